/*
 * Checks where RectTransform places an element on the screen. One table-driven test builds an
 * element on the canvas or on a nested panel, sometimes changes its anchors afterwards, and
 * compares its pivot and bounds with figures worked out by hand; the other resizes a parent and
 * looks at its children. V turns the table's text into vectors and Near compares the results
 * within a small tolerance. Layout is read straight after a change, with no frame run first.
 */
using System.Globalization;
using System.Numerics;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>Where an element lands on the screen for its anchors, pivot, anchored position and size.</summary>
public class RectLayoutTests
{
    /// <summary>
    /// Attribute arguments must be constants, which a Vector2 cannot be, so the table writes
    /// vectors as "x y" text. Exactly one space may separate the numbers: a second one would yield
    /// an empty part that fails to parse.
    /// </summary>
    internal static Vector2 V(string xy)
    {
        var parts = xy.Split(' ');
        // The invariant culture makes "0.5" read the same on a machine whose decimal sign is a
        // comma.
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The limit is a thousandth of a pixel, which allows for float rounding in the scaling but not
    /// for a wrong layout. The label tells which row and which corner failed.
    /// </summary>
    internal static void Near(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The element sits on the canvas, or on "panel": a 400 × 300 rect whose lower left corner is
    /// anchored at (100, 200) from the canvas's lower left, so the element is a child of a child.
    /// A re-anchored element is first made with centred anchors and then given the listed ones.
    /// </summary>
    [Theory]
    //          case                                         screen      parent    re-anchor anchor min  anchor max  pivot       position    size         pivot at         bounds min       bounds max
    [InlineData("centre",                                    1080, 1920, "canvas", false,    "0.5 0.5",  "0.5 0.5",  "0.5 0.5",  "0 0",      "200 100",   "540 960",       "440 910",       "640 1010")]
    [InlineData("centre, moved",                             1080, 1920, "canvas", false,    "0.5 0.5",  "0.5 0.5",  "0.5 0.5",  "100 -50",  "200 100",   "640 910",       "540 860",       "740 960")]
    [InlineData("lower left corner, pivot (0,0)",            1080, 1920, "canvas", false,    "0 0",      "0 0",      "0 0",      "20 30",    "200 100",   "20 30",         "20 30",         "220 130")]
    [InlineData("upper right corner, pivot (1,1)",           1080, 1920, "canvas", false,    "1 1",      "1 1",      "1 1",      "-20 -30",  "200 100",   "1060 1890",     "860 1790",      "1060 1890")]
    [InlineData("upper left corner, centred pivot",          1080, 1920, "canvas", false,    "0 1",      "0 1",      "0.5 0.5",  "100 -100", "200 100",   "100 1820",      "0 1770",        "200 1870")]
    [InlineData("pivot (1,1) on centred anchors",            1080, 1920, "canvas", false,    "0.5 0.5",  "0.5 0.5",  "1 1",      "0 0",      "200 100",   "540 960",       "340 860",       "540 960")]
    [InlineData("stretched over the canvas",                 1080, 1920, "canvas", false,    "0 0",      "1 1",      "0.5 0.5",  "0 0",      "0 0",       "540 960",       "0 0",           "1080 1920")]
    [InlineData("stretched with margins",                    1080, 1920, "canvas", false,    "0 0",      "1 1",      "0.5 0.5",  "0 0",      "-100 -200", "540 960",       "50 100",        "1030 1820")]
    [InlineData("stretched with margins, pivot (0,0)",       1080, 1920, "canvas", false,    "0 0",      "1 1",      "0 0",      "10 20",    "-100 -200", "10 20",         "10 20",         "990 1740")]
    [InlineData("stretched along the bottom",                1080, 1920, "canvas", false,    "0 0",      "1 0",      "0.5 0",    "0 40",     "-40 120",   "540 40",        "20 40",         "1060 160")]
    [InlineData("centre, moved, half-size screen",           540,  960,  "canvas", false,    "0.5 0.5",  "0.5 0.5",  "0.5 0.5",  "100 -50",  "200 100",   "320 455",       "270 430",       "370 480")]
    [InlineData("upper right corner, half-size screen",      540,  960,  "canvas", false,    "1 1",      "1 1",      "1 1",      "-20 -30",  "200 100",   "530 945",       "430 895",       "530 945")]
    [InlineData("stretched with margins, half-size screen",  540,  960,  "canvas", false,    "0 0",      "1 1",      "0.5 0.5",  "0 0",      "-100 -200", "270 480",       "25 50",         "515 910")]
    [InlineData("centre, wide screen",                       1280, 960,  "canvas", false,    "0.5 0.5",  "0.5 0.5",  "0.5 0.5",  "0 0",      "200 100",   "640 480",       "590 455",       "690 505")]
    [InlineData("lower left corner, wide screen's column",   1280, 960,  "canvas", false,    "0 0",      "0 0",      "0 0",      "20 30",    "200 100",   "380 15",        "380 15",        "480 65")]
    [InlineData("upper right corner, wide screen's column",  1280, 960,  "canvas", false,    "1 1",      "1 1",      "1 1",      "-20 -30",  "200 100",   "900 945",       "800 895",       "900 945")]
    [InlineData("stretched over a wide screen's column",     1280, 960,  "canvas", false,    "0 0",      "1 1",      "0.5 0.5",  "0 0",      "0 0",       "640 480",       "370 0",         "910 960")]
    [InlineData("upper right corner, tall screen",           540,  1200, "canvas", false,    "1 1",      "1 1",      "1 1",      "-20 -30",  "200 100",   "530 1185",      "430 1135",      "530 1185")]
    [InlineData("stretched over a tall screen",              540,  1200, "canvas", false,    "0 0",      "1 1",      "0.5 0.5",  "0 0",      "0 0",       "270 600",       "0 0",           "540 1200")]
    [InlineData("child of a child, centre",                  1080, 1920, "panel",  false,    "0.5 0.5",  "0.5 0.5",  "0.5 0.5",  "10 20",    "100 50",    "310 370",       "260 345",       "360 395")]
    [InlineData("child of a child, upper right, pivot (1,1)",1080, 1920, "panel",  false,    "1 1",      "1 1",      "1 1",      "-10 -10",  "50 50",     "490 490",       "440 440",       "490 490")]
    [InlineData("child of a child, stretched with margins",  1080, 1920, "panel",  false,    "0 0",      "1 1",      "0.5 0.5",  "0 0",      "-20 -20",   "300 350",       "110 210",       "490 490")]
    [InlineData("child of a child, half-size screen",        540,  960,  "panel",  false,    "0.5 0.5",  "0.5 0.5",  "0.5 0.5",  "10 20",    "100 50",    "155 185",       "130 172.5",     "180 197.5")]
    [InlineData("re-anchored to the upper right corner",     1080, 1920, "canvas", true,     "1 1",      "1 1",      "0.5 0.5",  "-100 -100","200 100",   "980 1820",      "880 1770",      "1080 1870")]
    [InlineData("re-anchored to the lower left, half-size",  540,  960,  "canvas", true,     "0 0",      "0 0",      "0.5 0.5",  "100 100",  "200 100",   "50 50",         "0 25",          "100 75")]
    [InlineData("re-anchored to stretch, child of a child",  1080, 1920, "panel",  true,     "0 0",      "1 1",      "0.5 0.5",  "0 0",      "-20 -20",   "300 350",       "110 210",       "490 490")]
    public void TheElementLandsWhereItsAnchorsPivotAndPositionSay(
        string name, int screenWidth, int screenHeight, string parent, bool reanchor,
        string anchorMin, string anchorMax, string pivot, string position, string size,
        string pivotAt, string boundsMin, string boundsMax)
    {
        // Sizes are in units of a 1080 × 1920 layout, scaled by the smaller of the two screen
        // ratios. At 1280 × 960 that is 960 / 1920 = 0.5, so the canvas is a column 540 wide
        // starting at (1280 - 540) / 2 = 370, and an offset of (20, 30) from its lower left lands
        // on (380, 15). At 540 × 1200 the width decides, again 0.5, and the canvas fills the whole
        // height.
        using var world = new TestWorld(width: screenWidth, height: screenHeight);
        RectTransform element = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            // The panel covers (100, 200) to (500, 500) at full scale, so its centre is (300, 350)
            // and a child offset by (10, 20) has its pivot at (310, 370). Only anchorMin is given,
            // and the fixed 400 × 300 size relies on the upper anchor being the same point.
            var host = parent == "panel"
                ? UiScene.Rect("panel", canvas, new Vector2(100, 200), new Vector2(400, 300), anchorMin: Vector2.Zero, pivot: Vector2.Zero)
                : canvas;
            // For a re-anchored row the listed anchors are held back here and applied below, while
            // position, size and pivot are already the final ones.
            element = reanchor
                ? UiScene.Rect("element", host, V(position), V(size), pivot: V(pivot))
                : UiScene.Rect("element", host, V(position), V(size), V(anchorMin), V(anchorMax), V(pivot));
        });

        if (reanchor)
        {
            // Read before the anchors change, so that the check below can tell whether the element
            // moved.
            var before = element.WorldBounds;
            // Changing anchors keeps the anchored position as a number, so the element itself
            // moves. With position (-100, -100) its pivot goes from (440, 860) under centred
            // anchors to (980, 1820) under the upper right corner.
            element.SetAnchors(V(anchorMin), V(anchorMax));
            Assert.Equal(V(position), element.AnchoredPosition);
            Assert.NotEqual(before, element.WorldBounds);
        }

        // Position is the pivot's place on the screen and not the middle of the rect: with pivot
        // (1, 1) it equals the upper right bound.
        Near(V(pivotAt), new Vector2(element.Position.X, element.Position.Y), $"{name}: pivot");
        // Between spread anchors the size is added to the parent's span. On a 1080 × 1920 canvas,
        // "-100 -200" gives 980 × 1720, and a centred pivot splits the margins evenly, so the
        // bounds run from (50, 100) to (1030, 1820).
        var (min, max) = element.WorldBounds;
        Near(V(boundsMin), min, $"{name}: lower left");
        Near(V(boundsMax), max, $"{name}: upper right");
        Assert.True(element.Contains((min + max) / 2), $"{name}: the middle of the bounds is inside");
        // A point on the corner itself counts as inside, so the check steps one pixel beyond it on
        // both axes.
        Assert.False(element.Contains(max + Vector2.One), $"{name}: a point past the corner is outside");
    }

    [Fact]
    public void AParentThatChangesSizeCarriesItsStretchedAndAnchoredChildrenAlong()
    {
        using var world = new TestWorld();
        RectTransform panel = null!, fill = null!, corner = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            panel = UiScene.Rect("panel", canvas, Vector2.Zero, new Vector2(400, 300), anchorMin: Vector2.Zero, pivot: Vector2.Zero);
            // Anchored to all four sides, so its size is the panel's less 20 each way: 380 × 280
            // at first.
            fill = UiScene.Rect("fill", panel, Vector2.Zero, new Vector2(-20, -20), Vector2.Zero, Vector2.One);
            // Both its anchor and its pivot are the upper right corner, so it should stay 5 in
            // from the panel's corner on either axis.
            corner = UiScene.Rect("corner", panel, new Vector2(-5, -5), new Vector2(10, 10), Vector2.One, pivot: Vector2.One);
        });

        // The panel's pivot is its lower left corner, so it grows up and to the right. The
        // children are not touched, and must give their new layout when read next.
        panel.SizeDelta = new Vector2(600, 500);

        // 600 - 20 = 580 and 500 - 20 = 480; the corner's pivot moves likewise to 600 - 5 = 595
        // and 500 - 5 = 495.
        Near(new Vector2(580, 480), fill.Size, "fill size");
        Near(new Vector2(595, 495), new Vector2(corner.Position.X, corner.Position.Y), "corner pivot");
        // The parent's resize moves the child on the screen but must leave its stored offset
        // alone, or later resizes would drift.
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
    }
}
