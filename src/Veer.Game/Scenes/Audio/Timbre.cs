namespace Veer.Game.Scenes.Audio;

/// <summary>
/// How an instrument sounds: a few sines over its pitch, an envelope, and optionally a frequency
/// modulator on the first sine whose depth fades, which gives a bright strike that mellows.
/// </summary>
internal sealed class Timbre
{
    public required Envelope Envelope { get; init; }

    public required Partial[] Partials { get; init; }

    /// <summary>The modulator's frequency as a multiple of the note's pitch.</summary>
    public float ModulatorRatio { get; init; } = 1f;

    /// <summary>Modulation depth (radians) at the strike; 0 leaves the first sine pure.</summary>
    public float ModulationIndex { get; init; }

    /// <summary>Seconds for the modulation depth to fall to about a third.</summary>
    public float ModulationFade { get; init; } = 1f;

    /// <summary>Each note is played twice, this many cents sharp and flat, for a slow chorus; 0 plays it once.</summary>
    public float DetuneCents { get; init; }
}
