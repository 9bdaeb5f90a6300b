namespace Veer.Platform.Physics;

/// <summary>The exact overlap test between two placed colliders, chosen by their shapes.</summary>
internal static class Overlaps
{
    /// <summary>
    /// Two shapes overlap only when they share more than this depth (world units). Blocks laid
    /// edge to edge touch without overlapping, and rounding in their turned corners must not make
    /// them meet.
    /// </summary>
    public const float Skin = 1e-5f;

    public static bool Test(Collider2D a, Collider2D b)
    {
        var convexA = a.WorldPolygon;
        var convexB = b.WorldPolygon;
        if (convexA is not null && convexB is not null)
        {
            return ConvexShape.Overlap(convexA, convexB);
        }
        if (convexA is not null)
        {
            var circle = (CircleCollider2D)b;
            return convexA.OverlapsCircle(circle.WorldCenter, circle.WorldRadius);
        }
        if (convexB is not null)
        {
            var circle = (CircleCollider2D)a;
            return convexB.OverlapsCircle(circle.WorldCenter, circle.WorldRadius);
        }
        var ca = (CircleCollider2D)a;
        var cb = (CircleCollider2D)b;
        var reach = ca.WorldRadius + cb.WorldRadius - Skin;
        return reach > 0f && System.Numerics.Vector2.DistanceSquared(ca.WorldCenter, cb.WorldCenter) < reach * reach;
    }
}
