namespace Veer.Game.Scenes.Audio;

/// <summary>
/// Plays bursts of band-passed noise: a short high one is a soft shaker, a long one whose band
/// sweeps upward is a whoosh. The band-pass is a state-variable filter that stays stable while its
/// centre moves, so the sweep needs no care.
/// </summary>
internal static class NoiseRenderer
{
    /// <summary>
    /// Plays noise shaped by <paramref name="envelope"/>, through a band whose centre moves from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>; a higher <paramref name="resonance"/>
    /// narrows the band. The same seed gives the same burst.
    /// </summary>
    public static void Burst(
        SoundBuffer buffer,
        int start,
        int hold,
        Envelope envelope,
        float fromHz,
        float toHz,
        float resonance,
        float gain,
        uint seed)
    {
        var index = buffer.FirstIndex(start);
        if (index < 0)
        {
            return;
        }
        const double sampleRate = GameSounds.SampleRate;
        var shape = new EnvelopeCursor(envelope, hold);
        var count = shape.Length;
        var k = 1.0 / Math.Max(resonance, 0.1f);
        var noise = new NoiseSource(seed);
        double ic1 = 0.0, ic2 = 0.0;
        var samples = buffer.Samples;

        for (var i = 0; i < count; i++)
        {
            // The centre glides from one frequency to the other evenly in pitch over the burst.
            var centre = fromHz * Math.Pow(toHz / fromHz, (double)i / count);
            var g = Math.Tan(Math.PI * Math.Min(centre, sampleRate * 0.45) / sampleRate);
            var a1 = 1.0 / (1.0 + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = noise.Next() - ic2;
            var band = a1 * ic1 + a2 * v3;
            var low = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2.0 * band - ic1;
            ic2 = 2.0 * low - ic2;

            var amp = shape.Next();
            samples[index] += (float)(gain * amp * band * k);
            if (++index == samples.Length)
            {
                if (!buffer.Loops)
                {
                    return;
                }
                index = 0;
            }
        }
    }
}
