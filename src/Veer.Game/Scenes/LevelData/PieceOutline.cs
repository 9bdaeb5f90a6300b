namespace Veer.Game.Scenes.LevelData;

/// <summary>
/// Where a piece's collider lies when the level starts, for the check that no two pieces overlap:
/// a circle (the ball, a circle block), or a convex polygon (a square, a triangle, the goal's box).
/// The shapes and sizes are the ones the level scene gives the colliders.
/// </summary>
internal readonly record struct PieceOutline(Vector2 Centre, float Radius, Vector2[]? Corners)
{
    // Pieces laid edge to edge touch without overlapping; rounding must not make them meet.
    private const float Skin = 1e-4f;

    public static PieceOutline Circle(Vector2 centre, float radius) => new(centre, radius, null);

    public static PieceOutline Box(Vector2 centre, float half) =>
        new(centre, 0f, [centre + new Vector2(-half, -half), centre + new Vector2(half, -half), centre + new Vector2(half, half), centre + new Vector2(-half, half)]);

    public static PieceOutline Triangle(Vector2 centre, float half) =>
        new(centre, 0f, [centre + new Vector2(-half, -half), centre + new Vector2(half, -half), centre + new Vector2(0f, half)]);

    public bool Overlaps(PieceOutline other) => (Corners, other.Corners) switch
    {
        (null, null) => Vector2.Distance(Centre, other.Centre) < Radius + other.Radius - Skin,
        (null, { } polygon) => CircleMeetsPolygon(Centre, Radius, polygon),
        ({ } polygon, null) => CircleMeetsPolygon(other.Centre, other.Radius, polygon),
        ({ } a, { } b) => !Parted(a, b) && !Parted(b, a),
    };

    /// <summary>Whether one of <paramref name="a"/>'s edges is a line that keeps the two apart.</summary>
    private static bool Parted(Vector2[] a, Vector2[] b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            var edge = a[(i + 1) % a.Length] - a[i];
            var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            var (minA, maxA) = Project(a, axis);
            var (minB, maxB) = Project(b, axis);
            if (maxA - minB <= Skin || maxB - minA <= Skin)
            {
                return true;
            }
        }
        return false;
    }

    private static (float Min, float Max) Project(Vector2[] points, Vector2 axis)
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    private static bool CircleMeetsPolygon(Vector2 centre, float radius, Vector2[] polygon)
    {
        var inside = true;
        var nearest = float.PositiveInfinity;
        var area = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var edge = b - a;
            var cross = edge.X * (centre.Y - a.Y) - edge.Y * (centre.X - a.X);
            // Counter-clockwise corners keep the inside on the left of every edge.
            inside &= MathF.Sign(area) * cross >= 0f;
            var t = Math.Clamp(Vector2.Dot(centre - a, edge) / edge.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(centre, a + t * edge));
        }
        return inside || nearest < radius - Skin;
    }
}
