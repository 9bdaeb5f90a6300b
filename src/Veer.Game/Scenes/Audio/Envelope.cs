namespace Veer.Game.Scenes.Audio;

/// <summary>
/// The loudness shape of a note: a smooth rise, an exponential fall towards a sustain level, and a
/// smooth release once the note is let go. The rise and the release are half cosines, so a note
/// starts and stops with no step and no kink in its level, which is what keeps notes from clicking.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release);
