namespace Veer.Solver;

/// <summary>
/// Where things are in the default 540 × 960 window, in the pixels an input script uses (origin
/// top left, y down), and back to the engine's screen space (origin bottom left, y up).
/// </summary>
internal static class ScriptWindow
{
    public const int Width = LevelRun.WindowWidth;
    public const int Height = LevelRun.WindowHeight;

    // The camera shows 10 world units from the bottom of the window to the top, centred on the origin.
    private const float PixelsPerUnit = Height / 10f;

    /// <summary>The Start button's centre: it rests 150 canvas units above the bottom, and the 1920-unit canvas fills the window's height.</summary>
    public static readonly (int X, int Y) StartButton = (Width / 2, Height - 75);

    /// <summary>The first frame in which Start can be tapped: it slides in from below the window during the first 0.2 s.</summary>
    public const int FirstStartFrame = 21;

    public static (int X, int Y) FromWorld(Vector2 world) =>
        ((int)MathF.Round(Width / 2f + world.X * PixelsPerUnit), (int)MathF.Round(Height / 2f - world.Y * PixelsPerUnit));

    public static Vector2 ToScreen(float x, float y) => new(x, Height - y);
}
