using System.Numerics;
using Veer.Platform.Objects;

namespace Veer.Platform.Physics;

/// <summary>
/// An object's world placement as colliders use it: world position, world z turn and lossy scale,
/// applied to a local point as scale, then turn, then offset (the order transforms use).
/// </summary>
internal readonly struct Placement
{
    private readonly Vector2 position;
    private readonly float cos;
    private readonly float sin;

    private Placement(Vector2 position, float cos, float sin, Vector2 scale)
    {
        this.position = position;
        this.cos = cos;
        this.sin = sin;
        Scale = scale;
    }

    public Vector2 Scale { get; }

    public static Placement Of(Transform transform)
    {
        var p = transform.Position;
        var radians = transform.EulerAngles.Z * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var s = transform.LossyScale;
        return new Placement(new Vector2(p.X, p.Y), cos, sin, new Vector2(s.X, s.Y));
    }

    /// <summary>The same placement to the bit (a NaN equals the same NaN, 0 and −0 differ), so anything placed by either comes out the same.</summary>
    public bool IsSameAs(in Placement other) =>
        Bits(position.X) == Bits(other.position.X) && Bits(position.Y) == Bits(other.position.Y)
        && Bits(cos) == Bits(other.cos) && Bits(sin) == Bits(other.sin)
        && Bits(Scale.X) == Bits(other.Scale.X) && Bits(Scale.Y) == Bits(other.Scale.Y);

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    public Vector2 Apply(Vector2 local)
    {
        var x = local.X * Scale.X;
        var y = local.Y * Scale.Y;
        return new Vector2(position.X + x * cos - y * sin, position.Y + x * sin + y * cos);
    }
}
