using System.Numerics;
using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>
/// A convex polygon given by its points in the object's local space, moved by
/// <see cref="Collider2D.Offset"/>. By default the upward triangle that fits the unit square, as the
/// triangle sprite is drawn.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
    private readonly ConvexShape shape = new(3);

    /// <summary>
    /// A copy of the points, in order around the polygon (either way round). Setting them checks
    /// that they make a convex polygon with area and keeps a copy; bad points are refused with an
    /// exception that says why, and the collider keeps its old shape.
    /// </summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            Validate(value);
            points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    internal override ConvexShape WorldPolygon => shape;

    internal override ShapeState PlaceShape(in Placement placement)
    {
        var world = shape.Begin(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            world[i] = placement.Apply(points[i] + Offset);
        }
        var state = shape.Finish(points.Length);
        WorldMin = shape.Min;
        WorldMax = shape.Max;
        return state;
    }

    internal override bool ContainsPlaced(Vector2 worldPoint) => shape.Contains(worldPoint);

    // The points are a copy of the polygon's own, never changed in place: the array is enough.
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReference(points);
        shape.SaveState(writer);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        points = reader.ReadReference<Vector2[]>()!;
        shape.RestoreState(reader);
    }

    private static void Validate(Vector2[]? candidate)
    {
        if (candidate is null)
        {
            throw new ArgumentNullException(nameof(Points), "A polygon collider needs its points; got none.");
        }
        if (candidate.Length < 3)
        {
            throw new ArgumentException($"A polygon collider needs at least 3 points; got {candidate.Length}.", nameof(Points));
        }
        for (var i = 0; i < candidate.Length; i++)
        {
            if (!float.IsFinite(candidate[i].X) || !float.IsFinite(candidate[i].Y))
            {
                throw new ArgumentException($"Point {i} of the polygon is not a finite number: {candidate[i]}.", nameof(Points));
            }
        }

        // Convex and simple: every corner turns the same way, and the turns add up to one full
        // revolution (a star turns the same way at every corner but goes round twice).
        var n = candidate.Length;
        var turnSign = 0;
        var totalTurn = 0.0;
        var doubleArea = 0.0;
        for (var i = 0; i < n; i++)
        {
            var a = candidate[i];
            var b = candidate[(i + 1) % n];
            var c = candidate[(i + 2) % n];
            var inEdge = b - a;
            var outEdge = c - b;
            var cross = (double)inEdge.X * outEdge.Y - (double)inEdge.Y * outEdge.X;
            var dot = (double)inEdge.X * outEdge.X + (double)inEdge.Y * outEdge.Y;
            doubleArea += (double)a.X * b.Y - (double)a.Y * b.X;
            if (inEdge == Vector2.Zero || outEdge == Vector2.Zero)
            {
                continue;
            }
            var sign = Math.Sign(cross);
            if (sign != 0)
            {
                if (turnSign != 0 && sign != turnSign)
                {
                    throw new ArgumentException($"The polygon is not convex: it turns the other way at point {(i + 1) % n}.", nameof(Points));
                }
                turnSign = sign;
            }
            totalTurn += Math.Atan2(cross, dot);
        }
        if (Math.Abs(doubleArea) < 1e-12)
        {
            throw new ArgumentException("The polygon has no area: its points lie on one line.", nameof(Points));
        }
        if (Math.Abs(Math.Abs(totalTurn) - 2 * Math.PI) > 1e-3)
        {
            throw new ArgumentException("The polygon is not simple: its edges cross or wind round more than once.", nameof(Points));
        }
    }
}
