/*
 * Draws shapes with ShapeArt into a MeshBuilder and checks the resulting vertices, without a
 * window or a graphics device. Draw places a shape at a fixed centre, and the tests then measure
 * positions, extents and colours around that point. Vertices with alpha above or near 0.99 count
 * as solid, which separates the body of a shape from its soft edge. The last test also uses Hull
 * and Clearance to measure how far an arrow stays inside a triangle's face.
 */
using System.Numerics;
using Veer.Desktop.Rendering.Art;
using Veer.Desktop.Rendering.Geometry;
using Veer.Platform.Rendering;

namespace Veer.Tests.Desktop;

/// <summary>The art made in code: every shape draws, inside its box, turned and mirrored as placed.</summary>
public class ShapeArtTests
{
    private static readonly Vector2 centre = new(500f, 400f);

    /// <summary>
    /// Reads the enum itself, so a shape added later is tested without a change here. None is left
    /// out because it draws nothing.
    /// </summary>
    public static TheoryData<string> EveryShape()
    {
        var data = new TheoryData<string>();
        foreach (var shape in Enum.GetValues<Shape>())
        {
            if (shape != Shape.None)
            {
                data.Add(shape.ToString());
            }
        }
        return data;
    }

    private static MeshBuilder Draw(Shape shape, Vector2 size, float rotation = 0f, bool mirrorX = false, Color? color = null)
    {
        var mesh = new MeshBuilder { Placement = new Placement(centre, rotation, mirrorX) };
        ShapeArt.Draw(mesh, shape, size, color ?? Color.FromBytes(239, 91, 132), detail: 0.5f);
        return mesh;
    }

    [Theory]
    [MemberData(nameof(EveryShape))]
    public void EveryShapeDrawsSomethingInsideItsBox(string name)
    {
        var shape = Enum.Parse<Shape>(name);
        foreach (var size in new[] { new Vector2(60f, 60f), new Vector2(300f, 80f), new Vector2(40f, 200f) })
        {
            var mesh = Draw(shape, size);

            Assert.True(mesh.TriangleCount > 0, $"{shape} at {size} drew nothing");
            var opaque = 0;
            foreach (var v in mesh.Vertices)
            {
                // The soft edge may reach a pixel past the box; nothing else may.
                var offset = Vector2.Abs(v.Position - centre);
                // For a 60 pixel wide box the limit is 30 + 1.5 = 31.5 pixels either side of the
                // centre.
                Assert.True(offset.X <= size.X / 2f + 1.5f && offset.Y <= size.Y / 2f + 1.5f, $"{shape} at {size} drew at {v.Position}");
                Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y));
                opaque += v.Color.A > 0.99f ? 1 : 0;
            }
            // Three solid vertices are the least that can form a solid triangle; fewer would mean
            // that only soft edge was drawn.
            Assert.True(opaque >= 3, $"{shape} has no solid part");
        }
    }

    /// <summary>
    /// Each row spoils one input and leaves the others valid. NaN and infinity count as no size, so
    /// they can't reach the vertices.
    /// </summary>
    [Theory]
    [InlineData("None", 60f, 60f, 1f)]
    [InlineData("Ball", 0f, 60f, 1f)]
    [InlineData("Star", 60f, 0f, 1f)]
    [InlineData("Square", 60f, 60f, 0f)]
    [InlineData("Hand", float.NaN, 60f, 1f)]
    [InlineData("Rail", float.PositiveInfinity, 60f, 1f)]
    public void NothingIsDrawnForNoShapeNoSizeOrNoAlpha(string name, float width, float height, float alpha)
    {
        var mesh = Draw(Enum.Parse<Shape>(name), new Vector2(width, height), color: Color.White.WithAlpha(alpha));

        Assert.Equal(0, mesh.TriangleCount);
    }

    /// <summary>
    /// Positive angles turn counter-clockwise as seen on screen: 90 degrees gives (0, -1), which is
    /// up because y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, -1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, 1f)]
    [InlineData(45f, 0.7071f, -0.7071f)]
    public void TheArrowPointsAlongPlusXTurnedByItsRotation(float rotation, float dx, float dy)
    {
        var mesh = Draw(Shape.Arrow, new Vector2(100f, 100f), rotation);

        // The head holds most of the arrow's area, so its middle of mass lies towards the tip;
        // screen y grows downwards.
        var v = mesh.Vertices.ToArray();
        var (sum, area) = (Vector2.Zero, 0f);
        // Each three vertices in a row form one triangle.
        for (var i = 0; i < v.Length; i += 3)
        {
            // Triangles touching the soft edge are skipped, so only the solid body is weighed.
            if (v[i].Color.A < 0.99f || v[i + 1].Color.A < 0.99f || v[i + 2].Color.A < 0.99f)
            {
                continue;
            }
            var (a, b, c) = (v[i].Position, v[i + 1].Position, v[i + 2].Position);
            // Half the absolute cross product is the triangle's area, whichever way it winds.
            // Corners (0,0), (4,0), (0,3) give 12 * 0.5 = 6.
            var w = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
            // A triangle's middle is the average of its corners; weighting it by area keeps many
            // small triangles from outvoting a large one.
            sum += (a + b + c) / 3f * w;
            area += w;
        }
        var direction = Vector2.Normalize(sum / area - centre);
        Assert.Equal(dx, direction.X, 2);
        Assert.Equal(dy, direction.Y, 2);
    }

    [Fact]
    public void AMirroredShapeIsTheOtherWayRound()
    {
        var plain = Draw(Shape.Arrow, new Vector2(100f, 100f));
        var mirrored = Draw(Shape.Arrow, new Vector2(100f, 100f), mirrorX: true);

        // The box reaches 50 pixels either side of x = 500, so the plain tip must pass 540.
        // Mirrored, the tip must pass 460 on the left, and nothing may reach 545 on the right.
        Assert.True(plain.Vertices.ToArray().Max(v => v.Position.X) > centre.X + 40f);
        Assert.True(mirrored.Vertices.ToArray().Min(v => v.Position.X) < centre.X - 40f);
        Assert.True(mirrored.Vertices.ToArray().Max(v => v.Position.X) < centre.X + 45f);
    }

    [Fact]
    public void ALongPieceTallerThanWideStandsUp()
    {
        var lying = Draw(Shape.Rail, new Vector2(300f, 20f));
        var standing = Draw(Shape.Rail, new Vector2(20f, 300f));

        static float Extent(MeshBuilder m, Func<Vector2, float> axis) =>
            m.Vertices.ToArray().Max(v => axis(v.Position)) - m.Vertices.ToArray().Min(v => axis(v.Position));
        // Standing up swaps the axes: the length along x becomes the length along y, and the
        // thickness likewise.
        Assert.Equal(Extent(lying, p => p.X), Extent(standing, p => p.Y), 1);
        Assert.Equal(Extent(lying, p => p.Y), Extent(standing, p => p.X), 1);
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Play")]
    [InlineData("Star")]
    [InlineData("Close")]
    public void IconsKeepTheirProportionsInAWideBox(string name)
    {
        var square = Draw(Enum.Parse<Shape>(name), new Vector2(80f, 80f));
        var wide = Draw(Enum.Parse<Shape>(name), new Vector2(400f, 80f));

        static (float W, float H) Bounds(MeshBuilder m) => (
            m.Vertices.ToArray().Max(v => v.Position.X) - m.Vertices.ToArray().Min(v => v.Position.X),
            m.Vertices.ToArray().Max(v => v.Position.Y) - m.Vertices.ToArray().Min(v => v.Position.Y));
        // The 400 by 80 box must give the same icon as the 80 by 80 one, so the shorter side sets
        // the size and the extra width stays empty.
        Assert.Equal(Bounds(square).W, Bounds(wide).W, 1);
        Assert.Equal(Bounds(square).H, Bounds(wide).H, 1);
    }

    [Fact]
    public void PiecesShadeThemselvesFromTheirColourAndIconsKeepIt()
    {
        var pink = Color.FromBytes(239, 91, 132);

        var block = Draw(Shape.Square, new Vector2(60f, 60f), color: pink);
        var icon = Draw(Shape.Restart, new Vector2(60f, 60f), color: pink);

        var blockColours = block.Vertices.ToArray().Where(v => v.Color.A > 0.99f).Select(v => v.Color).Distinct().ToArray();
        Assert.Contains(pink, blockColours);
        // At least one solid colour must be clearly darker, with less than 90% of the base red.
        Assert.Contains(blockColours, c => c.R < pink.R * 0.9f);
        // The expected colour takes over each vertex's own alpha, so the soft edge may fade but
        // its red, green and blue must stay exact.
        Assert.All(icon.Vertices.ToArray(), v => Assert.Equal(pink with { A = v.Color.A }, v.Color));
    }

    [Fact]
    public void ATrianglesArrowTurnsInsideItsFace_ClearOfEveryEdge_AtEveryDirection()
    {
        // A hundred pixels a world unit: a block 0.6 across is 60 pixels.
        const float pixelsPerUnit = 100f;
        var face = Color.FromBytes(240, 238, 232);
        var block = Draw(Shape.TriangleBlock, new Vector2(60f, 60f), color: face);
        // Only vertices in exactly the face colour are used, so the block's shaded parts don't
        // widen the area the arrow may use.
        var corners = Hull(block.Vertices.ToArray().Where(v => v.Color == face).Select(v => v.Position));
        var side = Veer.Game.Scenes.LevelLayout.TriangleArrowSize * pixelsPerUnit;
        // The layout's y grows upwards and the screen's downwards, hence the minus sign.
        var at = centre + new Vector2(Veer.Game.Scenes.LevelLayout.TriangleArrowAt.X, -Veer.Game.Scenes.LevelLayout.TriangleArrowAt.Y) * pixelsPerUnit;

        for (var direction = 0; direction < 8; direction++)
        {
            var arrow = new MeshBuilder { Placement = new Placement(at, 45f * direction, false) };
            ShapeArt.Draw(arrow, Shape.Arrow, new Vector2(side, side), Color.White, detail: 0.5f);
            foreach (var v in arrow.Vertices)
            {
                if (v.Color.A < 0.99f)
                {
                    continue;
                }
                var clearance = Clearance(corners, v.Position);
                Assert.True(clearance >= 4f, $"at direction {direction} the arrow comes within {clearance:0.0} px of the triangle's edge");
            }
        }
    }

    /// <summary>The convex hull of points, counter-clockwise as the screen shows it.</summary>
    private static Vector2[] Hull(IEnumerable<Vector2> points)
    {
        // The scan below needs the points sorted by x, then y, and free of duplicates.
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        // The forward pass builds one side of the hull and the reversed pass the other. The start
        // index keeps the second pass from removing points the first one settled.
        foreach (var pass in new[] { sorted, sorted.Reverse().ToArray() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                // Drops the last point while it makes no positive turn; zero is included, so
                // points along a straight edge go too.
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            // The last point of a pass is also the first of the other, so it is removed to appear
            // once. (0,0), (2,3), (4,0) come out as (0,0), (4,0), (2,3).
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.ToArray();
    }

    /// <summary>How far inside a convex polygon a point lies: its distance to the nearest edge, negative outside.</summary>
    private static float Clearance(Vector2[] polygon, Vector2 p)
    {
        var least = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            var edge = Vector2.Normalize(b - a);
            // Points inside only for corners in the order Hull returns; reversed, the signs flip.
            // The edge from (0,0) to (4,0) gives (0,1), towards the third corner (2,3).
            var inward = new Vector2(-edge.Y, edge.X);
            // The smallest signed distance wins, so being outside a single edge is enough for a
            // negative result. In that triangle the point (2,1) lies 1 from the first edge and
            // about 1.11 from the others, which gives 1.
            least = MathF.Min(least, Vector2.Dot(p - a, inward));
        }
        return least;
    }
}
