namespace Veer.Game.Scenes.Audio;

/// <summary>
/// The samples a sound is mixed into. A looping buffer is circular: whatever is written past its
/// end lands at its beginning, so a note still ringing when the tune comes round carries on into
/// the first bar instead of being cut off, and the loop point is as smooth as any other moment.
/// </summary>
internal sealed class SoundBuffer
{
    public SoundBuffer(int length, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Samples = new float[length];
        Loops = loops;
    }

    public float[] Samples { get; }

    public bool Loops { get; }

    public int Length => Samples.Length;

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * GameSounds.SampleRate);

    /// <summary>
    /// Where a note that starts at <paramref name="start"/> writes its first sample, or -1 when it
    /// falls wholly after the end of a one-shot buffer.
    /// </summary>
    public int FirstIndex(int start)
    {
        if (Loops)
        {
            var index = start % Length;
            return index < 0 ? index + Length : index;
        }
        return start < Length && start >= 0 ? start : -1;
    }

    /// <summary>
    /// Adds a feedback echo, its repeats darkened a little each time round: <paramref name="brightness"/>
    /// in (0, 1] is how much of the top each repeat keeps. On a looping buffer the
    /// echo runs round the loop twice, so the repeats of the last bar sound over the first as they
    /// would in a tune that never stops; after the first lap the echo has settled, its start-up
    /// having died away by the feedback raised to the number of repeats in a lap.
    /// </summary>
    public void AddEcho(int delay, float feedback, float wet, float brightness)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(delay);
        var samples = Samples;
        var n = samples.Length;
        var repeats = new float[n];
        var dark = 0f;
        var laps = Loops ? 2 : 1;
        for (var lap = 0; lap < laps; lap++)
        {
            for (var i = 0; i < n; i++)
            {
                var from = i - delay;
                if (from < 0)
                {
                    if (!Loops)
                    {
                        continue;
                    }
                    from += n;
                }
                dark += brightness * (samples[from] + feedback * repeats[from] - dark);
                repeats[i] = dark;
            }
        }
        for (var i = 0; i < n; i++)
        {
            samples[i] += wet * repeats[i];
        }
    }

    /// <summary>Mixes another buffer of the same length into this one.</summary>
    public void Mix(SoundBuffer other, float gain)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(other.Length, Length);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] += gain * other.Samples[i];
        }
    }

    /// <summary>
    /// Scales the whole sound to <paramref name="lufs"/>: a loop by its integrated loudness, as a
    /// tune is heard over minutes, a one-shot by its loudest 400 ms, as an effect is heard at once.
    /// </summary>
    public void NormalizeLoudness(double lufs)
    {
        var now = Loops
            ? Loudness.Integrated(Samples, GameSounds.SampleRate, loops: true)
            : Loudness.MaxMomentary(Samples, GameSounds.SampleRate);
        if (!double.IsFinite(now))
        {
            return;
        }
        var scale = (float)Math.Pow(10.0, (lufs - now) / 20.0);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= scale;
        }
    }

    /// <summary>
    /// Closes a one-shot with a short half-cosine fade, so it ends on silence even where a tail is
    /// still faintly sounding; the notes are laid out to have finished by then anyway.
    /// </summary>
    public void FadeOutLast(int count)
    {
        count = Math.Min(count, Length);
        for (var i = 0; i < count; i++)
        {
            var gain = 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / count);
            Samples[Length - count + i] *= gain;
        }
    }
}
