/*
 * Checks the geometry code at two levels: the triangulator on bare outlines, and the mesh builder
 * on the coloured triangles it produces. Polygon supplies the named shapes to both. Coverage is
 * tested by summing triangle areas or by probing single points through CoveredSolid, which looks
 * only at fully opaque triangles and asks Inside about them. The remaining tests pin the width of
 * the soft edge, the handling of degenerate outlines and the number of pieces in a curve.
 */
using System.Numerics;
using Veer.Desktop.Rendering.Geometry;
using Veer.Platform.Rendering;

namespace Veer.Tests.Desktop;

/// <summary>Outlines become triangles that cover them exactly, with a soft edge outside.</summary>
public class MeshGeometryTests
{
    public static TheoryData<string> Polygons() => new() { "square", "L", "arrow", "star", "comb", "stroke", "cross" };

    /// <summary>
    /// Builds a new array on every call, so a caller may reverse it in place without disturbing the
    /// next case. A name without a case of its own, such as "cross", gets the cross.
    /// </summary>
    private static Vector2[] Polygon(string name)
    {
        var list = new List<Vector2>();
        switch (name)
        {
            case "square":
                Outlines.Rectangle(list, new Vector2(-10f), new Vector2(10f));
                break;
            case "L":
                list.AddRange([new(0, 0), new(30, 0), new(30, 10), new(10, 10), new(10, 40), new(0, 40)]);
                break;
            case "arrow":
                list.AddRange([new(-40, -10), new(0, -10), new(0, -30), new(40, 0), new(0, 30), new(0, 10), new(-40, 10)]);
                break;
            case "star":
                Outlines.Star(list, Vector2.Zero, 50f, 20f, 5);
                break;
            case "comb":
                // Six spikes stand side by side with their tips at x = 5, 15 and so on up to 55,
                // and the notches between them reach down to y = 0. The last two points close the
                // shape with a base below, which makes a strongly concave outline.
                for (var i = 0; i < 6; i++)
                {
                    list.Add(new Vector2(i * 10f, 0f));
                    list.Add(new Vector2(i * 10f + 5f, 30f));
                }
                list.Add(new Vector2(60f, -10f));
                list.Add(new Vector2(0f, -10f));
                break;
            case "stroke":
                Outlines.Stroke(list, [new(0, 0), new(40, 30), new(80, 0), new(120, 30)], 6f, new List<Vector2>(), new List<Vector2>());
                break;
            default:
                Outlines.Cross(list, Vector2.Zero, 40f, 8f);
                break;
        }
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(Polygons))]
    public void TrianglesCoverAnOutlineExactlyInEitherWinding(string name)
    {
        // Reversing the points turns the winding round while the covered region stays the same, so
        // both passes must satisfy the same checks.
        foreach (var reversed in new[] { false, true })
        {
            var polygon = Polygon(name);
            if (reversed)
            {
                Array.Reverse(polygon);
            }
            var triangles = new List<int>();

            Triangulator.Triangulate(polygon, triangles, new List<int>());

            Assert.Equal(0, triangles.Count % 3);
            var area = 0f;
            for (var t = 0; t < triangles.Count; t += 3)
            {
                var a = polygon[triangles[t]];
                var b = polygon[triangles[t + 1]];
                var c = polygon[triangles[t + 2]];
                // Half the cross product of two sides is the triangle's area, with a sign that
                // depends on its winding. The sign is dropped when summing, and a sliver with no
                // area fails the test.
                var signed = ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
                Assert.True(MathF.Abs(signed) > 0f);
                area += MathF.Abs(signed);
            }
            // A gap makes the sum too small and an overlap makes it too large. The tolerance is a
            // thousandth of the outline's own area: the L covers 600, so the sum may be off by
            // 0.6.
            Assert.Equal(MathF.Abs(Triangulator.SignedArea(polygon)), area, MathF.Abs(Triangulator.SignedArea(polygon)) * 1e-3f);
        }
    }

    /// <summary>
    /// The points sit in the notches as well as in the bodies. In the comb at height 25, the first
    /// spike's right side is at about x = 5.8, so x = 5 is covered and x = 7.5 falls in the gap.
    /// </summary>
    [Theory]
    [InlineData("L", 25f, 5f, true)]
    [InlineData("L", 5f, 35f, true)]
    [InlineData("L", 25f, 30f, false)]
    [InlineData("arrow", 30f, 0f, true)]
    [InlineData("arrow", -20f, 20f, false)]
    [InlineData("star", 0f, 0f, true)]
    [InlineData("star", 35f, 35f, false)]
    [InlineData("comb", 7.5f, 25f, false)]
    [InlineData("comb", 5f, 25f, true)]
    public void APointIsCoveredOnlyWhenItLiesInsideTheOutline(string name, float x, float y, bool inside)
    {
        var mesh = new MeshBuilder { Placement = new Placement(Vector2.Zero) };

        mesh.Fill(Polygon(name), Color.White);

        // The placement turns y over: the outline's (x, y) is the screen's (x, −y).
        Assert.Equal(inside, CoveredSolid(mesh, new Vector2(x, -y)));
    }

    [Fact]
    public void TheEdgeFadesFromTheColourToNothingOverOnePixel()
    {
        var mesh = new MeshBuilder { Placement = new Placement(Vector2.Zero) };
        var colour = Color.FromBytes(0, 201, 147);

        mesh.FillRectangle(new Vector2(-10f), new Vector2(10f), colour);

        var vertices = mesh.Vertices.ToArray();
        Assert.Contains(vertices, v => v.Color == colour);
        // The larger of |x| and |y| tells which square around the origin a vertex lies on, corners
        // included. With the outline at 10, the colour is full at 9.5 and gone at 10.5, half a
        // pixel to either side.
        Assert.All(vertices.Where(v => v.Color.A == 0f), v => Assert.Equal(10.5f, MathF.Max(MathF.Abs(v.Position.X), MathF.Abs(v.Position.Y)), 3));
        Assert.All(vertices.Where(v => v.Color.A == 1f), v => Assert.Equal(9.5f, MathF.Max(MathF.Abs(v.Position.X), MathF.Abs(v.Position.Y)), 3));
        // Only alpha may change across the edge. If red, green or blue changed too, the fade would
        // show a tint of another colour.
        Assert.All(vertices, v => Assert.Equal(colour with { A = v.Color.A }, v.Color));
    }

    /// <summary>
    /// The four outlines are three points in a line, one point repeated, too few points, and a NaN
    /// coordinate. They all go into one mesh, so a single triangle from one of them breaks the
    /// final count.
    /// </summary>
    [Fact]
    public void DegenerateOutlinesDrawNothingAndDoNotHang()
    {
        var mesh = new MeshBuilder();

        mesh.Fill([new(0, 0), new(10, 0), new(20, 0)], Color.White);
        mesh.Fill([new(0, 0), new(0, 0), new(0, 0), new(0, 0)], Color.White);
        mesh.Fill([new(0, 0), new(5, 5)], Color.White);
        mesh.Fill([new(0, 0), new(float.NaN, 5), new(5, 0)], Color.White);

        Assert.Equal(0, mesh.TriangleCount);
    }

    [Fact]
    public void ASelfTouchingOutlineStillEndsWithTriangles()
    {
        var mesh = new MeshBuilder();
        // A bow tie: its two halves meet in one point.
        mesh.Fill([new(0, 0), new(10, 10), new(20, 0), new(20, 20), new(10, 10), new(0, 20)], Color.White);

        Assert.True(mesh.TriangleCount > 0);
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(10f, 8)]
    [InlineData(100f, 24)]
    [InlineData(1000f, 70)]
    public void CurvesGetMorePiecesAsTheyGrow(float radius, int atLeast)
    {
        // The expected minimum is only a loose floor; the check on the stray distance below is
        // stricter. For radius 100, 50 pieces stray 100 × (1 − cos 3.6°) ≈ 0.197 pixels and pass,
        // while 49 stray about 0.206 and fail. A count of 512 is accepted whatever the distance.
        var segments = Outlines.Segments(radius, MathF.Tau);

        Assert.True(segments >= atLeast, $"{segments} pieces for a circle of radius {radius}");
        // Each piece strays less than a fifth of a pixel from the circle.
        Assert.True(radius * (1f - MathF.Cos(MathF.PI / segments)) <= 0.2001f || segments == 512);
    }

    [Fact]
    public void ARingLeavesItsMiddleEmpty()
    {
        var mesh = new MeshBuilder { Placement = new Placement(Vector2.Zero) };

        // The probes at distance 45 lie in the band and lie on different axes. The one at 30 shows
        // that the hole is wider than just the centre point.
        mesh.FillRing(Vector2.Zero, 50f, 50f, 10f, Color.White);

        Assert.True(CoveredSolid(mesh, new Vector2(45f, 0f)));
        Assert.True(CoveredSolid(mesh, new Vector2(0f, -45f)));
        Assert.False(CoveredSolid(mesh, Vector2.Zero));
        Assert.False(CoveredSolid(mesh, new Vector2(30f, 0f)));
    }

    /// <summary>
    /// The vertices are read three at a time, one triangle after another. A triangle with a
    /// see-through corner belongs to the soft edge and is skipped, so a point covered only by the
    /// fade counts as uncovered.
    /// </summary>
    private static bool CoveredSolid(MeshBuilder mesh, Vector2 p)
    {
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i += 3)
        {
            if (v[i].Color.A < 1f || v[i + 1].Color.A < 1f || v[i + 2].Color.A < 1f)
            {
                continue;
            }
            if (Inside(p, v[i].Position, v[i + 1].Position, v[i + 2].Position))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign tells on which side of the line from a to b the point lies, and zero means on
        // the line.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        // Only a mix of positive and negative sides puts the point outside, so either winding
        // works and a point on an edge counts as inside. For the triangle (0,0), (10,0), (0,10),
        // the point (2,2) gives 20, 60, 20 and is inside; (8,8) gives 80, −60, 80 and is outside.
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}
