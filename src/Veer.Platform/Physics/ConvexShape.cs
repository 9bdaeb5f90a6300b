using System.Numerics;
using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>
/// A convex polygon in world space, rebuilt from its collider before it is tested. The outward
/// normals are found from the signed area, so clockwise points and mirroring scales work alike.
/// The buffers are kept between steps: placing a shape allocates nothing.
/// </summary>
internal sealed class ConvexShape
{
    // Twice the area below which a polygon is a line or a point and takes part in nothing.
    private const float MinDoubleArea = 1e-12f;

    private Vector2[] vertices;
    private Vector2[] normals;

    public ConvexShape(int capacity)
    {
        vertices = new Vector2[capacity];
        normals = new Vector2[capacity];
    }

    public int Count { get; private set; }

    /// <summary>How many of the normals are distinct separating axes (two for a rectangle).</summary>
    public int AxisCount { get; private set; }

    public Vector2 Min { get; private set; }

    public Vector2 Max { get; private set; }

    /// <summary>The world vertices to fill in, in order around the polygon.</summary>
    public Span<Vector2> Begin(int count)
    {
        if (vertices.Length < count)
        {
            vertices = new Vector2[count];
            normals = new Vector2[count];
        }
        Count = count;
        return vertices.AsSpan(0, count);
    }

    /// <summary>Finds the bounds and outward normals of the vertices given to <see cref="Begin"/>.</summary>
    public ShapeState Finish(int axisCount)
    {
        var n = Count;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var doubleArea = 0f;
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            {
                return ShapeState.NonFinite;
            }
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
            doubleArea += Cross(v, vertices[i + 1 == n ? 0 : i + 1]);
        }
        Min = min;
        Max = max;
        if (!(MathF.Abs(doubleArea) > MinDoubleArea))
        {
            return ShapeState.Empty;
        }
        var outward = doubleArea > 0f ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var edge = vertices[i + 1 == n ? 0 : i + 1] - vertices[i];
            var length = edge.Length();
            normals[i] = length > 0f ? new Vector2(edge.Y, -edge.X) * (outward / length) : Vector2.Zero;
        }
        AxisCount = Math.Min(axisCount, n);
        return ShapeState.Solid;
    }

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Vector2.Dot(normals[i], point - vertices[i]) > 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Separating axis test: the two overlap unless some edge normal of either parts them.</summary>
    public static bool Overlap(ConvexShape a, ConvexShape b)
    {
        return !Separates(a, a, b) && !Separates(b, a, b);
    }

    /// <summary>Whether a circle reaches into the polygon by more than the skin.</summary>
    public bool OverlapsCircle(Vector2 centre, float radius)
    {
        var outside = false;
        for (var i = 0; i < Count; i++)
        {
            if (Vector2.Dot(normals[i], centre - vertices[i]) > 0f)
            {
                outside = true;
                break;
            }
        }
        if (!outside)
        {
            return true;
        }
        var reach = radius - Overlaps.Skin;
        if (reach <= 0f)
        {
            return false;
        }
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < Count; i++)
        {
            var a = vertices[i];
            var edge = vertices[i + 1 == Count ? 0 : i + 1] - a;
            var lengthSquared = edge.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(centre - a, edge) / lengthSquared, 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, Vector2.DistanceSquared(centre, a + edge * t));
        }
        return nearest < reach * reach;
    }

    /// <summary>Whether one of the edge normals of <paramref name="axes"/> parts the two shapes by more than the skin.</summary>
    private static bool Separates(ConvexShape axes, ConvexShape a, ConvexShape b)
    {
        for (var i = 0; i < axes.AxisCount; i++)
        {
            var axis = axes.normals[i];
            if (axis == Vector2.Zero)
            {
                continue;
            }
            a.Project(axis, out var aMin, out var aMax);
            b.Project(axis, out var bMin, out var bMax);
            if (aMax - bMin <= Overlaps.Skin || bMax - aMin <= Overlaps.Skin)
            {
                return true;
            }
        }
        return false;
    }

    private void Project(Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        for (var i = 0; i < Count; i++)
        {
            var d = Vector2.Dot(axis, vertices[i]);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    /// <summary>
    /// Every vertex and normal of the buffers, not only the first <see cref="Count"/>: a shape
    /// found not to be a number keeps the normals of the one before, and a later one that is
    /// reads them again.
    /// </summary>
    public void SaveState(StateWriter writer)
    {
        writer.WriteReference(vertices);
        writer.WriteReference(normals);
        writer.Write(Count);
        writer.Write(AxisCount);
        writer.Write(Min);
        writer.Write(Max);
        foreach (var v in vertices)
        {
            writer.Write(v);
        }
        foreach (var n in normals)
        {
            writer.Write(n);
        }
    }

    public void RestoreState(StateReader reader)
    {
        vertices = reader.ReadReference<Vector2[]>()!;
        normals = reader.ReadReference<Vector2[]>()!;
        Count = reader.Read<int>();
        AxisCount = reader.Read<int>();
        Min = reader.Read<Vector2>();
        Max = reader.Read<Vector2>();
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = reader.Read<Vector2>();
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = reader.Read<Vector2>();
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
