/*
 * Turns an outline's corners into triples of corner indices. A convex outline is fanned from its
 * first corner; any other is copied as a ring of indices into the caller's scratch list, and
 * corners are clipped from it one at a time until three remain. All the turn tests rest on one
 * cross product, whose sign is only meaningful once the ring runs counter-clockwise. Triples are
 * added after whatever the output list already holds, while the scratch list's old contents are
 * lost on the clipping path.
 */
using System.Numerics;

namespace Veer.Desktop.Rendering.Geometry;

/// <summary>Cuts a simple polygon (no holes, either winding) into triangles by clipping ears.</summary>
internal static class Triangulator
{
    /// <summary>
    /// Compared with Cross, which is twice a triangle's area, so this bounds an area and not a
    /// distance.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>Appends index triples into <paramref name="polygon"/> that cover it exactly.</summary>
    public static void Triangulate(ReadOnlySpan<Vector2> polygon, List<int> triangles, List<int> scratch)
    {
        var n = polygon.Length;
        if (n < 3)
        {
            return;
        }
        var counterClockwise = SignedArea(polygon) > 0f;
        if (IsConvex(polygon, counterClockwise))
        {
            // Five corners give (0,1,2), (0,2,3), (0,3,4). These keep the outline's own winding,
            // whereas clipped ears come out counter-clockwise.
            for (var i = 1; i < n - 1; i++)
            {
                triangles.Add(0);
                triangles.Add(i);
                triangles.Add(i + 1);
            }
            return;
        }

        // Work on a counter-clockwise ring of indices, so "convex" means a left turn.
        scratch.Clear();
        for (var i = 0; i < n; i++)
        {
            // A clockwise outline of four is listed 3, 2, 1, 0; the values stay indices into the
            // polygon, so the triples need no mapping back.
            scratch.Add(counterClockwise ? i : n - 1 - i);
        }
        var k = 0;
        var misses = 0;
        while (scratch.Count > 3)
        {
            var count = scratch.Count;
            var a = scratch[(k + count - 1) % count];
            var b = scratch[k];
            var c = scratch[(k + 1) % count];
            if (IsEar(polygon, scratch, a, b, c))
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                scratch.RemoveAt(k);
                misses = 0;
                // The corner before the clipped one may have become an ear: look at it next.
                k = (k + scratch.Count - 1) % scratch.Count;
                continue;
            }
            k = (k + 1) % count;
            // Counts failures in a row since the ring last changed; passing the count means every
            // corner left has been tried.
            if (++misses > count)
            {
                // Only a degenerate outline (a run of points on one line, a self-touching
                // outline) has no ear left: drop a flat corner if there is one, else fan the rest.
                var flat = FindFlatCorner(polygon, scratch);
                if (flat >= 0)
                {
                    scratch.RemoveAt(flat);
                    k = 0;
                    misses = 0;
                    continue;
                }
                for (var i = 1; i < scratch.Count - 1; i++)
                {
                    triangles.Add(scratch[0]);
                    triangles.Add(scratch[i]);
                    triangles.Add(scratch[i + 1]);
                }
                return;
            }
        }
        // Three corners on one line cover nothing, so they add no triangle.
        if (MathF.Abs(Cross(polygon[scratch[0]], polygon[scratch[1]], polygon[scratch[2]])) > Epsilon)
        {
            triangles.Add(scratch[0]);
            triangles.Add(scratch[1]);
            triangles.Add(scratch[2]);
        }
    }

    /// <summary>
    /// Shoelace sum: positive when counter-clockwise with y up, so (0,0), (1,0), (1,1), (0,1) gives
    /// 1 and the reverse order gives -1. RoundedPolygon also relies on this sign.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        }
        return sum * 0.5f;
    }

    private static bool IsConvex(ReadOnlySpan<Vector2> polygon, bool counterClockwise)
    {
        var n = polygon.Length;
        for (var i = 0; i < n; i++)
        {
            var turn = Cross(polygon[(i + n - 1) % n], polygon[i], polygon[(i + 1) % n]);
            // Straight corners pass, so points along an edge don't force the slower clipping.
            if (counterClockwise ? turn < -Epsilon : turn > Epsilon)
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> polygon, List<int> ring, int a, int b, int c)
    {
        var pa = polygon[a];
        var pb = polygon[b];
        var pc = polygon[c];
        if (Cross(pa, pb, pc) <= Epsilon)
        {
            return false;
        }
        foreach (var m in ring)
        {
            if (m == a || m == b || m == c)
            {
                continue;
            }
            var p = polygon[m];
            // A point repeated at a corner's position would count as inside the test below and
            // block the ear.
            if (p == pa || p == pb || p == pc)
            {
                continue;
            }
            // Zero counts as inside, so a point lying on the triangle's edge also blocks it.
            if (Cross(pa, pb, p) >= 0f && Cross(pb, pc, p) >= 0f && Cross(pc, pa, p) >= 0f)
            {
                return false;
            }
        }
        return true;
    }

    private static int FindFlatCorner(ReadOnlySpan<Vector2> polygon, List<int> ring)
    {
        var count = ring.Count;
        for (var k = 0; k < count; k++)
        {
            var turn = Cross(polygon[ring[(k + count - 1) % count]], polygon[ring[k]], polygon[ring[(k + 1) % count]]);
            // A repeated point also gives zero here, so duplicates are dropped like straight
            // corners.
            if (MathF.Abs(turn) <= Epsilon)
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>
    /// Positive when the path a, b, c turns left: (0,0), (1,0), (1,1) gives 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
}
