using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;
using static Veer.Tests.Platform.RectLayoutTests;

namespace Veer.Tests.Platform;

/// <summary>The canvas keeps the 1080 × 1920 layout scaled to the window's height, whatever the window does.</summary>
public class CanvasScalingTests
{
    [Theory]
    //          window       scale   canvas units
    [InlineData(1080, 1920,  1f,     1080f)]
    [InlineData(540,  960,   0.5f,   1080f)]
    [InlineData(1280, 960,   0.5f,   2560f)]
    [InlineData(720,  1920,  1f,     720f)]
    [InlineData(300,  2880,  1.5f,   200f)]
    public void TheCanvasIsScaledToTheWindowsHeight_AndSpansTheWindow(int width, int height, float scale, float canvasWidth)
    {
        using var world = new TestWorld(width: width, height: height);
        Canvas canvas = null!;
        world.Load(_ => canvas = UiScene.Canvas().GameObject.GetComponent<Canvas>()!);
        var rect = (RectTransform)canvas.Transform;

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Near(new Vector2(canvasWidth, 1920), rect.Size, "canvas size");
        var (min, max) = rect.WorldBounds;
        Near(Vector2.Zero, min, "lower left");
        Near(new Vector2(width, height), max, "upper right");
    }

    [Fact]
    public void AResizedWindowRefitsTheCanvas_AndTheLayoutFollowsItsAnchors()
    {
        using var world = new TestWorld(width: 540, height: 960);
        RectTransform corner = null!, middle = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            corner = UiScene.Rect("corner", canvas, new Vector2(-20, -30), new Vector2(100, 100), Vector2.One, pivot: Vector2.One);
            middle = UiScene.Rect("middle", canvas, new Vector2(0, 100), new Vector2(100, 100));
        });

        world.Engine.ScreenWidth = 1280;
        world.Engine.ScreenHeight = 960;
        world.Tick();

        Near(new Vector2(1270, 945), new Vector2(corner.Position.X, corner.Position.Y), "corner");
        Near(new Vector2(640, 530), new Vector2(middle.Position.X, middle.Position.Y), "middle");
        Assert.Equal(new Vector2(-20, -30), corner.AnchoredPosition);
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

        // Twice as wide: the corner button is now where the window's new corner is, and nowhere near the old one.
        world.Engine.ScreenWidth = 1080;
        world.Tap(new Vector2(1060, 940));
        world.Tap(new Vector2(520, 940));

        Assert.Equal(["corner"], clicks);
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
        world.Load(_ => new GameObject("Canvas").AddComponent<Canvas>());

        world.Tap(new Vector2(540, 960));

        var error = Assert.Single(world.Errors);
        Assert.Contains("'Canvas'", error);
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
            inner = UiScene.Rect("Inner", outer, new Vector2(0, 0), new Vector2(200, 200), Vector2.Zero, pivot: Vector2.Zero);
            inner.GameObject.AddComponent<Canvas>();
        });

        world.Tick();

        Near(new Vector2(200, 200), inner.Size, "inner size");
        Near(Vector2.Zero, new Vector2(inner.Position.X, inner.Position.Y), "inner pivot");
        Assert.Equal(Vector3.One, inner.LocalScale);
    }
}
