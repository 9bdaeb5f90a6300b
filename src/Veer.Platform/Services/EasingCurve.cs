namespace Veer.Platform.Services;

/// <summary>
/// A curve through keys, cubic Hermite between neighbours (each key's out slope and the next key's
/// in slope), flat before the first key and after the last.
/// </summary>
public sealed class EasingCurve
{
    private readonly Keyframe[] keys;

    public EasingCurve(params Keyframe[] keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Straight from (0, 0) to (1, 1).</summary>
    public static EasingCurve Linear() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    /// <summary>From (0, 0) to (1, 1), flat at both ends.</summary>
    public static EasingCurve EaseInOut() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        var hi = 1;
        while (keys[hi].Time < time)
        {
            hi++;
        }
        var a = keys[hi - 1];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
