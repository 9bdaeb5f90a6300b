/*
 * Checks how hit test filters steer the pointer, by tapping or hovering over stacked UI elements
 * and looking at the clicks, at Raycast and at IsPointerOverUi. Covered builds the usual stack, a
 * button under a full-screen image that carries the filter, and two tests build their own. A
 * filter that answers false makes its element transparent to the pointer, and the search goes on
 * to what lies behind. The remaining tests cover a filter that is disabled, one that throws, and
 * one that starts a hit test from inside its own answer.
 */
using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>An element whose filter refuses the point is passed over: the pointer reaches what lies behind it.</summary>
public class HitTestFilterTests
{
    /// <summary>
    /// The centre of the 1080 by 1920 screen, where elements placed at Vector2.Zero are centred.
    /// </summary>
    private static readonly Vector2 middle = new(540, 960);

    /// <summary>A button with a full-screen cover over it; the cover carries the filter under test.</summary>
    private static (Button Behind, Image Cover) Covered<TFilter>(TestWorld world, List<string> clicks, bool withButtonBehind = true)
        where TFilter : Component, IHitTestFilter, new()
    {
        // Stays null when withButtonBehind is false, in spite of its type, so such a caller must
        // not use Behind.
        Button behind = null!;
        Image cover = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            if (withButtonBehind)
            {
                behind = UiScene.Button("behind", canvas, Vector2.Zero, new Vector2(400, 400), clicks);
            }
            // Added after the button, so it lies over it and is met first by the pointer.
            cover = UiScene.Rect("cover", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>();
            cover.AddComponent<TFilter>();
        });
        return (behind, cover);
    }

    [Fact]
    public void ATapOnARefusingElementLandsOnTheButtonBehindIt()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (behind, cover) = Covered<RefuseAll>(world, clicks);

        world.Tap(middle);

        Assert.Equal(["behind"], clicks);
        Assert.Same(behind.GetComponent<Image>(), world.Engine.EventSystem.Raycast(middle));
        // Shows that the tap got through because the filter was asked and refused, not because the
        // cover was missed.
        Assert.True(cover.GetComponent<RefuseAll>()!.Asked > 0);
        Assert.True(world.Engine.EventSystem.IsPointerOverUi);
    }

    [Fact]
    public void ARefusingElementOverNothingLeavesThePointerOffTheUi()
    {
        using var world = new TestWorld();
        Covered<RefuseAll>(world, new List<string>(), withButtonBehind: false);

        // A hover is enough here, since the pointer's place over the UI is worked out without a
        // press.
        world.Tick(UiScene.Hover(middle));

        Assert.False(world.Engine.EventSystem.IsPointerOverUi);
        Assert.Null(world.Engine.EventSystem.Raycast(middle));
    }

    /// <summary>
    /// The button spans x 340 to 740, so both points lie over it and the filter alone decides. With
    /// the limit at 540, x 500 is refused and reaches the button, while x 600 is accepted and stops
    /// at the cover without a click.
    /// </summary>
    [Theory]
    [InlineData(500f, "behind")]
    [InlineData(600f, "")]
    public void TheFilterIsAskedAboutThePointItself(float x, string clicked)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (_, cover) = Covered<RefuseLeftOf>(world, clicks);
        cover.GetComponent<RefuseLeftOf>()!.X = 540;

        world.Tap(new Vector2(x, 960));

        Assert.Equal(clicked == "" ? [] : [clicked], clicks);
    }

    [Fact]
    public void ADisabledFilterHasNoSay_SoItsElementStopsThePointer()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (_, cover) = Covered<RefuseAll>(world, clicks);
        // The cover then behaves like an image with no filter: it takes the tap itself, and
        // Raycast returns it.
        cover.GetComponent<RefuseAll>()!.Enabled = false;

        world.Tap(middle);

        Assert.Empty(clicks);
        Assert.Same(cover, world.Engine.EventSystem.Raycast(middle));
    }

    [Fact]
    public void ARefusingFilterOnTheButtonsOwnImageLetsTheTapThroughTheButton()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            UiScene.Button("back", canvas, Vector2.Zero, new Vector2(600, 600), clicks);
            // The filter goes on the object that holds the button's own image, so refusing the
            // point takes the whole button out of the tap's way.
            UiScene.Button("ghost", canvas, Vector2.Zero, new Vector2(200, 200), clicks).AddComponent<RefuseAll>();
        });

        world.Tap(middle);

        Assert.Equal(["back"], clicks);
    }

    [Fact]
    public void AFilterCountsOnlyForTheElementItSitsOn_NotForItsChildren()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var panel = UiScene.Image("panel", canvas, Vector2.Zero, new Vector2(800, 800));
            panel.AddComponent<RefuseAll>();
            UiScene.Button("inside", panel.Transform, Vector2.Zero, new Vector2(200, 200), clicks);
        });

        world.Tap(middle);
        // At x 840 this is still on the panel, which reaches 940, but outside the child button,
        // which ends at 640. The panel refuses the point and nothing lies behind it, so no click
        // is added.
        world.Tap(middle + new Vector2(300, 0));

        Assert.Equal(["inside"], clicks);
        Assert.Null(world.Engine.EventSystem.Raycast(middle + new Vector2(300, 0)));
    }

    [Fact]
    public void AFilterThatThrowsIsLoggedOnce_AndLetsThePointerThrough()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        Covered<BrokenFilter>(world, clicks);

        // Three frames of input put the filter to the test repeatedly, so a fault logged at each
        // hit test would leave more than one error.
        world.Tick(UiScene.Hover(middle));
        world.Tick(UiScene.Hover(middle));
        world.Tap(middle);

        Assert.Equal(["behind"], clicks);
        // The single entry has to name the filter's type, the object it sits on, the exception's
        // text and what happens to the pointer from now on.
        var error = Assert.Single(world.Errors);
        Assert.Contains("BrokenFilter", error);
        Assert.Contains("'cover'", error);
        Assert.Contains("filter fault", error);
        Assert.Contains("a hit test (it now lets the pointer through)", error);
    }

    [Fact]
    public void AFilterMayRunAHitTestOfItsOwn()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (_, cover) = Covered<AsksBehind>(world, clicks);

        world.Tap(middle);

        Assert.Equal(["behind"], clicks);
        var filter = cover.GetComponent<AsksBehind>()!;
        // Zero would mean that the filter was not asked or did not get past its guard.
        Assert.Equal(1, filter.Depth);
        Assert.Equal("behind", filter.Seen);
        Assert.Empty(world.Errors);
    }

    /// <summary>Refuses, after asking the event system what it would hit (which asks this filter again, once).</summary>
    private sealed class AsksBehind : Component, IHitTestFilter
    {
        /// <summary>
        /// Above zero while this filter's own Raycast is running; it marks a call that comes from
        /// inside that hit test.
        /// </summary>
        private int inside;

        public int Depth { get; private set; }

        public string? Seen { get; private set; }

        public bool IsRaycastLocationValid(Vector2 screenPoint)
        {
            // The inner Raycast meets this same cover and asks again. Refusing at once ends the
            // recursion and lets that hit test go on to the button, which is how Seen becomes
            // "behind".
            if (inside > 0)
            {
                return false;
            }
            inside++;
            try
            {
                Depth = Math.Max(Depth, inside);
                Seen = Engine.EventSystem.Raycast(screenPoint)?.Name;
                return false;
            }
            finally
            {
                // Undone even if the Raycast throws; otherwise each later call would look nested
                // and refuse without asking.
                inside--;
            }
        }
    }
}
