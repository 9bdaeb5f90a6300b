/*
 * Compares the triangles that ShapeMeshes hands out for a numbered place with triangles cut from
 * scratch for the same command. Fresh supplies the expected side through a new MeshBuilder, so
 * nothing kept earlier can reach it. Each test first fills places 0 and 1, then asks again with
 * something changed, because only a second request can show stale triangles. The order of the For
 * calls within a test therefore matters.
 */
using System.Numerics;
using Veer.Desktop.Rendering;
using Veer.Desktop.Rendering.Art;
using Veer.Desktop.Rendering.Geometry;
using Veer.Platform.Rendering;

namespace Veer.Tests.Desktop;

/// <summary>Triangles kept from the frame before are exactly the ones the art would cut anew.</summary>
public class ShapeMeshesTests
{
    private static readonly DrawCommand block = new()
    {
        Shape = Shape.Square,
        Centre = new Vector2(120f, 300f),
        Size = new Vector2(64f, 64f),
        Rotation = 45f,
        Color = Color.FromBytes(239, 91, 132),
    };

    private static MeshVertex[] Fresh(in DrawCommand c, float detail)
    {
        // The builder gets position, turn and mirroring through its placement, while the art gets
        // shape, size, colour and detail. Together these cover the inputs that Changed varies.
        var mesh = new MeshBuilder { Placement = new Placement(c.Centre, c.Rotation, c.MirrorX, c.MirrorY) };
        ShapeArt.Draw(mesh, c.Shape, c.Size, c.Color, detail);
        return mesh.Vertices.ToArray();
    }

    public static TheoryData<string> Changes() =>
    [
        "nothing",
        "shape",
        "moved a little",
        "wider",
        "turned",
        "turned to minus zero",
        "mirrored",
        "mirrored upside down",
        "faded",
        "detail",
    ];

    /// <summary>
    /// A name listed in Changes but missing here throws, so a new case has to be added in both
    /// places.
    /// </summary>
    private static (DrawCommand, float) Changed(string change, DrawCommand c, float detail) => change switch
    {
        "nothing" => (c, detail),
        "shape" => (c with { Shape = Shape.Circle }, detail),
        "moved a little" => (c with { Centre = c.Centre + new Vector2(0.001f, 0f) }, detail),
        "wider" => (c with { Size = c.Size + new Vector2(2f, 0f) }, detail),
        "turned" => (c with { Rotation = 46f }, detail),
        "turned to minus zero" => (c with { Rotation = -0f }, detail),
        "mirrored" => (c with { MirrorX = true }, detail),
        "mirrored upside down" => (c with { MirrorY = true }, detail),
        "faded" => (c with { Color = c.Color.WithAlpha(0.5f) }, detail),
        "detail" => (c, detail * 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(change), change, null),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameGetsTheTrianglesItsCommandsAskFor_KeptOrCutAnew(string change)
    {
        var meshes = new ShapeMeshes();
        // A second shape that is never altered, so that a change at place 0 can be seen to leave
        // place 1 right.
        var still = block with { Shape = Shape.Ring, Centre = new Vector2(400f, 700f), Rotation = 0f };
        const float detail = 0.5f;
        Assert.Equal(Fresh(block, detail), meshes.For(0, block, detail).ToArray());
        Assert.Equal(Fresh(still, detail), meshes.For(1, still, detail).ToArray());

        var (next, nextDetail) = Changed(change, block, detail);
        Assert.Equal(Fresh(next, nextDetail), meshes.For(0, next, nextDetail).ToArray());
        // Only the "detail" case changes this request too: detail goes from 0.5 to 1, and the
        // unaltered ring must then be cut at the new detail.
        Assert.Equal(Fresh(still, nextDetail), meshes.For(1, still, nextDetail).ToArray());

        // And back: what was kept for the place is the changed one now, not the first.
        Assert.Equal(Fresh(block, detail), meshes.For(0, block, detail).ToArray());
    }

    [Fact]
    public void AShapeComingInShiftsTheOthers_AndEachPlaceDrawsWhatItIsAskedNow()
    {
        var meshes = new ShapeMeshes();
        var ball = block with { Shape = Shape.Ball, Centre = new Vector2(80f, 90f), Rotation = 0f };
        var flag = block with { Shape = Shape.Flag, Centre = new Vector2(300f, 500f) };
        // The results are dropped: these calls only leave the ball at place 0 and the flag at
        // place 1.
        meshes.For(0, ball, 1f);
        meshes.For(1, flag, 1f);

        // A hidden shape draws nothing: its place gives no triangles, whatever it held.
        var gone = ball with { Color = ball.Color.WithAlpha(0f) };
        Assert.Equal(0, meshes.For(0, gone, 1f).Length);
        // Place 1 last held the flag and is now asked for the ball, while the flag moves on to
        // place 2, which has not been asked for before.
        Assert.Equal(Fresh(ball, 1f), meshes.For(1, ball, 1f).ToArray());
        Assert.Equal(Fresh(flag, 1f), meshes.For(2, flag, 1f).ToArray());
    }
}
