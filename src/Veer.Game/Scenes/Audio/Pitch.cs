namespace Veer.Game.Scenes.Audio;

/// <summary>Equal-tempered pitches by key number, 60 being middle C and 69 the 440 Hz A.</summary>
internal static class Pitch
{
    public static double Hz(int key) => 440.0 * Math.Pow(2.0, (key - 69) / 12.0);

    public static double Cents(double hz, double cents) => hz * Math.Pow(2.0, cents / 1200.0);
}
