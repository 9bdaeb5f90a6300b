/*
 * Lays out the game's screens in test worlds of given window sizes and measures where their parts
 * end up. Open brings a world to a named screen and lets it settle; the tests then find the canvas
 * or the field by name and compare bounds. Shown and Components walk the canvas tree for them,
 * skipping inactive branches, and Overlap compares two rectangles. Object lookups are static, so
 * each loop over the screens disposes its world before opening the next.
 */
using System.Numerics;
using Veer.Game;
using Veer.Game.Level;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// Every scene of the game, at every window shape from the smallest up: its buttons and texts lie
/// whole on the canvas, none of them on another of its own layer, and a level's play field lies
/// whole in the window between the control bar and Start.
/// </summary>
public class WindowShapeTests
{
    /// <summary>
    /// Width and height in pixels. The extremes are 1920 by 320, six times as wide as high, and 180
    /// by 1600, almost nine times as high as wide.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 180, 320 },
        { 400, 1000 },
        { 540, 960 },
        { 540, 1200 },
        { 1280, 720 },
        { 1920, 1080 },
        { 1920, 320 },
        { 180, 1600 },
    };

    // Every scene of the game, and a level with each of its panels up; level 40 has every hazard.
    public static readonly string[] Screens = ["Splash", "Main_Menu", "exit panel", "Level_Scene", "40", "40 paused", "40 won", "40 lost"];

    /// <summary>
    /// Turns a screen name into a world showing it. The caller owns the world and must dispose it.
    /// </summary>
    private static TestWorld Open(int width, int height, string screen)
    {
        var world = new TestWorld(width: width, height: height);
        GameScenes.Register(world.Engine);
        // The first word picks the scene: "40 paused" loads "40", while "exit panel" gives "exit",
        // which stands for the main menu.
        var scene = screen.Split(' ')[0];
        world.Engine.LoadScene(scene == "exit" ? "Main_Menu" : scene);
        // Long enough for every slide and pop-in, short of the splash's move on to the menu.
        world.Run(scene == SceneNames.Splash ? 1.5f : 1.2f);
        // The splash has no panel to raise, so it is returned after 1.5 seconds, without the
        // further 0.8 seconds the other screens run.
        if (scene == SceneNames.Splash)
        {
            return world;
        }
        // Stays null where the main camera is missing or has no LevelController. Only the "40 won"
        // and "40 lost" cases use it, and both have loaded a level.
        var controller = GameObject.Find("Main Camera")?.GetComponent<LevelController>();
        switch (screen)
        {
            // The back key raises both panels: the exit panel in the menu and the pause panel in a
            // level.
            case "exit panel":
            case "40 paused":
                world.Tick(new FrameInput { BackPressed = true, BackHeld = true });
                break;
            case "40 won":
                controller!.ShowSuccessPanel();
                break;
            case "40 lost":
                controller!.Lose();
                break;
        }
        // Gives a panel raised just above time to come to rest before anything is measured.
        world.Run(0.8f);
        return world;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreensButtonsAndTextsLieWholeOnTheCanvas_NoneOnAnotherOfItsLayer(int width, int height)
    {
        foreach (var screen in Screens)
        {
            using var world = Open(width, height, screen);
            Assert.Empty(world.Errors);
            var canvas = (RectTransform)GameObject.Find("Canvas")!.Transform;
            var (left, right) = (canvas.WorldBounds.Min.X, canvas.WorldBounds.Max.X);
            // The grid's other pages lie wholly beside the canvas, neither drawn nor hit.
            var elements = Shown(canvas).Where(e => e.Bounds.Max.X > left && e.Bounds.Min.X < right).ToArray();
            // With no elements the loops below would pass without checking anything.
            Assert.NotEmpty(elements);

            foreach (var (name, _, (min, max)) in elements)
            {
                // Half a pixel is allowed for rounding. An element that straddles the left or
                // right edge passed the filter above, which drops only what lies wholly outside,
                // and so fails here.
                Assert.True(min.X >= left - 0.5f && max.X <= right + 0.5f && min.Y >= -0.5f && max.Y <= height + 0.5f,
                    $"{screen} at {width}x{height}: '{name}' at {min}-{max} is not whole on the canvas ({left} to {right}, 0 to {height})");
            }
            // Shown adds this suffix to buttons. Texts are checked against the canvas edges above
            // but take no part in the overlap check.
            var buttons = elements.Where(e => e.Name.EndsWith(" (button)", StringComparison.Ordinal)).ToArray();
            for (var i = 0; i < buttons.Length; i++)
            {
                for (var j = i + 1; j < buttons.Length; j++)
                {
                    // Buttons on different layers may cover each other, as a panel's buttons do
                    // with those beneath the panel.
                    if (buttons[i].Layer == buttons[j].Layer)
                    {
                        Assert.False(Overlap(buttons[i].Bounds, buttons[j].Bounds), $"{screen} at {width}x{height}: '{buttons[i].Name}' and '{buttons[j].Name}' overlap");
                    }
                }
            }
        }
    }

    [Fact]
    public void InTheDefaultWindowNothingAPlayerReadsIsUnder14Pixels_AndNoCaptionRunsIntoItsIcon()
    {
        foreach (var screen in Screens)
        {
            using var world = Open(540, 960, screen);
            var canvas = GameObject.Find("Canvas")!.Transform;
            var scale = canvas.GameObject.GetComponent<Canvas>()!.ScaleFactor;
            // Unlike Shown, this walk goes on into buttons, so their captions are measured too.
            foreach (var text in Components<Text>(canvas).Where(t => t.Value.Length > 0))
            {
                // A caption that may shrink is read, at worst, at its smallest on the canvas.
                var pixels = text.MinFontSize > 0
                    ? Math.Min(text.MinFontSize, text.FontSize) * scale
                    : text.FontSize * text.Transform.LossyScale.Y;
                // 13.99 leaves room for rounding below 14. A caption of size 40 that may shrink to
                // 20 counts as 20, so at a canvas scale of 0.5 it is 10 pixels high and fails.
                Assert.True(pixels >= 13.99f, $"{screen}: '{text.Value}' on '{text.Name}' is {pixels} pixels high");
            }
            foreach (var button in Components<Button>(canvas))
            {
                // A button without an icon or without a text child gives null here and is passed
                // over below.
                var icon = button.Transform.Find("icon") as RectTransform;
                var caption = button.Transform.Children.FirstOrDefault(c => c.GameObject.GetComponent<Text>() is not null) as RectTransform;
                if (icon is { GameObject.ActiveSelf: true } && caption is not null)
                {
                    Assert.False(Overlap(icon.WorldBounds, caption.WorldBounds), $"{screen}: the caption of '{button.Name}' runs into its icon");
                }
            }
        }
    }

    /// <summary>
    /// Yields the component of the root first, then those of its children, depth first. An inactive
    /// object hides its whole subtree, even children that are active themselves.
    /// </summary>
    private static IEnumerable<T> Components<T>(Transform root) where T : Component
    {
        if (!root.GameObject.ActiveSelf)
        {
            yield break;
        }
        if (root.GameObject.GetComponent<T>() is { } found)
        {
            yield return found;
        }
        foreach (var child in root.Children)
        {
            foreach (var c in Components<T>(child))
            {
                yield return c;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ALevelsFieldLiesWholeInTheWindow_BetweenTheControlBarAndStart(int width, int height)
    {
        using var world = Open(width, height, "40");
        var camera = Camera.FindMain(world.Scene)!;
        var walls = GameObject.Find("field")!.Transform.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>()!).ToArray();
        // Starting from the opposite extremes lets the first wall set both values. Screen Y grows
        // upwards, so the field's top is its largest Y.
        var (top, bottom) = (float.MinValue, float.MaxValue);
        foreach (var wall in walls)
        {
            var p = wall.Transform.Position;
            // Position minus and plus half the sprite's size give two opposite corners: a 4 by 0.2
            // wall at (0, 2) spans (-2, 1.9) to (2, 2.1).
            var half = new Vector2(wall.Sprite!.Width, wall.Sprite.Height) / 2f;
            var min = camera.WorldToScreen(new Vector2(p.X, p.Y) - half, width, height);
            var max = camera.WorldToScreen(new Vector2(p.X, p.Y) + half, width, height);
            Assert.True(min.X >= 0f && max.X <= width && min.Y >= 0f && max.Y <= height, $"'{wall.Name}' at {min}-{max} is cut off at {width}x{height}");
            (top, bottom) = (MathF.Max(top, max.Y), MathF.Min(bottom, min.Y));
        }

        // The bar's lower edge is that of its lowest control. A control missing from this path
        // fails the test with a null reference.
        var bar = new[] { "restart", "sound", "star", "level", "menu" }
            .Min(n => ((RectTransform)GameObject.FindPath("Canvas/Controls/" + n)!).WorldBounds.Min.Y);
        var start = ((RectTransform)GameObject.FindPath("Canvas/Start")!).WorldBounds.Max.Y;
        Assert.True(top < bar, $"the field's top ({top}) reaches under the control bar ({bar}) at {width}x{height}");
        Assert.True(bottom > start, $"the field's bottom ({bottom}) reaches under Start ({start}) at {width}x{height}");
    }

    /// <summary>
    /// The shown buttons and texts under the canvas, each with its layer: the full-canvas panel it
    /// lies on, or the canvas itself. Buttons are named with " (button)" after them.
    /// </summary>
    private static IEnumerable<(string Name, Transform Layer, (Vector2 Min, Vector2 Max) Bounds)> Shown(RectTransform canvas)
    {
        var found = new List<(string, Transform, (Vector2, Vector2))>();
        void Walk(Transform t, Transform layer)
        {
            // Leaving here drops the children as well, so a closed panel adds nothing.
            if (!t.GameObject.ActiveSelf)
            {
                return;
            }
            // Everything active under the canvas must have a RectTransform; a plain Transform
            // would make this cast throw.
            var rect = (RectTransform)t;
            // A button that is not interactable is not listed as a button, but the walk goes on to
            // its own text and its children.
            if (t.GameObject.GetComponent<Button>() is { Interactable: true })
            {
                // What lies on a button (its label, a level tile's lock) is the button's own.
                found.Add((t.Name + " (button)", layer, rect.WorldBounds));
                return;
            }
            else if (t.GameObject.GetComponent<Text>() is { Value.Length: > 0, FontSize: > 0 })
            {
                found.Add((t.Name, layer, rect.WorldBounds));
            }
            foreach (var child in t.Children)
            {
                // Only a direct child of the canvas anchored from (0, 0) to (1, 1) starts a layer.
                // Anything deeper, even if stretched in full, keeps the layer it was handed.
                var panel = t == canvas && child is RectTransform { AnchorMin: var a, AnchorMax: var b } && a == Vector2.Zero && b == Vector2.One;
                Walk(child, panel ? child : layer);
            }
        }
        Walk(canvas, canvas);
        return found;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail the test 10 &lt; 10.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
