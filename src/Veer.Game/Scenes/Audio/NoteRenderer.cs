using System.Buffers;

namespace Veer.Game.Scenes.Audio;

/// <summary>
/// Plays notes of a timbre into a buffer. A note's sines are summed one after the other into a
/// pooled scratch array, each in a plain loop whose whole state stays in registers: fading levels
/// are running products and each sine is a turning point, so a partial costs a few multiplies a
/// sample. The envelope is then applied while the note is mixed into the buffer.
/// </summary>
internal static class NoteRenderer
{
    private const int RenormalizeEvery = 4096;

    /// <summary>Plays every note of a part, placed on the beat grid of <paramref name="samplesPerBeat"/>.</summary>
    public static void Play(SoundBuffer buffer, ReadOnlySpan<Note> notes, int samplesPerBeat, Timbre timbre, float gain)
    {
        foreach (var note in notes)
        {
            var start = (int)Math.Round(note.Beat * samplesPerBeat);
            var hold = (int)Math.Round(note.Beats * samplesPerBeat);
            Render(buffer, start, hold, Pitch.Hz(note.Key), gain * note.Velocity, timbre);
        }
    }

    /// <summary>Plays one note, its start and how long it is held given in seconds.</summary>
    public static void Render(SoundBuffer buffer, double startSeconds, double holdSeconds, double hz, float gain, Timbre timbre) =>
        Render(buffer, SoundBuffer.ToSamples(startSeconds), SoundBuffer.ToSamples(holdSeconds), hz, gain, timbre);

    /// <summary>
    /// Plays one note starting at sample <paramref name="start"/>, held for <paramref name="hold"/>
    /// samples and then released over the envelope's release.
    /// </summary>
    public static void Render(SoundBuffer buffer, int start, int hold, double hz, float gain, Timbre timbre)
    {
        if (timbre.DetuneCents > 0f)
        {
            RenderVoice(buffer, start, hold, Pitch.Cents(hz, timbre.DetuneCents), gain * 0.5f, timbre);
            RenderVoice(buffer, start, hold, Pitch.Cents(hz, -timbre.DetuneCents), gain * 0.5f, timbre);
        }
        else
        {
            RenderVoice(buffer, start, hold, hz, gain, timbre);
        }
    }

    private static void RenderVoice(SoundBuffer buffer, int start, int hold, double hz, float gain, Timbre timbre)
    {
        var index = buffer.FirstIndex(start);
        if (index < 0)
        {
            return;
        }
        var envelope = new EnvelopeCursor(timbre.Envelope, hold);
        var count = envelope.Length;
        var tone = ArrayPool<double>.Shared.Rent(count);
        try
        {
            Array.Clear(tone, 0, count);
            var first = true;
            foreach (var partial in timbre.Partials)
            {
                // A partial that would fold back above half the sample rate is left out: it
                // would come back as a harsh tone unrelated to the note.
                if (hz * partial.Ratio >= GameSounds.SampleRate * 0.45)
                {
                    continue;
                }
                if (first && timbre.ModulationIndex > 0f)
                {
                    AddModulatedSine(tone, count, hz, partial, timbre);
                }
                else
                {
                    AddSine(tone, count, hz * partial.Ratio, partial.Gain, partial.Fade);
                }
                first = false;
            }

            var samples = buffer.Samples;
            var length = samples.Length;
            for (var i = 0; i < count; i++)
            {
                samples[index] += (float)(gain * envelope.Next() * tone[i]);
                if (++index == length)
                {
                    if (!buffer.Loops)
                    {
                        return;
                    }
                    index = 0;
                }
            }
        }
        finally
        {
            ArrayPool<double>.Shared.Return(tone);
        }
    }

    /// <summary>
    /// Adds a fading sine. The sine is a point turning round the unit circle by a fixed rotation a
    /// sample, two multiplies and adds instead of a sine call; rounding slowly moves the point off
    /// the circle, which over a long pad note would show as a drift in level, so after every block
    /// it is put back on.
    /// </summary>
    private static void AddSine(double[] tone, int count, double hz, double gain, float fade)
    {
        var (turnIm, turnRe) = Math.SinCos(2.0 * Math.PI * hz / GameSounds.SampleRate);
        var fall = FallPerSample(fade);
        double re = 1.0, im = 0.0, level = gain;
        for (var block = 0; block < count; block += RenormalizeEvery)
        {
            var end = Math.Min(count, block + RenormalizeEvery);
            for (var i = block; i < end; i++)
            {
                tone[i] += level * im;
                var r = re;
                re = r * turnRe - im * turnIm;
                im = r * turnIm + im * turnRe;
                level *= fall;
            }
            var scale = 1.0 / Math.Sqrt(re * re + im * im);
            re *= scale;
            im *= scale;
        }
    }

    /// <summary>
    /// Adds the first sine of a timbre with its phase bent by the modulator:
    /// sin(a + m) = sin a cos m + cos a sin m, with the bend m fading as the note goes on.
    /// </summary>
    private static void AddModulatedSine(double[] tone, int count, double hz, Partial partial, Timbre timbre)
    {
        const double tau = 2.0 * Math.PI;
        var (turnIm, turnRe) = Math.SinCos(tau * hz * partial.Ratio / GameSounds.SampleRate);
        var (modTurnIm, modTurnRe) = Math.SinCos(tau * hz * timbre.ModulatorRatio / GameSounds.SampleRate);
        var fall = FallPerSample(partial.Fade);
        var modFall = FallPerSample(timbre.ModulationFade);
        double re = 1.0, im = 0.0, level = partial.Gain;
        double modRe = 1.0, modIm = 0.0, depth = timbre.ModulationIndex;
        for (var block = 0; block < count; block += RenormalizeEvery)
        {
            var end = Math.Min(count, block + RenormalizeEvery);
            for (var i = block; i < end; i++)
            {
                var (sinM, cosM) = SmallAngle.SinCos(depth * modIm);
                tone[i] += level * (im * cosM + re * sinM);
                var r = re;
                re = r * turnRe - im * turnIm;
                im = r * turnIm + im * turnRe;
                level *= fall;
                var mr = modRe;
                modRe = mr * modTurnRe - modIm * modTurnIm;
                modIm = mr * modTurnIm + modIm * modTurnRe;
                depth *= modFall;
            }
            var scale = 1.0 / Math.Sqrt(re * re + im * im);
            re *= scale;
            im *= scale;
            var modScale = 1.0 / Math.Sqrt(modRe * modRe + modIm * modIm);
            modRe *= modScale;
            modIm *= modScale;
        }
    }

    private static double FallPerSample(float seconds) =>
        seconds > 0f ? Math.Exp(-1.0 / (seconds * GameSounds.SampleRate)) : 1.0;
}
