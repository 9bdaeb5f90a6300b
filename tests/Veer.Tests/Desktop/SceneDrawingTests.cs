/*
 * Builds small scenes in a TestWorld, lets a SceneWalker go over the engine and checks the draw
 * commands it leaves behind, without a window or any pixels. Scene objects are created inside the
 * Load callback, by Sprite and MainCamera for the world and by UiCanvas, UiImage and UiText for
 * the canvas. Commands come out in drawing order, so many tests identify them by position or by
 * shape. World positions pass through the camera while canvas positions scale with the window, and
 * in both y points up, whereas in the commands it points down.
 */
using System.Numerics;
using Veer.Desktop.Rendering;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>What the renderer is asked to draw, read from the scene: order, placement through the camera, the canvas, pressed buttons.</summary>
public class SceneDrawingTests
{
    /// <summary>
    /// The size is used for both width and height in world units. The sprite gets its position
    /// before any parent, so a test that reparents it must mind whether the world position is kept.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Shape shape, Vector2 at, int order = 0, float size = 1f)
    {
        var o = new GameObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(shape, size, size);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The background is an unusual colour so that a test can tell it from the one used without a
    /// camera.
    /// </summary>
    private static Camera MainCamera(Vector2 at = default)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(at, -10f);
        camera.BackgroundColor = Color.FromBytes(10, 20, 30);
        return camera;
    }

    /// <summary>
    /// A new walker for each call gives each result its own list, so a later walk does not disturb
    /// an earlier result. Tests that also need the background keep their own walker.
    /// </summary>
    private static List<DrawCommand> Walk(TestWorld world)
    {
        var walker = new SceneWalker();
        walker.Walk(world.Engine);
        return walker.Commands;
    }

    [Fact]
    public void SpritesAreDrawnBySortingOrderThenByCreation()
    {
        using var world = new TestWorld(width: 540, height: 960);
        world.Load(_ =>
        {
            MainCamera();
            Sprite("a", Shape.Ball, new Vector2(0f, 0f), order: 5);
            Sprite("b", Shape.Square, new Vector2(1f, 0f), order: -1);
            Sprite("c", Shape.Flag, new Vector2(2f, 0f), order: 5);
            Sprite("d", Shape.Star, new Vector2(3f, 0f), order: 0);
        });

        // The orders are −1 for the square, 0 for the star and 5 for both ball and flag. The tie
        // is settled by creation, so the ball comes first.
        Assert.Equal([Shape.Square, Shape.Star, Shape.Ball, Shape.Flag], Walk(world).Select(c => c.Shape));
    }

    /// <summary>
    /// Each sprite but the first is hidden in a different way: inactive itself, under an inactive
    /// parent, disabled, fully transparent, given the empty shape, or given no sprite. Their shapes
    /// differ where they have one, so a failure shows which rule broke.
    /// </summary>
    [Fact]
    public void HiddenSpritesAreLeftOut()
    {
        using var world = new TestWorld(width: 540, height: 960);
        world.Load(_ =>
        {
            MainCamera();
            Sprite("shown", Shape.Ball, Vector2.Zero);
            Sprite("inactive", Shape.Square, Vector2.Zero).GameObject.SetActive(false);
            var parent = new GameObject("inactive parent");
            Sprite("under inactive", Shape.Flag, Vector2.Zero).Transform.SetParent(parent.Transform);
            parent.SetActive(false);
            Sprite("disabled", Shape.Star, Vector2.Zero).Enabled = false;
            Sprite("invisible", Shape.Lock, Vector2.Zero).Color = Color.White.WithAlpha(0f);
            Sprite("nothing", Shape.None, Vector2.Zero);
            new GameObject("no sprite").AddComponent<SpriteRenderer>();
        });

        Assert.Equal([Shape.Ball], Walk(world).Select(c => c.Shape));
    }

    /// <summary>
    /// A unit is a tenth of the window's height, 96 pixels at 960. The point (1, 2) therefore lands
    /// at 270 + 96 = 366 and 480 − 192 = 288. Moving the camera to the same point brings it back to
    /// the middle, and a wider window only shifts the centre, as in 500 + 96 = 596.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(540, 960, 1f, 2f, 0f, 0f, 366f, 288f)]
    [InlineData(540, 960, 1f, 2f, 1f, 2f, 270f, 480f)]
    [InlineData(540, 960, -2.5f, -5f, 0f, 0f, 30f, 960f)]
    [InlineData(1080, 1920, 1f, 2f, 0f, 0f, 732f, 576f)]
    [InlineData(1000, 960, 1f, 0f, 0f, 0f, 596f, 480f)]
    public void TheCameraShowsTenUnitsTopToBottomCentredOnItself(int width, int height, float x, float y, float cx, float cy, float sx, float sy)
    {
        using var world = new TestWorld(width: width, height: height);
        world.Load(_ =>
        {
            MainCamera(new Vector2(cx, cy));
            Sprite("piece", Shape.Square, new Vector2(x, y), size: 0.6f);
        });

        var piece = Assert.Single(Walk(world));

        Assert.Equal(sx, piece.Centre.X, 3);
        Assert.Equal(sy, piece.Centre.Y, 3);
        Assert.Equal(0.6f * height / 10f, piece.Size.X, 3);
        Assert.Equal(0.6f * height / 10f, piece.Size.Y, 3);
    }

    [Theory]
    // A window narrower than 9:16 shows the 5.625 units of the reference width across, and more in height.
    [InlineData(540, 1200, 2.8f, 0f, 538.8f, 600f)]
    [InlineData(540, 1200, 0f, 6f, 270f, 24f)]
    [InlineData(400, 1000, -2.8f, -6f, 0.889f, 926.667f)]
    public void ANarrowWindowShowsTheWholeWidthOfTheReferenceShape(int width, int height, float x, float y, float sx, float sy)
    {
        using var world = new TestWorld(width: width, height: height);
        world.Load(_ =>
        {
            MainCamera();
            Sprite("piece", Shape.Square, new Vector2(x, y), size: 0.6f);
        });

        var piece = Assert.Single(Walk(world));

        // In a narrow window the width sets the scale, and 5.625 is 10 × 9 / 16. At 540 × 1200 a
        // unit is still 96 pixels, so x = 2.8 lands at 270 + 268.8 = 538.8, and 12.5 units fit in
        // the height. At 400 wide a unit shrinks to about 71.1 pixels.
        var pixelsPerUnit = width / 5.625f;
        Assert.Equal(sx, piece.Centre.X, 2);
        Assert.Equal(sy, piece.Centre.Y, 2);
        Assert.Equal(0.6f * pixelsPerUnit, piece.Size.X, 3);
    }

    /// <summary>
    /// At 1280 × 720 the 9:16 column is 405 wide and runs from 437.5 to 842.5. The clip is widened
    /// to whole pixels, 437 to 843, which gives the width 406. Windows of 9:16 or narrower are
    /// covered completely.
    /// </summary>
    [Theory]
    //          window       clip: left, top, width, height
    [InlineData(1280, 720,   437, 0, 406, 720)]
    [InlineData(540,  960,   0,   0, 540, 960)]
    [InlineData(540,  1200,  0,   0, 540, 1200)]
    public void TheCanvasIsCutToItsColumn_TheWorldIsNot(int width, int height, int left, int top, int clipWidth, int clipHeight)
    {
        using var world = new TestWorld(width: width, height: height);
        world.Load(_ =>
        {
            MainCamera();
            Sprite("piece", Shape.Square, new Vector2(6f, 0f));
            // The next page of a grid: wholly beside the canvas.
            UiImage(UiCanvas(), "beside", Shape.Square, new Vector2(1080f, 0f), new Vector2(200f, 200f));
        });

        var commands = Walk(world);

        // The world sprite comes first and has no clip, although it stands outside the canvas
        // column. The image beside the canvas still yields a command: the walker attaches the clip
        // and does not drop the element.
        Assert.Null(commands[0].Clip);
        Assert.Equal(new ClipRect(left, top, clipWidth, clipHeight), commands[1].Clip);
    }

    /// <summary>
    /// The image's own rect is only 100 × 100 and would normally be cut to the canvas column.
    /// Covering the window replaces both its size and its clip, so the side margins are dimmed too.
    /// </summary>
    [Fact]
    public void APanelsShadeDimsTheWholeWindow_MarginsIncluded_WhateverItsRect()
    {
        using var world = new TestWorld(width: 1280, height: 720);
        world.Load(_ =>
        {
            var panel = UiImage(UiCanvas(), "shade", Shape.Rectangle, Vector2.Zero, new Vector2(100f, 100f));
            panel.GetComponent<Image>()!.CoversWindow = true;
            panel.GetComponent<Image>()!.Color = Color.FromBytes(0, 0, 0, 140);
        });

        var shade = Assert.Single(Walk(world));

        Assert.Equal(new Vector2(640f, 360f), shade.Centre);
        Assert.Equal(new Vector2(1280f, 720f), shade.Size);
        Assert.Null(shade.Clip);
    }

    [Fact]
    public void ASpriteTakesItsWorldTurnLossyScaleAndColour()
    {
        using var world = new TestWorld(width: 540, height: 960);
        SpriteRenderer? arrow = null;
        world.Load(_ =>
        {
            MainCamera();
            var block = new GameObject("block");
            block.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            block.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
            arrow = Sprite("arrow", Shape.Arrow, Vector2.Zero, size: 0.6f);
            // Without keeping the world position, the arrow's local values stay as they are and
            // the block's turn and scale act on them in full.
            arrow.Transform.SetParent(block.Transform, worldPositionStays: false);
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            arrow.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            arrow.Color = Color.FromBytes(239, 91, 132, 128);
        });

        var drawn = Assert.Single(Walk(world));

        // The turns add up, 90 + 45 = 135. The scales multiply axis by axis to −2 and 0.5; the
        // size takes the amounts without the sign, and the minus on x is reported as a mirror flag
        // instead. The factor 96 is pixels per unit at this height.
        Assert.Equal(135f, drawn.Rotation, 3);
        Assert.Equal(0.6f * 2f * 96f, drawn.Size.X, 3);
        Assert.Equal(0.6f * 0.5f * 96f, drawn.Size.Y, 3);
        Assert.True(drawn.MirrorX);
        Assert.False(drawn.MirrorY);
        Assert.Equal(arrow!.Color, drawn.Color);
    }

    /// <summary>
    /// The canvas is created first and the ball has a very high sorting order, so neither creation
    /// nor sorting order can lift a world sprite above the canvas.
    /// </summary>
    [Fact]
    public void TheBackgroundIsTheCamerasAndTheCanvasIsDrawnOverTheWorld()
    {
        using var world = new TestWorld(width: 540, height: 960);
        world.Load(_ =>
        {
            var canvas = UiCanvas();
            UiImage(canvas, "panel", Shape.RoundedRectangle, new Vector2(0f, 0f), new Vector2(200f, 100f));
            MainCamera();
            Sprite("ball", Shape.Ball, Vector2.Zero, order: 1000);
        });
        var walker = new SceneWalker();

        walker.Walk(world.Engine);

        Assert.Equal(Color.FromBytes(10, 20, 30), walker.Background);
        Assert.Equal([Shape.Ball, Shape.RoundedRectangle], walker.Commands.Select(c => c.Shape));
    }

    /// <summary>
    /// Without a camera there is nothing to place world sprites with, so the ball is dropped, while
    /// the canvas depends on the window alone and is still drawn.
    /// </summary>
    [Fact]
    public void WithoutACameraOnlyTheCanvasIsDrawnOnTheDefaultBackground()
    {
        using var world = new TestWorld(width: 540, height: 960);
        world.Load(_ =>
        {
            Sprite("ball", Shape.Ball, Vector2.Zero);
            UiImage(UiCanvas(), "panel", Shape.Rectangle, Vector2.Zero, new Vector2(10f, 10f));
        });
        var walker = new SceneWalker();

        walker.Walk(world.Engine);

        Assert.Equal(SceneWalker.NoCameraBackground, walker.Background);
        Assert.Equal([Shape.Rectangle], walker.Commands.Select(c => c.Shape));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1600, 960)]
    public void CanvasElementsScaleWithTheWindowHeightAndKeepToTheCentre(int width, int height)
    {
        using var world = new TestWorld(width: width, height: height);
        world.Load(_ =>
        {
            var canvas = UiCanvas();
            UiImage(canvas, "button", Shape.Play, new Vector2(100f, 480f), new Vector2(200f, 120f));
            UiText(canvas, "Level 1", new Vector2(0f, -900f), new Vector2(600f, 80f), 40);
        });

        var commands = Walk(world);

        // One canvas unit is a 1920th of the window's height. At 540 × 960 that is half a pixel,
        // so the button's centre lands at 270 + 50 = 320 and 480 − 240 = 240, with a size of 100 ×
        // 60. At 1600 × 960 the scale is the same and only the centre moves, to x = 850.
        var k = height / 1920f;
        var button = commands[0];
        Assert.Equal(width / 2f + 100f * k, button.Centre.X, 2);
        Assert.Equal(height / 2f - 480f * k, button.Centre.Y, 2);
        Assert.Equal(new Vector2(200f * k, 120f * k), button.Size);
        var label = commands[1];
        Assert.Equal("Level 1", label.Text);
        Assert.Equal(40f * k, label.FontPixels, 3);
        Assert.Equal(height / 2f + 900f * k, label.Centre.Y, 2);
    }

    [Fact]
    public void APressedButtonDrawsItselfAndWhatIsOnItSmallerAndDarkerAboutItsCentre()
    {
        using var world = new TestWorld(width: 1080, height: 1920);
        Button? button = null;
        world.Load(_ =>
        {
            var canvas = UiCanvas();
            var background = UiImage(canvas, "start", Shape.RoundedRectangle, new Vector2(0f, -600f), new Vector2(500f, 160f));
            // The button sits on the same object as its background, and the icon and label are its
            // children; the neighbour hangs from the canvas and is there to stay unchanged.
            button = background.AddComponent<Button>();
            var icon = UiImage((RectTransform)background.Transform, "icon", Shape.Play, new Vector2(100f, 0f), new Vector2(80f, 80f));
            icon.GetComponent<Image>()!.Color = Color.FromBytes(200, 100, 50);
            UiText((RectTransform)background.Transform, "Start", Vector2.Zero, new Vector2(300f, 100f), 60);
            UiImage(canvas, "neighbour", Shape.Circle, new Vector2(0f, 600f), new Vector2(100f, 100f));
        });
        var before = Walk(world).ToList();

        // Setting the flag directly tests the drawing without any pointer input, and the second
        // walk reads the changed state from the same scene.
        button!.IsPressed = true;
        var pressed = Walk(world).ToList();

        Assert.Equal(before.Count, pressed.Count);
        var centre = before[0].Centre;
        // The first three commands are the background, the icon and the label. They shrink about
        // the background's centre and not their own, so the icon also moves inwards and the button
        // keeps its layout.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(before[i].Size * SceneWalker.PressedScale, pressed[i].Size);
            var expected = centre + (before[i].Centre - centre) * SceneWalker.PressedScale;
            Assert.Equal(expected.X, pressed[i].Centre.X, 3);
            Assert.Equal(expected.Y, pressed[i].Centre.Y, 3);
            // A red value of zero cannot get darker, so it is let through. Alpha must stay equal,
            // because pressing darkens the button without making it see-through.
            Assert.True(pressed[i].Color.R < before[i].Color.R || before[i].Color.R == 0f);
            Assert.Equal(before[i].Color.A, pressed[i].Color.A);
        }
        Assert.Equal(before[2].FontPixels * SceneWalker.PressedScale, pressed[2].FontPixels, 3);
        // The whole command is compared, so a press that leaked to an element outside the button
        // would show in any of its values.
        Assert.Equal(before[3], pressed[3]);
    }

    /// <summary>
    /// An empty shape, a clear colour, a disabled image and an empty text each yield no command.
    /// The lock is created last, so its appearing alone shows that the walk goes on past the
    /// skipped ones.
    /// </summary>
    [Fact]
    public void GraphicsThatShowNothingAreLeftOut()
    {
        using var world = new TestWorld(width: 540, height: 960);
        world.Load(_ =>
        {
            var canvas = UiCanvas();
            UiImage(canvas, "hit area", Shape.None, Vector2.Zero, new Vector2(100f, 100f));
            UiImage(canvas, "clear", Shape.Circle, Vector2.Zero, new Vector2(100f, 100f)).GetComponent<Image>()!.Color = Color.Clear;
            UiImage(canvas, "off", Shape.Star, Vector2.Zero, new Vector2(100f, 100f)).GetComponent<Image>()!.Enabled = false;
            UiText(canvas, "", Vector2.Zero, new Vector2(100f, 100f), 40);
            UiImage(canvas, "shown", Shape.Lock, Vector2.Zero, new Vector2(100f, 100f));
        });

        Assert.Equal([Shape.Lock], Walk(world).Select(c => c.Shape));
    }

    /// <summary>
    /// The RectTransform is handed over at creation, which is what lets the object's transform be
    /// cast here and used as a parent for elements.
    /// </summary>
    private static RectTransform UiCanvas()
    {
        var o = new GameObject("Canvas", new RectTransform());
        o.AddComponent<Canvas>();
        return (RectTransform)o.Transform;
    }

    private static GameObject UiImage(RectTransform parent, string name, Shape shape, Vector2 at, Vector2 size)
    {
        var o = Element(parent, name, at, size);
        o.AddComponent<Image>().Shape = shape;
        return o;
    }

    private static void UiText(RectTransform parent, string text, Vector2 at, Vector2 size, int fontSize)
    {
        var label = Element(parent, "text", at, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
    }

    /// <summary>
    /// Places an element by its offset from the parent's centre, in canvas units with y up. The
    /// parent is set without keeping the world position, and the offset and size are given
    /// afterwards, so they are read relative to that parent.
    /// </summary>
    private static GameObject Element(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var o = new GameObject(name, new RectTransform());
        var rect = (RectTransform)o.Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return o;
    }
}
