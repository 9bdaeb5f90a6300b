using System.Numerics;
using Veer.Desktop.Input;
using Veer.Platform;
using Veer.Platform.Ui;
using Veer.Tests.Platform;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>
/// The window's input layer between two frames: every press and release it polls is handed to the
/// game in order, one edge a frame, so a quick click or key tap is never lost between frames.
/// </summary>
public class QuickInputTests
{
    private static readonly Vector2 here = new(100f, 200f);
    private static readonly Vector2 there = new(104f, 203f);

    private static string Describe(FrameInput f) =>
        (f.PointerDown ? "down " : "") + (f.PointerUp ? "up " : "") + (f.PointerHeld ? "held " : "") +
        (f.BackPressed ? "back " : "") + (f.BackHeld ? "back-held " : "");

    [Fact]
    public void APressAndAReleaseWithinOneFrameArePressedInThisFrameAndReleasedInTheNext()
    {
        var queue = new InputQueue();

        // Two polls between the same two frames: down at one point, up a little further on.
        queue.Pointer(here, down: true, presses: 1);
        queue.Pointer(there, down: false, presses: 0);
        var first = queue.NextFrame();
        var second = queue.NextFrame();
        var third = queue.NextFrame();

        Assert.Equal(FrameInput.Press(here), first);
        Assert.Equal(FrameInput.Release(there), second);
        Assert.Equal(new FrameInput { PointerPosition = there }, third);
    }

    [Theory]
    // Each poll: "d" button down after it, "u" up; a digit after it is the presses the poll saw.
    // What the frames get, one line a frame.
    [InlineData("u1", "down held|up|")]
    [InlineData("d1 u0 d1", "down held|up|down held|held")]
    [InlineData("d1 d0 d0 u0", "down held|up|")]
    [InlineData("d1 u0 d2", "down held|up|down held|up|down held|held")]
    [InlineData("d1 d1", "down held|up|down held|held")]
    [InlineData("d0", "down held|held")]
    [InlineData("u0 u0", "|")]
    public void EveryEdgeThePollsSawReachesTheGameInOrder_OneAFrame(string polls, string frames)
    {
        var queue = new InputQueue();
        foreach (var poll in polls.Split(' '))
        {
            queue.Pointer(here, poll[0] == 'd', poll[1] - '0');
        }

        var expected = frames.Split('|');
        var got = Enumerable.Range(0, expected.Length).Select(_ => Describe(queue.NextFrame()).TrimEnd()).ToArray();

        Assert.Equal(expected, got);
    }

    [Fact]
    public void AKeyTapReleasedWithinOnePollPressesBackForOneFrame()
    {
        var queue = new InputQueue();

        queue.Back(down: false, presses: 1);
        var frames = Enumerable.Range(0, 3).Select(_ => Describe(queue.NextFrame()).TrimEnd()).ToArray();

        Assert.Equal(["back back-held", "", ""], frames);
    }

    [Fact]
    public void KeysTypedWithinOnePollReachTheGameOneAFrameInOrder_BesideTheBackKey()
    {
        var queue = new InputQueue();

        queue.Key(new KeyPress(Key.Tab, KeyModifiers.Shift));
        queue.Key(KeyPress.None);
        queue.Key(new KeyPress(Key.Space));
        queue.Back(down: false, presses: 1);
        var frames = Enumerable.Range(0, 3).Select(_ => queue.NextFrame()).ToArray();

        Assert.Equal(new KeyPress(Key.Tab, KeyModifiers.Shift), frames[0].KeyPressed);
        Assert.True(frames[0].BackPressed);
        Assert.Equal(new KeyPress(Key.Space), frames[1].KeyPressed);
        Assert.True(frames[2].KeyPressed.IsNone);
    }

    [Fact]
    public void TheWheelsNotchesBetweenFramesAddUp_AndRightClicksComeOneAFrame()
    {
        var queue = new InputQueue();

        queue.SecondaryAndWheel(presses: 1, notches: -1f);
        queue.SecondaryAndWheel(presses: 1, notches: -0.5f);
        var first = queue.NextFrame();
        var second = queue.NextFrame();
        var third = queue.NextFrame();

        Assert.Equal((true, -1.5f), (first.SecondaryDown, first.WheelSteps));
        Assert.Equal((true, 0f), (second.SecondaryDown, second.WheelSteps));
        Assert.False(third.SecondaryDown);
    }

    [Fact]
    public void ADragFollowsThePointer_AndItsQueuedEdgesKeepTheirOwnPlaces()
    {
        var queue = new InputQueue();
        var end = new Vector2(300f, 210f);

        queue.Pointer(here, down: true, presses: 1);
        queue.Pointer(there, down: true, presses: 0);
        var pressed = queue.NextFrame();
        queue.Pointer(end, down: true, presses: 0);
        var dragged = queue.NextFrame();
        queue.Pointer(end, down: false, presses: 0);
        var released = queue.NextFrame();

        Assert.Equal(here, pressed.PointerPosition);
        Assert.Equal(new FrameInput { PointerPosition = end, PointerHeld = true }, dragged);
        Assert.Equal(FrameInput.Release(end), released);
    }

    [Fact]
    public void AClickWithinOneFrameClicksAButtonOnce_AndShowsItPressedForThatFrame()
    {
        using var world = new TestWorld(width: 540, height: 960);
        var clicks = new List<string>();
        Button button = null!;
        world.Load(_ => button = UiScene.Button("ok", UiScene.Canvas(), Vector2.Zero, new Vector2(200, 200), clicks));
        var queue = new InputQueue();
        var centre = new Vector2(270f, 480f);

        queue.Pointer(centre, down: true, presses: 1);
        queue.Pointer(centre, down: false, presses: 0);
        world.Tick(queue.NextFrame());
        var pressedBetween = button.IsPressed;
        world.Tick(queue.NextFrame());
        world.Tick(queue.NextFrame());

        Assert.True(pressedBetween);
        Assert.Equal(["ok"], clicks);
        Assert.False(button.IsPressed);
    }

    [Theory]
    // window presses, device presses, on the window: presses the poll stands for, poll by poll
    [InlineData("0 1 y", "1")]             // released within the poll: only the device saw it
    [InlineData("1 0 y, 0 1 y", "1 0")]    // the device's count comes a poll late: no second press
    [InlineData("1 0 y, 0 0 y, 0 1 y", "1 0 0")]
    [InlineData("0 1 n, 0 0 y", "0 0")]    // a click elsewhere on the screen
    [InlineData("1 2 y", "2")]             // pressed, released and pressed again within the poll
    [InlineData("1 1 y, 1 1 y, 0 1 y", "1 1 1")]
    // the device is watched only from after the first frame: the clicks the window showed before
    // then stand in for none it misses afterwards
    [InlineData("1 0 y, 1 0 y, watch, 0 1 y", "1 1 1")]
    [InlineData("1 0 y, watch, 1 0 y, 0 1 y", "1 1 0")]
    public void PressesTheWindowMissedAreMadeUpForFromTheDevicesCount_NeverTwice(string polls, string presses)
    {
        var tally = new PressTally();

        var got = new List<int>();
        foreach (var poll in polls.Split(", ").Select(p => p.Split(' ')))
        {
            if (poll[0] == "watch")
            {
                tally.DeviceCountStarts();
                continue;
            }
            got.Add(tally.Presses(int.Parse(poll[0]), int.Parse(poll[1]), poll[2] == "y"));
        }

        Assert.Equal(presses, string.Join(' ', got));
    }

    [Fact]
    public void AFloodOfClicksWhileFramesStallKeepsTheLatest_AndStillAlternates()
    {
        var queue = new InputQueue();

        for (var i = 0; i < 50; i++)
        {
            queue.Pointer(new Vector2(i, 0f), down: false, presses: 1);
        }
        var frames = Enumerable.Range(0, 40).Select(_ => queue.NextFrame()).Where(f => f.PointerDown || f.PointerUp).ToArray();

        Assert.InRange(frames.Length, 2, 16);
        Assert.All(frames.Where((_, i) => i % 2 == 0), f => Assert.True(f.PointerDown));
        Assert.All(frames.Where((_, i) => i % 2 == 1), f => Assert.True(f.PointerUp));
        Assert.Equal(49f, frames[^1].PointerPosition.X);
    }

    /// <summary>
    /// A chord typed quickly goes down and up within one poll: its modifier is up again when the
    /// poll is read, so it counts when it was pressed before the key in the poll or was down at some
    /// moment of it. Alt+Enter must never reach the game as Enter (which presses the ringed button).
    /// </summary>
    [Theory]
    // the poll's presses, in order; the modifiers down at some moment of the poll; the game's keys
    [InlineData("LeftAlt Enter", "", "Alt+Enter")]
    [InlineData("Enter", "RightAlt", "Alt+Enter")]
    [InlineData("Enter", "", "Enter")]
    [InlineData("LeftShift Tab", "", "Shift+Tab")]
    [InlineData("Space", "LeftShift", "Shift+Space")]
    [InlineData("LeftControl R", "", "")]
    [InlineData("S", "RightSuper", "")]
    [InlineData("Tab LeftAlt", "", "Tab")]   // pressed after the key: no chord of it
    [InlineData("A F11", "", "F11")]         // a key the game does not read is left out
    public void AQuickChordKeepsItsModifiers_AndAControlChordReachesNothing(string presses, string held, string keys)
    {
        var pressed = presses.Split(' ').Select(Enum.Parse<Raylib_cs.KeyboardKey>).ToArray();
        var down = held.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Raylib_cs.KeyboardKey>).ToHashSet();

        var got = WindowInput.GameKeys(pressed, down.Contains);

        Assert.Equal(keys, string.Join(' ', got.Select(k =>
            (k.Modifiers.HasFlag(KeyModifiers.Shift) ? "Shift+" : "") + (k.Modifiers.HasFlag(KeyModifiers.Alt) ? "Alt+" : "") + k.Key)));
    }
}
