namespace Veer.Game.Scenes.Audio;

/// <summary>
/// The game's instruments. All of them are a few sines with falling upper partials or a light
/// frequency modulation, which keeps every sound round and soft next to square or saw waves.
/// </summary>
internal static class Timbres
{
    /// <summary>An electric piano: a bell-like strike from a one-to-one modulator that mellows into a sine.</summary>
    public static Timbre ElectricPiano { get; } = new()
    {
        Envelope = new Envelope(Attack: 0.004f, Decay: 0.9f, Sustain: 0.2f, Release: 0.3f),
        Partials = [new(1f, 1f), new(2f, 0.12f, 0.4f), new(3f, 0.04f, 0.2f)],
        ModulatorRatio = 1f,
        ModulationIndex = 1.2f,
        ModulationFade = 0.3f,
    };

    /// <summary>The same piano played gently, for melodies that should float.</summary>
    public static Timbre SoftKeys { get; } = new()
    {
        Envelope = new Envelope(Attack: 0.006f, Decay: 1.1f, Sustain: 0.25f, Release: 0.35f),
        Partials = [new(1f, 1f), new(2f, 0.1f, 0.5f)],
        ModulatorRatio = 1f,
        ModulationIndex = 0.7f,
        ModulationFade = 0.4f,
    };

    /// <summary>
    /// A wooden bar struck with a soft mallet: the overtone near four times the pitch is the bar's
    /// own, and it dies much sooner than the note, as on a real bar.
    /// </summary>
    public static Timbre Mallet { get; } = new()
    {
        Envelope = new Envelope(Attack: 0.0015f, Decay: 0.32f, Sustain: 0f, Release: 0.06f),
        Partials = [new(1f, 1f), new(3.93f, 0.28f, 0.06f), new(9.3f, 0.05f, 0.015f)],
    };

    /// <summary>A small bell: inharmonic partials, and two voices a few cents apart that shimmer against each other.</summary>
    public static Timbre Bell { get; } = new()
    {
        Envelope = new Envelope(Attack: 0.002f, Decay: 0.5f, Sustain: 0f, Release: 0.2f),
        Partials = [new(1f, 1f), new(2f, 0.2f, 0.3f), new(2.76f, 0.16f, 0.22f), new(5.4f, 0.06f, 0.1f)],
        ModulatorRatio = 3.5f,
        ModulationIndex = 0.45f,
        ModulationFade = 0.12f,
        DetuneCents = 4f,
    };

    /// <summary>A warm pad: a rounded triangle-like wave, slow to swell and slow to let go, gently chorused.</summary>
    public static Timbre Pad { get; } = new()
    {
        Envelope = new Envelope(Attack: 0.45f, Decay: 2f, Sustain: 0.75f, Release: 0.8f),
        Partials = [new(1f, 1f), new(2f, 0.22f), new(3f, 0.1f), new(4f, 0.04f), new(5f, 0.03f)],
        DetuneCents = 7f,
    };

    /// <summary>A round bass: mostly sine, with a little second and third so it carries on small speakers.</summary>
    public static Timbre Bass { get; } = new()
    {
        Envelope = new Envelope(Attack: 0.008f, Decay: 0.45f, Sustain: 0.45f, Release: 0.1f),
        Partials = [new(1f, 1f), new(2f, 0.4f, 0.25f), new(3f, 0.12f, 0.12f)],
    };

    /// <summary>
    /// A small knock for buttons: a short high sine with a faster fading overtone. It rings for a
    /// few tens of milliseconds rather than a few, which keeps its peak low for how loud it sounds.
    /// </summary>
    public static Timbre Tick { get; } = new()
    {
        Envelope = new Envelope(Attack: 0.002f, Decay: 0.06f, Sustain: 0f, Release: 0.05f),
        Partials = [new(1f, 1f), new(2.4f, 0.3f, 0.006f)],
    };
}
