using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>The keyboard's way through a screen: the focus order, what it skips, the arrow keys, Enter and Space, and shortcuts.</summary>
public class KeyboardFocusTests
{
    private static FrameInput Key(Key key, KeyModifiers modifiers = KeyModifiers.None) => FrameInput.KeyDown(new KeyPress(key, modifiers));

    /// <summary>
    /// A 3 × 2 grid of focusable buttons on a 1080 × 1920 screen, named by row and column
    /// ("a1" top left … "b3" bottom right), the rows a little uneven as a real layout is.
    /// </summary>
    private static Dictionary<string, Button> Grid(TestWorld world, List<string> clicks, Action<RectTransform>? more = null)
    {
        var buttons = new Dictionary<string, Button>();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            foreach (var (row, y) in new[] { ("a", 300f), ("b", 0f) })
            {
                for (var column = 1; column <= 3; column++)
                {
                    var name = $"{row}{column}";
                    // The middle of each row sits a few pixels higher: still the same row.
                    var b = UiScene.Button(name, canvas, new Vector2((column - 2) * 300f, y + (column == 2 ? 8f : 0f)), new Vector2(200f, 160f), clicks);
                    b.GameObject.AddComponent<Focusable>();
                    buttons[name] = b;
                }
            }
            more?.Invoke(canvas);
        });
        return buttons;
    }

    private static string? Focused(TestWorld world) => world.Engine.EventSystem.Focus.Current?.Name;

    [Fact]
    public void TabGoesThroughTheButtonsInReadingOrder_AndShiftTabBack_BothAroundTheEnds()
    {
        using var world = new TestWorld();
        Grid(world, []);
        var seen = new List<string?>();

        for (var i = 0; i < 7; i++)
        {
            world.Tick(Key(Veer.Platform.Key.Tab));
            seen.Add(Focused(world));
        }
        world.Tick(Key(Veer.Platform.Key.Tab, KeyModifiers.Shift));
        seen.Add(Focused(world));
        world.Tick(Key(Veer.Platform.Key.Tab, KeyModifiers.Shift));
        seen.Add(Focused(world));

        // The first press only brings the ring out, on the first item.
        Assert.Equal(["a1", "a2", "a3", "b1", "b2", "b3", "a1", "b3", "b2"], seen);
        Assert.True(world.Engine.EventSystem.Focus.RingShown);
    }

    [Fact]
    public void FocusSkipsWhatIsHiddenDisabledOrUnderAPanel_AndComesBackWhenThePanelGoes()
    {
        using var world = new TestWorld();
        GameObject panel = null!;
        var buttons = Grid(world, [], canvas =>
        {
            // A shade over the top row's right two, as a panel's veil lies over what is behind it.
            panel = UiScene.Image("veil", canvas, new Vector2(150f, 300f), new Vector2(520f, 220f)).GameObject;
        });
        buttons["b1"].GameObject.SetActive(false);
        buttons["b3"].Interactable = false;

        var order = world.Engine.EventSystem.Focus.Reachable().Select(f => f.Name).ToArray();
        Assert.Equal(["a1", "b2"], order);

        panel.SetActive(false);
        Assert.Equal(["a1", "a2", "a3", "b2"], world.Engine.EventSystem.Focus.Reachable().Select(f => f.Name).ToArray());
    }

    [Fact]
    public void AFocusedButtonThatAPanelCoversLosesTheRing_AndTheNextTabStartsFromWhatCanBeReached()
    {
        using var world = new TestWorld();
        GameObject panel = null!;
        Grid(world, [], canvas =>
        {
            panel = UiScene.Image("veil", canvas, new Vector2(0f, 150f), new Vector2(1080f, 700f)).GameObject;
            panel.SetActive(false);
        });
        world.Tick(Key(Veer.Platform.Key.Tab));
        world.Tick(Key(Veer.Platform.Key.Tab));
        Assert.Equal("a2", Focused(world));
        Assert.NotNull(world.Engine.EventSystem.Focus.Ring);

        panel.SetActive(true);

        Assert.Null(world.Engine.EventSystem.Focus.Ring);
        world.Tick(Key(Veer.Platform.Key.Tab));
        Assert.Null(world.Engine.EventSystem.Focus.Current);
    }

    [Theory]
    // From the grid's top middle: each arrow goes to the nearest item within 45° of its direction.
    [InlineData("a2", Veer.Platform.Key.Left, "a1")]
    [InlineData("a2", Veer.Platform.Key.Right, "a3")]
    [InlineData("a2", Veer.Platform.Key.Down, "b2")]
    [InlineData("a2", Veer.Platform.Key.Up, "a2")]
    [InlineData("a1", Veer.Platform.Key.Left, "a1")]
    [InlineData("b3", Veer.Platform.Key.Up, "a3")]
    [InlineData("b3", Veer.Platform.Key.Left, "b2")]
    // a1 lies up and to the left of b2, within 45° of Left too, but the nearer b1 wins Left.
    [InlineData("b2", Veer.Platform.Key.Left, "b1")]
    public void AnArrowMovesToTheNearestItemWithin45Degrees_OrNowhere(string from, Key arrow, string to)
    {
        using var world = new TestWorld();
        var buttons = Grid(world, []);
        world.Engine.EventSystem.Focus.Focus(buttons[from].GameObject.GetComponent<Focusable>()!);

        world.Tick(Key(arrow));

        Assert.Equal(to, Focused(world));
    }

    [Fact]
    public void TheDiagonalCountsAndAnythingBeyondItDoesNot()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var made = new Dictionary<string, Focusable>();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            foreach (var (name, at) in new[] { ("from", new Vector2(0f, -400f)), ("diagonal", new Vector2(300f, -100f)), ("beyond", new Vector2(-310f, -120f)) })
            {
                var b = UiScene.Button(name, canvas, at, new Vector2(100f, 100f), clicks);
                made[name] = b.GameObject.AddComponent<Focusable>();
            }
        });
        var focus = world.Engine.EventSystem.Focus;

        focus.Focus(made["from"]);
        world.Tick(Key(Veer.Platform.Key.Up));
        Assert.Equal("diagonal", Focused(world));

        // "beyond" lies 280 up and 310 left of "from": more than 45° off straight up, so Up has nothing there.
        focus.Focus(made["from"]);
        made["diagonal"].GameObject.SetActive(false);
        world.Tick(Key(Veer.Platform.Key.Up));
        Assert.Equal("from", Focused(world));
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedButton_AltEnterPressesNothing_AndTheFirstKeyOnlyShowsTheRing()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        Grid(world, clicks);

        world.Tick(Key(Veer.Platform.Key.Space));
        Assert.Empty(clicks);
        world.Tick(Key(Veer.Platform.Key.Space));
        world.Tick(Key(Veer.Platform.Key.Tab));
        world.Tick(Key(Veer.Platform.Key.Enter));
        world.Tick(Key(Veer.Platform.Key.Enter, KeyModifiers.Alt));
        world.Tick(Key(Veer.Platform.Key.Space, KeyModifiers.Shift));

        Assert.Equal(["a1", "a2", "a2"], clicks);
    }

    [Fact]
    public void ThePointerHidesTheRing_AndTheNextKeyBringsItBackWhereItWas()
    {
        using var world = new TestWorld();
        Grid(world, []);
        world.Tick(Key(Veer.Platform.Key.Tab));
        world.Tick(Key(Veer.Platform.Key.Tab));
        var focus = world.Engine.EventSystem.Focus;
        Assert.NotNull(focus.Ring);

        world.Tick(UiScene.Hover(new Vector2(20f, 20f)));
        world.Tick(UiScene.Hover(new Vector2(25f, 20f)));
        Assert.Null(focus.Ring);

        world.Tick(Key(Veer.Platform.Key.Tab));
        Assert.Equal("a2", Focused(world));
        Assert.NotNull(focus.Ring);
    }

    [Fact]
    public void AWorldItemTakesTheFocusWhereTheGameLetsIt_AndIsPressedBothWays()
    {
        using var world = new TestWorld();
        var turns = new List<bool>();
        var allowed = true;
        GameObject cover = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            cover = UiScene.Image("panel", canvas, Vector2.Zero, new Vector2(400f, 400f)).GameObject;
            cover.SetActive(false);
            var block = new GameObject("block").AddComponent<Focusable>();
            block.ScreenBounds = () => (new Vector2(500f, 900f), new Vector2(580f, 980f));
            block.Activate = backwards => turns.Add(backwards);
            block.CanAct = () => allowed;
        });

        world.Tick(Key(Veer.Platform.Key.Tab));
        world.Tick(Key(Veer.Platform.Key.Space));
        world.Tick(Key(Veer.Platform.Key.Space, KeyModifiers.Shift));
        Assert.Equal([false, true], turns);
        Assert.Equal(new FocusRing(new Vector2(500f, 900f), new Vector2(580f, 980f), 0.5f), world.Engine.EventSystem.Focus.Ring);

        allowed = false;
        world.Tick(Key(Veer.Platform.Key.Space));
        allowed = true;
        cover.SetActive(true);
        world.Tick(Key(Veer.Platform.Key.Space));
        Assert.Equal([false, true], turns);
    }

    [Fact]
    public void AShortcutClicksItsButtonOnlyWhereAClickWouldReachIt()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        GameObject veil = null!;
        var buttons = Grid(world, clicks, canvas =>
        {
            veil = UiScene.Image("veil", canvas, Vector2.Zero, new Vector2(1080f, 1920f)).GameObject;
            veil.SetActive(false);
        });
        var start = buttons["b2"];
        start.Shortcut = new KeyPress(Veer.Platform.Key.S);
        var s = Key(Veer.Platform.Key.S);

        world.Tick(s);
        world.Tick(Key(Veer.Platform.Key.S, KeyModifiers.Shift));
        veil.SetActive(true);
        world.Tick(s);
        veil.SetActive(false);
        start.Interactable = false;
        world.Tick(s);
        start.Interactable = true;
        start.GameObject.SetActive(false);
        world.Tick(s);
        start.GameObject.SetActive(true);
        world.Tick(s);

        Assert.Equal(["b2", "b2"], clicks);
        // A shortcut is no step through the screen: the ring stays where it was, hidden.
        Assert.False(world.Engine.EventSystem.Focus.RingShown);
    }

    /// <summary>
    /// F11 or a tiling desktop changes the window's size under a resting pointer, whose place in the
    /// window changes then and a little later: the mouse was not used, so the ring stays; a move of
    /// the mouse once the window has settled hides it.
    /// </summary>
    [Fact]
    public void TheRingStaysWhenTheWindowChangesSizeUnderARestingPointer_AndGoesWhenTheMouseMoves()
    {
        using var world = new TestWorld();
        Grid(world, []);
        var focus = world.Engine.EventSystem.Focus;
        static FrameInput At(float x, float y) => FrameInput.None with { PointerPosition = new Vector2(x, y) };
        world.Tick(Key(Veer.Platform.Key.Tab));
        Assert.True(focus.RingShown);

        world.Engine.ScreenWidth = 1920;
        world.Engine.ScreenHeight = 1080;
        world.Tick(At(0f, 0f));
        for (var i = 0; i < KeyboardFocus.ResizeSettleFrames; i++)
        {
            world.Tick(At(400f, 300f));
        }
        Assert.True(focus.RingShown);
        Assert.Equal("a1", Focused(world));

        world.Tick(At(420f, 300f));
        Assert.False(focus.RingShown);
    }

    /// <summary>
    /// Headless frames and a script's frames between its taps have no pointer: they say nothing of
    /// where the mouse went, so the ring a key brought out stays until the pointer shows up elsewhere.
    /// </summary>
    [Fact]
    public void AFrameWithoutAPointerIsNoMoveOfTheMouse()
    {
        using var world = new TestWorld();
        Grid(world, []);
        var focus = world.Engine.EventSystem.Focus;
        var resting = new Vector2(900f, 1700f);
        world.Tick(UiScene.Hover(resting));
        world.Tick(new FrameInput { PointerPosition = resting, KeyPressed = new KeyPress(Veer.Platform.Key.Tab) });
        Assert.True(focus.RingShown);

        world.Tick(FrameInput.None);
        Assert.True(focus.RingShown);
        world.Tick(UiScene.Hover(resting));
        Assert.True(focus.RingShown);

        world.Tick(FrameInput.None);
        world.Tick(UiScene.Hover(resting + new Vector2(20f, 0f)));
        Assert.False(focus.RingShown);
    }
}
