/*
 * Checks that a hit test and the drawing order agree: the element drawn last at a point is the one
 * that is hit. The tests build canvases with UiScene, ask the event system for the hit through
 * HitAt, and in some cases compare it with the list that CollectGraphics fills in drawing order.
 * Points are given in screen coordinates, mostly as offsets from the middle, while elements are
 * placed relative to their parent's centre.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>A hit test finds the topmost element at a point: the last one drawn there.</summary>
public class UiRaycastTests
{
    /// <summary>
    /// The screen point at which an element placed at (0, 0) on the test canvas is centred.
    /// </summary>
    private static readonly Vector2 middle = new(540, 960);

    /// <summary>
    /// Gives the name of the element hit, or null when there is nothing at the point.
    /// </summary>
    private static string? HitAt(TestWorld world, Vector2 point) => world.Engine.EventSystem.Raycast(point)?.Name;

    [Fact]
    public void ALaterSiblingLiesOverAnEarlierOne_AndAChildOverItsParent()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var first = UiScene.Image("first", canvas, Vector2.Zero, new Vector2(600, 600));
            UiScene.Image("first's child", first.Transform, new Vector2(-200, 0), new Vector2(100, 100));
            UiScene.Image("second", canvas, new Vector2(100, 0), new Vector2(200, 200));
        });

        Assert.Equal("second", HitAt(world, middle + new Vector2(100, 0)));
        Assert.Equal("first's child", HitAt(world, middle + new Vector2(-200, 0)));
        // This point is inside the first image, which reaches 300 each way, but above its child,
        // which reaches only 50 up, and left of the second image, which begins at the middle.
        Assert.Equal("first", HitAt(world, middle + new Vector2(-100, 200)));
        Assert.Null(HitAt(world, new Vector2(10, 10)));
    }

    [Fact]
    public void TheHitOrderIsTheDrawingOrderBackwards()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var a = UiScene.Image("a", canvas, Vector2.Zero, new Vector2(600, 600));
            UiScene.Image("a1", a.Transform, Vector2.Zero, new Vector2(500, 500));
            UiScene.Image("b", canvas, Vector2.Zero, new Vector2(400, 400));
            UiScene.Image("c", canvas, Vector2.Zero, new Vector2(300, 300));
        });
        var drawn = new List<Graphic>();
        world.Engine.EventSystem.CollectGraphics(drawn);

        var hits = new List<string?>();
        // AsEnumerable selects the LINQ Reverse, which leaves the list as it is; the list's own
        // Reverse would turn it round in place and return nothing.
        foreach (var g in drawn.AsEnumerable().Reverse())
        {
            hits.Add(HitAt(world, middle));
            // Each image covers the middle, so the topmost has to stop taking hits before the one
            // below it can be found. The hit is noted first, while this image still takes part.
            g.RaycastTarget = false;
        }

        Assert.Equal(["a", "a1", "b", "c"], drawn.Select(g => g.Name));
        Assert.Equal(["c", "b", "a1", "a"], hits);
    }

    [Theory]
    //          first canvas order  second canvas order  on top
    [InlineData(0,                  0,                   "second")]
    [InlineData(5,                  0,                   "first")]
    [InlineData(-1,                 3,                   "second")]
    public void CanvasesStackBySortingOrder_ThenInTheOrderTheyWereMade(int firstOrder, int secondOrder, string top)
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var first = UiScene.Canvas("first canvas");
            // The order is set after the canvas is made, so it must count at the time of the hit
            // test and not only at creation.
            first.GameObject.GetComponent<Canvas>()!.SortingOrder = firstOrder;
            UiScene.Image("first", first, Vector2.Zero, new Vector2(400, 400));
            var second = UiScene.Canvas("second canvas");
            second.GameObject.GetComponent<Canvas>()!.SortingOrder = secondOrder;
            UiScene.Image("second", second, Vector2.Zero, new Vector2(400, 400));
        });

        Assert.Equal(top, HitAt(world, middle));
        var drawn = new List<Graphic>();
        world.Engine.EventSystem.CollectGraphics(drawn);
        // The last graphic drawn must be the one that was hit, so the canvases are sorted the same
        // way for drawing and for hits.
        Assert.Equal(top, drawn[^1].Name);
    }

    [Fact]
    public void ACanvasMadeDuringTheGame_AnOverlay_LiesOverTheScenesCanvasAndGoesWithIt()
    {
        using var world = new TestWorld();
        world.Load(_ => UiScene.Image("scene panel", UiScene.Canvas(), Vector2.Zero, new Vector2(400, 400)));

        var overlay = UiScene.Canvas("overlay");
        // A zero size with anchors at opposite corners makes the panel fill its canvas, so it
        // covers the middle.
        UiScene.Image("overlay panel", overlay, Vector2.Zero, Vector2.Zero);
        ((RectTransform)overlay.GetChild(0)).SetAnchors(Vector2.Zero, Vector2.One);
        Assert.Equal("overlay panel", HitAt(world, middle));

        GameObject.Destroy(overlay.GameObject);
        // Destroy takes effect at the end of the frame, so a Tick is needed before the hit test
        // can find the scene's own panel again.
        world.Tick();
        Assert.Equal("scene panel", HitAt(world, middle));
    }

    [Fact]
    public void ANestedCanvasIsWalkedOnceAsPartOfTheOuterOne()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var outer = UiScene.Canvas("outer");
            var inner = UiScene.Rect("inner", outer, Vector2.Zero, new Vector2(400, 400));
            // The inner canvas sits under another one. If it were also walked as a canvas of its
            // own, "inside" would be listed twice.
            inner.GameObject.AddComponent<Canvas>();
            UiScene.Image("inside", inner, Vector2.Zero, new Vector2(100, 100));
            UiScene.Image("over", outer, new Vector2(300, 0), new Vector2(100, 100));
        });
        var drawn = new List<Graphic>();

        world.Engine.EventSystem.CollectGraphics(drawn);

        Assert.Equal(["inside", "over"], drawn.Select(g => g.Name));
        Assert.Equal("inside", HitAt(world, middle));
    }

    [Fact]
    public void AnElementScaledToNothing_APopupNotYetGrown_IsNotHit()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            UiScene.Image("behind", canvas, Vector2.Zero, Vector2.Zero).Transform.LocalScale = Vector3.One;
            ((RectTransform)canvas.GetChild(0)).SetAnchors(Vector2.Zero, Vector2.One);
            var popup = UiScene.Image("popup", canvas, Vector2.Zero, new Vector2(600, 600));
            // The popup is the later sibling and its 600 by 600 size covers the middle, so only
            // the zero scale keeps it from being hit there.
            popup.Transform.LocalScale = Vector3.Zero;
        });

        Assert.Equal("behind", HitAt(world, middle));
        // So close to the corner the popup would not reach even at full size; this hit shows that
        // the stretched image really fills the canvas.
        Assert.Equal("behind", HitAt(world, new Vector2(5, 5)));
    }
}
