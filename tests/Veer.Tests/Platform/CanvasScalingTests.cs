/*
 * Loads canvases in windows of various sizes and compares their scale, bounds and children with
 * figures worked out by hand. Several tests change ScreenWidth and ScreenHeight, or the canvas
 * itself, after loading; the new layout is there only once a Tick or Tap has run a frame.
 * Positions are in screen pixels from the lower left, while anchored positions and sizes are in
 * canvas units, so most expected numbers are units times the scale plus the column's left edge.
 */
using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;
using static Veer.Tests.Platform.RectLayoutTests;

namespace Veer.Tests.Platform;

/// <summary>
/// The canvas keeps the 1080 × 1920 layout scaled by the smaller of the window's two ratios to it:
/// a wider window holds it as a centred column, a narrower one makes it taller.
/// </summary>
public class CanvasScalingTests
{
    /// <summary>
    /// For 1280 × 960 the ratios are 1.185 and 0.5. The smaller gives a column of 1080 × 0.5 = 540
    /// pixels, with (1280 − 540) / 2 = 370 left on either side. For 720 × 1920 the width decides
    /// with 0.6667, and the canvas grows to 1920 / 0.6667 = 2880 units.
    /// </summary>
    [Theory]
    //          window       scale      canvas units    left, right on the screen
    [InlineData(1080, 1920,  1f,        1080f, 1920f,   0f,   1080f)]
    [InlineData(540,  960,   0.5f,      1080f, 1920f,   0f,   540f)]
    [InlineData(1280, 960,   0.5f,      1080f, 1920f,   370f, 910f)]
    [InlineData(1920, 1080,  0.5625f,   1080f, 1920f,   656.25f, 1263.75f)]
    [InlineData(720,  1920,  0.666667f, 1080f, 2880f,   0f,   720f)]
    [InlineData(540,  1200,  0.5f,      1080f, 2400f,   0f,   540f)]
    [InlineData(300,  2880,  0.277778f, 1080f, 10368f,  0f,   300f)]
    public void TheCanvasIsScaledByTheSmallerRatio_AndIsAsTallAsTheWindow_ACentredColumnOfAWideOne(
        int width, int height, float scale, float canvasWidth, float canvasHeight, float left, float right)
    {
        using var world = new TestWorld(width: width, height: height);
        Canvas canvas = null!;
        world.Load(_ => canvas = UiScene.Canvas().GameObject.GetComponent<Canvas>()!);
        var rect = (RectTransform)canvas.Transform;

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        // The height gets the wider tolerance because it can run to thousands of units, where
        // rounding in the scale shows more.
        Assert.True(Math.Abs(canvasWidth - rect.Size.X) < 0.01f && Math.Abs(canvasHeight - rect.Size.Y) < 0.1f, $"canvas size {rect.Size}");
        var (min, max) = rect.WorldBounds;
        Near(new Vector2(left, 0f), min, "lower left");
        Near(new Vector2(right, height), max, "upper right");
    }

    [Fact]
    public void AResizedWindowRefitsTheCanvas_AndTheLayoutFollowsItsAnchors()
    {
        using var world = new TestWorld(width: 540, height: 960);
        RectTransform corner = null!, middle = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            // Hung by its own upper right corner from that of the canvas, so its position is that
            // corner, 20 units in and 30 down.
            corner = UiScene.Rect("corner", canvas, new Vector2(-20, -30), new Vector2(100, 100), Vector2.One, pivot: Vector2.One);
            middle = UiScene.Rect("middle", canvas, new Vector2(0, 100), new Vector2(100, 100));
        });

        world.Engine.ScreenWidth = 1280;
        world.Engine.ScreenHeight = 960;
        world.Tick();
        // At scale 0.5 the column ends at x = 910: 910 − 20 × 0.5 = 900, and 960 − 30 × 0.5 = 945.
        // The middle one sits 100 × 0.5 = 50 above the centre at 480.
        Near(new Vector2(900, 945), new Vector2(corner.Position.X, corner.Position.Y), "corner of the wide window's column");
        Near(new Vector2(640, 530), new Vector2(middle.Position.X, middle.Position.Y), "middle of the wide window");

        world.Engine.ScreenWidth = 540;
        world.Engine.ScreenHeight = 1200;
        world.Tick();
        // The scale is 0.5 again but the canvas is taller, so the corner moves up to 1200 − 15 =
        // 1185 and the middle to 600 + 50 = 650.
        Near(new Vector2(530, 1185), new Vector2(corner.Position.X, corner.Position.Y), "corner of the tall window");
        Near(new Vector2(270, 650), new Vector2(middle.Position.X, middle.Position.Y), "middle of the tall window");
        // Only the derived position follows the window; the layout's own value stays as it was
        // set.
        Assert.Equal(new Vector2(-20, -30), corner.AnchoredPosition);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("scaled")]
    [InlineData("turned")]
    [InlineData("resized")]
    [InlineData("given another pivot")]
    public void ACanvasDisturbedByOtherCodeIsFittedAgainInTheNextFrame_ThoughTheWindowStaysAsItWas(string how)
    {
        using var world = new TestWorld(width: 540, height: 960);
        RectTransform canvas = null!;
        world.Load(_ => canvas = UiScene.Canvas());
        // Taken before the disturbance and compared exactly, so refitting must give back the very
        // same values.
        var fitted = (canvas.Position, canvas.LocalScale, canvas.LocalEulerAngles, canvas.SizeDelta, canvas.Pivot);

        switch (how)
        {
            case "moved": canvas.Position += new Vector3(40f, 0f, 0f); break;
            case "scaled": canvas.LocalScale = Vector3.One; break;
            case "turned": canvas.LocalEulerAngles = new Vector3(0f, 0f, 10f); break;
            case "resized": canvas.SizeDelta = new Vector2(200f, 200f); break;
            default: canvas.Pivot = Vector2.Zero; break;
        }
        world.Tick();

        Assert.Equal(fitted, (canvas.Position, canvas.LocalScale, canvas.LocalEulerAngles, canvas.SizeDelta, canvas.Pivot));
    }

    [Fact]
    public void AResizeReportedInTheFrameOfATapIsFittedBeforeTheHitTest()
    {
        using var world = new TestWorld(width: 540, height: 960);
        var clicks = new List<string>();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var button = UiScene.Button("corner", canvas, new Vector2(-10, -10), new Vector2(100, 100), clicks);
            var rect = (RectTransform)button.Transform;
            rect.SetAnchors(Vector2.One);
            rect.Pivot = Vector2.One;
        });

        // Twice as wide: the corner button is now at the corner of the window's centred column,
        // nowhere near its old place, and the window's own corner is a margin that nothing takes.
        world.Engine.ScreenWidth = 1080;
        // The scale stays 0.5 and the column now runs from x = 270 to 810, so the button has gone
        // from 485–535 to 755–805. The three taps fall in the margin, on its old place and on its
        // new one.
        world.Tap(new Vector2(1060, 940));
        world.Tap(new Vector2(520, 940));
        world.Tap(new Vector2(800, 940));

        Assert.Equal(["corner"], clicks);
    }

    [Fact]
    public void WhatReachesIntoAWideWindowsMarginIsHitOnlyWithinTheColumn()
    {
        using var world = new TestWorld(width: 1280, height: 960);
        var clicks = new List<string>();
        world.Load(_ =>
        {
            // Half in the column, half in the right margin (the column ends at x = 910).
            UiScene.Button("wide", UiScene.Canvas(), new Vector2(540, 0), new Vector2(400, 100), clicks);
        });

        // The button is centred on the column's edge and runs from x = 810 to 1010, so this tap is
        // on it but past 910; the next is on the part inside.
        world.Tap(new Vector2(950, 480));
        world.Tap(new Vector2(880, 480));

        Assert.Equal(["wide"], clicks);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void AWindowWithNoArea_AsWhenMinimised_LeavesAFiniteLayout(int width, int height)
    {
        using var world = new TestWorld(width: 540, height: 960);
        Canvas canvas = null!;
        RectTransform element = null!;
        world.Load(_ =>
        {
            var root = UiScene.Canvas();
            canvas = root.GameObject.GetComponent<Canvas>()!;
            element = UiScene.Rect("element", root, new Vector2(10, 10), new Vector2(100, 100));
            element.GameObject.AddComponent<Image>();
        });

        // Set after a sound layout was made. Without a guard, a zero width would give a scale of
        // zero, and a height divided by that is not finite.
        world.Engine.ScreenWidth = width;
        world.Engine.ScreenHeight = height;
        world.Tap(new Vector2(270, 480));

        Assert.True(canvas.ScaleFactor > 0 && float.IsFinite(canvas.ScaleFactor));
        Assert.True(float.IsFinite(element.Position.X) && float.IsFinite(element.Position.Y));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ACanvasOnAPlainTransformIsReported_AndTheSceneStillRuns()
    {
        using var world = new TestWorld();
        // Made without a RectTransform, the object has a plain Transform that cannot be laid out.
        world.Load(_ => new GameObject("Canvas").AddComponent<Canvas>());

        world.Tap(new Vector2(540, 960));

        var error = Assert.Single(world.Errors);
        Assert.Contains("'Canvas'", error);
        // The message has to show the cure as well as name the object.
        Assert.Contains("new RectTransform()", error);
        Assert.False(world.Engine.EventSystem.IsPointerOverUi);
    }

    [Fact]
    public void ACanvasInsideACanvasIsLaidOutAsARectOfTheOuterOne()
    {
        using var world = new TestWorld(width: 540, height: 960);
        RectTransform inner = null!;
        world.Load(_ =>
        {
            var outer = UiScene.Canvas("Outer");
            // Pinned by its lower left corner to that of the outer canvas, so its pivot lands on
            // the screen's origin.
            inner = UiScene.Rect("Inner", outer, new Vector2(0, 0), new Vector2(200, 200), Vector2.Zero, pivot: Vector2.Zero);
            inner.GameObject.AddComponent<Canvas>();
        });

        world.Tick();

        Near(new Vector2(200, 200), inner.Size, "inner size");
        Near(Vector2.Zero, new Vector2(inner.Position.X, inner.Position.Y), "inner pivot");
        // The scale of 0.5 belongs to the outer canvas alone; fitted to the window itself, the
        // inner one would be scaled twice.
        Assert.Equal(Vector3.One, inner.LocalScale);
    }
}
