namespace Veer.Desktop.Audio;

/// <summary>Float samples in [−1, 1] as signed 16-bit ones, the format the sound card is fed.</summary>
internal static class Pcm16
{
    public static short[] From(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            result[i] = Convert(samples[i]);
        }
        return result;
    }

    /// <summary>One sample: clipped to the range (a synthesised sound may overshoot), NaN as silence.</summary>
    public static short Convert(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }
        var clipped = Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(clipped * short.MaxValue);
    }
}
