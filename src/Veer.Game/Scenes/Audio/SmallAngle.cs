namespace Veer.Game.Scenes.Audio;

/// <summary>
/// Sine and cosine of angles within a couple of radians of zero, from their series: the phase
/// bend of a frequency modulator never goes further, and this is several times cheaper than the
/// library call, which matters once a sample.
/// </summary>
internal static class SmallAngle
{
    /// <summary>The largest angle the series is used for; beyond it the error would grow past a millionth.</summary>
    public const double Limit = 2.0;

    private const double S3 = -1.0 / 6.0;
    private const double S5 = 1.0 / 120.0;
    private const double S7 = -1.0 / 5040.0;
    private const double S9 = 1.0 / 362880.0;
    private const double S11 = -1.0 / 39916800.0;
    private const double S13 = 1.0 / 6227020800.0;
    private const double C2 = -1.0 / 2.0;
    private const double C4 = 1.0 / 24.0;
    private const double C6 = -1.0 / 720.0;
    private const double C8 = 1.0 / 40320.0;
    private const double C10 = -1.0 / 3628800.0;
    private const double C12 = 1.0 / 479001600.0;
    private const double C14 = -1.0 / 87178291200.0;

    public static (double Sin, double Cos) SinCos(double x)
    {
        if (x is > Limit or < -Limit)
        {
            return Math.SinCos(x);
        }
        // Horner's rule on the Taylor coefficients, as multiplies: a division each step would cost
        // more than the library call saves.
        var x2 = x * x;
        var sin = x * (1.0 + x2 * (S3 + x2 * (S5 + x2 * (S7 + x2 * (S9 + x2 * (S11 + x2 * S13))))));
        var cos = 1.0 + x2 * (C2 + x2 * (C4 + x2 * (C6 + x2 * (C8 + x2 * (C10 + x2 * (C12 + x2 * C14))))));
        return (sin, cos);
    }
}
