namespace Veer.Game.Scenes.Audio;

/// <summary>
/// Loudness as EBU R128 measures it (ITU-R BS.1770), of a mono signal, in LUFS: the signal is
/// K-weighted (a shelf that lifts the top by 4 dB, as the head does, and a high-pass that discounts
/// the deep bass), then its mean square over a span is read as −0.691 + 10 log10. Peak levels say
/// little about how loud a sound is heard, which is why the clips are levelled by this instead.
/// A loop is measured as it is heard: round and round, the filters settled on a first lap.
/// </summary>
internal static class Loudness
{
    /// <summary>The span of momentary loudness, in seconds.</summary>
    public const double MomentaryWindow = 0.4;

    /// <summary>Gating blocks of integrated loudness are 400 ms long and start every 100 ms.</summary>
    private const double BlockStep = 0.1;

    /// <summary>Blocks quieter than this are silence and do not count at all.</summary>
    private const double AbsoluteGate = -70.0;

    /// <summary>Blocks this far under the level of the louder blocks do not count either.</summary>
    private const double RelativeGate = -10.0;

    /// <summary>What a mean square reads as, in LUFS; silence is −∞.</summary>
    public static double FromMeanSquare(double meanSquare) =>
        meanSquare > 0.0 ? -0.691 + 10.0 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>
    /// The loudest 400 ms of a sound played once: every window position is tried, the sound padded
    /// with silence on both sides, so a sound shorter than the window counts as a window holding it.
    /// </summary>
    public static double MaxMomentary(ReadOnlySpan<float> samples, int sampleRate)
    {
        var window = Window(sampleRate);
        var padded = new float[samples.Length + 2 * window];
        samples.CopyTo(padded.AsSpan(window));
        var weighted = Weighted(padded, sampleRate, loops: false);
        var sum = 0.0;
        var loudest = 0.0;
        for (var i = 0; i < weighted.Length; i++)
        {
            sum += weighted[i] * weighted[i];
            if (i >= window)
            {
                sum -= weighted[i - window] * weighted[i - window];
            }
            loudest = Math.Max(loudest, sum);
        }
        return FromMeanSquare(loudest / window);
    }

    /// <summary>
    /// Integrated loudness: the mean over 400 ms blocks, leaving out silent blocks and blocks more
    /// than 10 LU under the rest. A loop's blocks run over its end into its start.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate, bool loops)
    {
        var weighted = Weighted(samples, sampleRate, loops);
        var window = Window(sampleRate);
        var step = (int)Math.Round(BlockStep * sampleRate);
        var n = weighted.Length;
        // Squares summed from the start, so that any block's sum is one subtraction.
        var total = n + (loops ? window : 0);
        var prefix = new double[total + 1];
        for (var i = 0; i < total; i++)
        {
            var s = weighted[i % n];
            prefix[i + 1] = prefix[i] + s * s;
        }
        var blocks = new List<double>();
        var lastStart = loops ? n - 1 : n - window;
        for (var start = 0; start <= lastStart; start += step)
        {
            blocks.Add((prefix[start + window] - prefix[start]) / window);
        }
        var audible = blocks.Where(z => FromMeanSquare(z) > AbsoluteGate).ToArray();
        if (audible.Length == 0)
        {
            return double.NegativeInfinity;
        }
        var gate = FromMeanSquare(audible.Average()) + RelativeGate;
        var counted = audible.Where(z => FromMeanSquare(z) > gate).ToArray();
        return FromMeanSquare(counted.Average());
    }

    /// <summary>The signal through the K-weighting filters; a loop after one lap to settle them.</summary>
    public static double[] Weighted(ReadOnlySpan<float> samples, int sampleRate, bool loops)
    {
        var (shelf, highPass) = KWeighting(sampleRate);
        var output = new double[samples.Length];
        var laps = loops ? 2 : 1;
        var shelfState = default(BiquadState);
        var passState = default(BiquadState);
        for (var lap = 0; lap < laps; lap++)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                output[i] = highPass.Step(ref passState, shelf.Step(ref shelfState, samples[i]));
            }
        }
        return output;
    }

    /// <summary>
    /// The two K-weighting filters at <paramref name="sampleRate"/>, from the analogue prototypes
    /// whose 48 kHz forms the standard lists, so that any rate measures the same.
    /// </summary>
    public static (Biquad Shelf, Biquad HighPass) KWeighting(int sampleRate)
    {
        const double shelfHz = 1681.974450955533;
        const double shelfGainDb = 3.999843853973347;
        const double shelfQ = 0.7071752369554196;
        var k = Math.Tan(Math.PI * shelfHz / sampleRate);
        var vh = Math.Pow(10.0, shelfGainDb / 20.0);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1.0 + k / shelfQ + k * k;
        var shelf = new Biquad(
            (vh + vb * k / shelfQ + k * k) / a0,
            2.0 * (k * k - vh) / a0,
            (vh - vb * k / shelfQ + k * k) / a0,
            2.0 * (k * k - 1.0) / a0,
            (1.0 - k / shelfQ + k * k) / a0);

        const double passHz = 38.13547087602444;
        const double passQ = 0.5003270373238773;
        k = Math.Tan(Math.PI * passHz / sampleRate);
        a0 = 1.0 + k / passQ + k * k;
        var highPass = new Biquad(1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / passQ + k * k) / a0);
        return (shelf, highPass);
    }

    private static int Window(int sampleRate) => (int)Math.Round(MomentaryWindow * sampleRate);

    /// <summary>A second-order filter, a0 taken as 1.</summary>
    internal readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2)
    {
        public double Step(ref BiquadState state, double x)
        {
            // Transposed direct form II: two numbers of state, and good behaviour in doubles.
            var y = B0 * x + state.Z1;
            state.Z1 = B1 * x - A1 * y + state.Z2;
            state.Z2 = B2 * x - A2 * y;
            return y;
        }
    }

    internal struct BiquadState
    {
        public double Z1;
        public double Z2;
    }
}
