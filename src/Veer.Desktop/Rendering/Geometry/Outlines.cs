using System.Numerics;

namespace Veer.Desktop.Rendering.Geometry;

/// <summary>
/// Outlines of the shapes the art is made of, in pixels, appended to a list. Curves get as many
/// points as keep them within a fifth of a pixel of the true curve, so they stay round when the
/// window is large and cheap when it is small.
/// </summary>
internal static class Outlines
{
    private const float Tolerance = 0.2f;

    /// <summary>How many straight pieces an arc of this radius and sweep needs.</summary>
    public static int Segments(float radius, float sweepRadians)
    {
        var sweep = MathF.Abs(sweepRadians);
        if (radius <= Tolerance || sweep <= 0f)
        {
            return 1;
        }
        var step = 2f * MathF.Acos(1f - Tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 2, 512);
    }

    /// <summary>Points on an arc from <paramref name="fromRadians"/> by <paramref name="sweepRadians"/> (positive: counter-clockwise), both ends included.</summary>
    public static void Arc(List<Vector2> into, Vector2 centre, float radius, float fromRadians, float sweepRadians) =>
        EllipseArc(into, centre, radius, radius, fromRadians, sweepRadians);

    public static void EllipseArc(List<Vector2> into, Vector2 centre, float rx, float ry, float fromRadians, float sweepRadians)
    {
        var n = Segments(MathF.Max(rx, ry), sweepRadians);
        for (var i = 0; i <= n; i++)
        {
            var (s, c) = MathF.SinCos(fromRadians + sweepRadians * i / n);
            into.Add(new Vector2(centre.X + c * rx, centre.Y + s * ry));
        }
    }

    /// <summary>A whole ellipse, counter-clockwise from angle 0, without repeating its first point.</summary>
    public static void Ellipse(List<Vector2> into, Vector2 centre, float rx, float ry, int segments = 0)
    {
        var n = segments > 0 ? segments : Math.Max(12, Segments(MathF.Max(rx, ry), MathF.Tau));
        for (var i = 0; i < n; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / n);
            into.Add(new Vector2(centre.X + c * rx, centre.Y + s * ry));
        }
    }

    public static void Rectangle(List<Vector2> into, Vector2 min, Vector2 max)
    {
        into.Add(min);
        into.Add(new Vector2(max.X, min.Y));
        into.Add(max);
        into.Add(new Vector2(min.X, max.Y));
    }

    /// <summary>A rectangle with round corners; the radius is held to half the shorter side.</summary>
    public static void RoundedRectangle(List<Vector2> into, Vector2 min, Vector2 max, float radius)
    {
        var r = MathF.Min(radius, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        if (r < 0.5f)
        {
            Rectangle(into, min, max);
            return;
        }
        var quarter = MathF.PI / 2f;
        Arc(into, new Vector2(max.X - r, min.Y + r), r, -quarter, quarter);
        Arc(into, new Vector2(max.X - r, max.Y - r), r, 0f, quarter);
        Arc(into, new Vector2(min.X + r, max.Y - r), r, quarter, quarter);
        Arc(into, new Vector2(min.X + r, min.Y + r), r, MathF.PI, quarter);
    }

    /// <summary>A stadium between two points: a thick line with round ends.</summary>
    public static void Capsule(List<Vector2> into, Vector2 from, Vector2 to, float halfWidth)
    {
        var d = to - from;
        var length = d.Length();
        var angle = length > 1e-5f ? MathF.Atan2(d.Y, d.X) : 0f;
        Arc(into, to, halfWidth, angle - MathF.PI / 2f, MathF.PI);
        Arc(into, from, halfWidth, angle + MathF.PI / 2f, MathF.PI);
    }

    /// <summary>A polygon whose outward corners are rounded by <paramref name="radius"/>; inward corners stay sharp.</summary>
    public static void RoundedPolygon(List<Vector2> into, ReadOnlySpan<Vector2> corners, float radius)
    {
        var n = corners.Length;
        if (n < 3 || radius <= 0f)
        {
            foreach (var p in corners)
            {
                into.Add(p);
            }
            return;
        }
        var counterClockwise = Triangulator.SignedArea(corners) > 0f;
        for (var step = 0; step < n; step++)
        {
            var i = counterClockwise ? step : n - 1 - step;
            var v = corners[i];
            var before = corners[counterClockwise ? (i + n - 1) % n : (i + 1) % n];
            var after = corners[counterClockwise ? (i + 1) % n : (i + n - 1) % n];
            var toBefore = before - v;
            var toAfter = after - v;
            var lenBefore = toBefore.Length();
            var lenAfter = toAfter.Length();
            var turn = (v.X - before.X) * (after.Y - v.Y) - (v.Y - before.Y) * (after.X - v.X);
            if (lenBefore < 1e-4f || lenAfter < 1e-4f || turn <= 0f)
            {
                into.Add(v);
                continue;
            }
            var e1 = toBefore / lenBefore;
            var e2 = toAfter / lenAfter;
            var half = MathF.Acos(Math.Clamp(Vector2.Dot(e1, e2), -1f, 1f)) * 0.5f;
            if (half < 1e-3f || half > MathF.PI / 2f - 1e-3f)
            {
                into.Add(v);
                continue;
            }
            // Keep each rounding within the nearer 45% of its two edges, so neighbours never meet.
            var tangent = MathF.Min(radius / MathF.Tan(half), 0.45f * MathF.Min(lenBefore, lenAfter));
            var r = tangent * MathF.Tan(half);
            var centre = v + Vector2.Normalize(e1 + e2) * (r / MathF.Sin(half));
            var start = v + e1 * tangent - centre;
            var sweep = MathF.PI - 2f * half;
            Arc(into, centre, r, MathF.Atan2(start.Y, start.X), sweep);
        }
    }

    /// <summary>A star of <paramref name="points"/> points, the first one straight up.</summary>
    public static void Star(List<Vector2> into, Vector2 centre, float outer, float inner, int points)
    {
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var (s, c) = MathF.SinCos(MathF.PI / 2f + MathF.PI * i / points);
            into.Add(new Vector2(centre.X + c * r, centre.Y + s * r));
        }
    }

    /// <summary>An X of two crossed bars with round ends, as one outline (so a see-through X has no darker middle).</summary>
    public static void Cross(List<Vector2> into, Vector2 centre, float armLength, float halfWidth, float angleRadians = MathF.PI / 4f)
    {
        var inner = halfWidth * MathF.Sqrt(2f);
        for (var k = 0; k < 4; k++)
        {
            var armAngle = angleRadians + k * MathF.PI / 2f;
            var (s, c) = MathF.SinCos(armAngle - MathF.PI / 4f);
            into.Add(centre + new Vector2(c, s) * inner);
            var (us, uc) = MathF.SinCos(armAngle);
            var end = centre + new Vector2(uc, us) * (armLength - halfWidth);
            Arc(into, end, halfWidth, armAngle - MathF.PI / 2f, MathF.PI);
        }
    }

    /// <summary>
    /// The outline of an open polyline drawn with a pen of width 2 × <paramref name="halfWidth"/>:
    /// round ends and round outer corners, one closed outline around it all.
    /// </summary>
    public static void Stroke(List<Vector2> into, ReadOnlySpan<Vector2> line, float halfWidth, List<Vector2> scratch, List<Vector2> right)
    {
        scratch.Clear();
        foreach (var p in line)
        {
            if (scratch.Count == 0 || Vector2.DistanceSquared(scratch[^1], p) > 1e-6f)
            {
                scratch.Add(p);
            }
        }
        if (scratch.Count == 1)
        {
            Ellipse(into, scratch[0], halfWidth, halfWidth);
            return;
        }
        if (scratch.Count == 0)
        {
            return;
        }
        var n = scratch.Count;
        // The left side goes straight into the outline; the right side is gathered apart and
        // added backwards after the end cap.
        right.Clear();
        var d0 = Vector2.Normalize(scratch[1] - scratch[0]);
        into.Add(scratch[0] + Left(d0) * halfWidth);
        right.Add(scratch[0] - Left(d0) * halfWidth);
        for (var i = 1; i < n - 1; i++)
        {
            var a = Vector2.Normalize(scratch[i] - scratch[i - 1]);
            var b = Vector2.Normalize(scratch[i + 1] - scratch[i]);
            var p = scratch[i];
            var turn = a.X * b.Y - a.Y * b.X;
            var dot = Vector2.Dot(a, b);
            var na = Left(a);
            var nb = Left(b);
            if (MathF.Abs(turn) < 1e-4f && dot > 0f)
            {
                into.Add(p + nb * halfWidth);
                right.Add(p - nb * halfWidth);
                continue;
            }
            var angle = MathF.Atan2(turn, dot);
            var miter = 1f + dot > 0.25f ? (na + nb) / (1f + dot) * halfWidth : (Vector2?)null;
            if (turn > 0f)
            {
                AddInner(into, p, na, nb, miter, halfWidth, +1f);
                var from = MathF.Atan2(-na.Y, -na.X);
                Arc(right, p, halfWidth, from, angle);
            }
            else
            {
                AddInner(right, p, na, nb, miter, halfWidth, -1f);
                var from = MathF.Atan2(na.Y, na.X);
                Arc(into, p, halfWidth, from, angle);
            }
        }
        var dn = Vector2.Normalize(scratch[n - 1] - scratch[n - 2]);
        into.Add(scratch[n - 1] + Left(dn) * halfWidth);
        right.Add(scratch[n - 1] - Left(dn) * halfWidth);
        // The end cap, from the left side round the tip to the right side.
        var endAngle = MathF.Atan2(Left(dn).Y, Left(dn).X);
        ArcInterior(into, scratch[n - 1], halfWidth, endAngle, -MathF.PI);
        for (var i = right.Count - 1; i >= 0; i--)
        {
            into.Add(right[i]);
        }
        var startAngle = MathF.Atan2(-Left(d0).Y, -Left(d0).X);
        ArcInterior(into, scratch[0], halfWidth, startAngle, -MathF.PI);
    }

    private static void AddInner(List<Vector2> side, Vector2 p, Vector2 na, Vector2 nb, Vector2? miter, float halfWidth, float sign)
    {
        if (miter is { } m)
        {
            side.Add(p + m * sign);
        }
        else
        {
            // A hairpin: the offset lines meet far away, so keep both offsets instead.
            side.Add(p + na * halfWidth * sign);
            side.Add(p + nb * halfWidth * sign);
        }
    }

    /// <summary>An arc without its two end points (they are on the outline already).</summary>
    private static void ArcInterior(List<Vector2> into, Vector2 centre, float radius, float fromRadians, float sweepRadians)
    {
        var n = Math.Max(4, Segments(radius, sweepRadians));
        for (var i = 1; i < n; i++)
        {
            var (s, c) = MathF.SinCos(fromRadians + sweepRadians * i / n);
            into.Add(new Vector2(centre.X + c * radius, centre.Y + s * radius));
        }
    }

    private static Vector2 Left(Vector2 d) => new(-d.Y, d.X);
}
