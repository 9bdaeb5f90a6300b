/*
 * Checks that a UI element's Position, LocalPosition and AnchoredPosition stay in step when one is
 * set, when its parent moves or is swapped, and when a value is not finite. Build loads a scene
 * with one element under the canvas or under a fixed panel; a test then sets one property and
 * reads the others back. World positions are in screen pixels and anchored ones in canvas units,
 * so on a 960-high screen an anchored offset covers half as many pixels.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;
using static Veer.Tests.Platform.RectLayoutTests;

namespace Veer.Tests.Platform;

/// <summary>The world, local and anchored positions of an element move together, whichever is set.</summary>
public class RectPositionTests
{
    /// <summary>
    /// Any parent other than "panel" puts the element straight under the canvas. The panel's lower
    /// left corner sits at (100, 200) canvas units and it measures 400 by 300, which the expected
    /// numbers in the tests rely on.
    /// </summary>
    private static RectTransform Build(TestWorld world, string parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        // Assigned inside the builder, so returning it relies on Load having run the builder by
        // the time it returns.
        RectTransform element = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var host = parent == "panel"
                ? UiScene.Rect("panel", canvas, new Vector2(100, 200), new Vector2(400, 300), anchorMin: Vector2.Zero, pivot: Vector2.Zero)
                : canvas;
            element = UiScene.Rect("element", host, Vector2.Zero, new Vector2(-100, -100), anchorMin, anchorMax, pivot);
        });
        return element;
    }

    /// <summary>
    /// In the third row the 1280-wide screen is wider than the canvas: 1080 units at half size take
    /// 540 pixels, leaving 370 on either side, so x is (470 - 370) / 0.5 = 200. In the fifth, the
    /// panel's middle is at (50 + 100, 100 + 75) = (150, 175) pixels, and the target lies (5, 10)
    /// pixels or (10, 20) units beyond it.
    /// </summary>
    [Theory]
    //          screen      parent    anchor min  anchor max  pivot      world target  anchored there
    [InlineData(1080, 1920, "canvas", "0.5 0.5",  "0.5 0.5",  "0.5 0.5", "600 1000",   "60 40")]
    [InlineData(540,  960,  "canvas", "1 1",      "1 1",      "1 1",     "500 900",    "-80 -120")]
    [InlineData(1280, 960,  "canvas", "0 0",      "1 1",      "0 0",     "470 50",     "200 100")]
    [InlineData(1080, 1920, "panel",  "0.5 0.5",  "0.5 0.5",  "0.5 0.5", "310 370",    "10 20")]
    [InlineData(540,  960,  "panel",  "0 0",      "1 1",      "0.5 0.5", "155 185",    "10 20")]
    public void SettingTheWorldPositionMovesTheAnchoredPosition_AndBack(
        int screenWidth, int screenHeight, string parent, string anchorMin, string anchorMax, string pivot, string target, string anchored)
    {
        using var world = new TestWorld(width: screenWidth, height: screenHeight);
        // Attribute arguments must be constants, so the vectors arrive as "x y" strings and V
        // turns them into Vector2 values.
        var element = Build(world, parent, V(anchorMin), V(anchorMax), V(pivot));
        // Pixels per canvas unit, taken from the height alone: 960 / 1920 = 0.5, also on the
        // 1280-wide screen.
        var scale = screenHeight / 1920f;

        element.Position = new Vector3(V(target), 0);
        Near(V(anchored), element.AnchoredPosition, "anchored after a world move");
        Near(V(target), new Vector2(element.Position.X, element.Position.Y), "world read back");

        // Goes the other way, from anchored to world. At half size the step of (10, -4) units
        // shows up as (5, -2) pixels.
        element.AnchoredPosition += new Vector2(10, -4);
        Near(V(target) + scale * new Vector2(10, -4), new Vector2(element.Position.X, element.Position.Y), "world after an anchored move");

        // The world position survives a frame: the canvas refits but nothing drifts.
        world.Tick();
        Near(V(target) + scale * new Vector2(10, -4), new Vector2(element.Position.X, element.Position.Y), "world a frame later");
    }

    [Fact]
    public void SettingTheLocalPositionMovesTheAnchoredPosition_AndKeepsItsDepth()
    {
        using var world = new TestWorld();
        // Anchors and pivot sit in the panel's upper right corner, away from its own pivot in the
        // lower left, so local and anchored positions cannot pass for one another by being equal.
        var element = Build(world, "panel", Vector2.One, Vector2.One, Vector2.One);
        var anchored = element.AnchoredPosition;

        // Both properties are in the parent's units, so the change carries over one to one with no
        // screen scale. The z part has no anchored counterpart and must survive the conversion.
        element.LocalPosition += new Vector3(6, 8, 3);

        Near(anchored + new Vector2(6, 8), element.AnchoredPosition, "anchored");
        Assert.Equal(3f, element.LocalPosition.Z);
    }

    [Fact]
    public void MovingTheParentMovesTheChildOnScreen_AndKeepsItsAnchoredPosition()
    {
        using var world = new TestWorld(width: 540, height: 960);
        var element = Build(world, "panel", UiScene.Centre, UiScene.Centre, UiScene.Centre);
        element.AnchoredPosition = new Vector2(10, 20);
        var panel = (RectTransform)element.Parent!;
        var before = element.Position;

        // 50 canvas units are 25 pixels on this half-size screen, hence before.X + 25 below.
        panel.AnchoredPosition += new Vector2(50, 0);

        // Compared exactly, since moving the parent must leave the child's own anchored value
        // untouched rather than work it out anew.
        Assert.Equal(new Vector2(10, 20), element.AnchoredPosition);
        Near(new Vector2(before.X + 25, before.Y), new Vector2(element.Position.X, element.Position.Y), "world after the parent moved");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheScreenPlaceOrTheAnchoredPosition(bool worldPositionStays)
    {
        using var world = new TestWorld(width: 540, height: 960);
        RectTransform panel = null!, element = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            panel = UiScene.Rect("panel", canvas, new Vector2(100, 200), new Vector2(400, 300), anchorMin: Vector2.Zero, pivot: Vector2.Zero);
            element = UiScene.Rect("element", canvas, new Vector2(30, 40), new Vector2(50, 50));
        });
        // Read before the parent changes. The element starts at the canvas centre (270, 480) plus
        // half of (30, 40), which is (285, 500); without worldPositionStays it ends at (165, 195),
        // so the two cases are clearly apart.
        var screen = element.Position;

        element.SetParent(panel, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector2(screen.X, screen.Y), new Vector2(element.Position.X, element.Position.Y), "screen place kept");
        }
        else
        {
            Assert.Equal(new Vector2(30, 40), element.AnchoredPosition);
            // Centred in the panel now: its middle is (50 + 100, 100 + 75) on a half-size screen, then the offset.
            Near(new Vector2(150 + 15, 175 + 20), new Vector2(element.Position.X, element.Position.Y), "placed in the panel");
        }
    }

    [Theory]
    [InlineData("AnchoredPosition")]
    [InlineData("SizeDelta")]
    [InlineData("Pivot")]
    [InlineData("AnchorMin")]
    [InlineData("AnchorMax")]
    [InlineData("Position")]
    public void ANumberThatIsNotFiniteIsRefusedWithItsName_AndTheElementStaysPut(string property)
    {
        using var world = new TestWorld();
        var element = Build(world, "canvas", UiScene.Centre, UiScene.Centre, UiScene.Centre);
        // A snapshot of all five layout values, so a refused setter is also caught if it disturbs
        // a property other than its own.
        var before = (element.AnchoredPosition, element.SizeDelta, element.Pivot, element.AnchorMin, element.AnchorMax);
        var nan = new Vector2(float.NaN, 0);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (property)
            {
                case "AnchoredPosition": element.AnchoredPosition = nan; break;
                // Infinity in y here and NaN in x elsewhere: either component and either kind of
                // non-finite number has to be refused.
                case "SizeDelta": element.SizeDelta = new Vector2(0, float.PositiveInfinity); break;
                case "Pivot": element.Pivot = nan; break;
                case "AnchorMin": element.AnchorMin = nan; break;
                case "AnchorMax": element.AnchorMax = nan; break;
                // Serves "Position". A property added to the theory needs a case of its own, or it
                // would end up testing Position again.
                default: element.Position = new Vector3(float.NaN, 1, 0); break;
            }
        });

        // The name asked for is that of the element, in quotes, so that a log line tells which
        // object was misplaced.
        Assert.Contains("'element'", e.Message);
        Assert.Equal(before, (element.AnchoredPosition, element.SizeDelta, element.Pivot, element.AnchorMin, element.AnchorMax));
    }

    [Fact]
    public void AComponentThatPlacesAnElementAtNaNIsLogged_AndTheFrameGoesOn()
    {
        using var world = new TestWorld();
        var element = Build(world, "canvas", UiScene.Centre, UiScene.Centre, UiScene.Centre);
        // A finite place that differs from the starting (0, 0), so the last assertion can tell a
        // kept position from a reset one.
        element.AnchoredPosition = new Vector2(5, 5);
        element.GameObject.AddComponent<PlaceAtNaN>();

        // The setter throws inside Update, yet Tick has to return normally: the engine logs the
        // exception with the component's type and the element's name.
        world.Tick(2);

        Assert.Contains(world.Errors, m => m.Contains("PlaceAtNaN") && m.Contains("'element'"));
        Assert.Equal(new Vector2(5, 5), element.AnchoredPosition);
    }

    private sealed class PlaceAtNaN : Behaviour
    {
        /// <summary>
        /// The cast holds only on an object whose Transform is a RectTransform, as Build's element
        /// is.
        /// </summary>
        protected override void Update() => ((RectTransform)Transform).AnchoredPosition = new Vector2(0, float.NaN);
    }
}
