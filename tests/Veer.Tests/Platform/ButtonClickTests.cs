/*
 * Plays pointer input into a TestWorld frame by frame and checks which buttons were clicked. Each
 * test loads a scene whose buttons write their names into a list of clicks, sends one FrameInput
 * per Tick (or a whole press and release through Tap), then compares the list. The list keeps
 * order and repeats, so a click too many fails as surely as a missing one. Where a click alone
 * would not tell enough, the tests also read IsPressed on the button and PressedButton on the
 * event system, which has to forget a press that was replaced or lost.
 */
using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>A button clicks when the pointer is released over the button it went down on, and only then.</summary>
public class ButtonClickTests
{
    // On a 1080 × 1920 screen the canvas is 1:1 with pixels; "A" is left of the middle, "B" right of it.
    private static readonly Vector2 onA = new(340, 960);
    private static readonly Vector2 onB = new(740, 960);
    /// <summary>
    /// Below both buttons, which reach from y = 860 to 1060, and in the gap between them as well.
    /// </summary>
    private static readonly Vector2 onNothing = new(540, 300);

    /// <summary>
    /// Both buttons are 300 × 200, so A covers x from 190 to 490 and B from 590 to 890, with a gap
    /// of 100 between them. Clicks on either go into the one list.
    /// </summary>
    private static (Button A, Button B) TwoButtons(TestWorld world, List<string> clicks)
    {
        // Filled in by the callback, so the return below relies on Load having run it by then.
        Button a = null!, b = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            a = UiScene.Button("A", canvas, new Vector2(-200, 0), new Vector2(300, 200), clicks);
            b = UiScene.Button("B", canvas, new Vector2(200, 0), new Vector2(300, 200), clicks);
        });
        return (a, b);
    }

    /// <summary>
    /// A name other than "A" or "B" gives the empty spot, so a misspelt row would quietly test a
    /// miss.
    /// </summary>
    private static Vector2 At(string where) => where switch
    {
        "A" => onA,
        "B" => onB,
        _ => onNothing,
    };

    [Fact]
    public void ARelease_OverTheButtonItWentDownOn_ClicksIt_Once()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        TwoButtons(world, clicks);

        world.Tick(FrameInput.Press(onA));
        world.Tick(UiScene.Held(onA));
        // A small drag that stays on A: the press survives it, and nothing clicks until the
        // pointer comes up.
        world.Tick(UiScene.Held(onA + new Vector2(20, 10)));
        Assert.Empty(clicks);

        world.Tick(FrameInput.Release(onA + new Vector2(20, 10)));
        world.Tick(UiScene.Hover(onA));
        // A second release with no press before it, so the list must still hold a single "A".
        world.Tick(FrameInput.Release(onA));

        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsAClick()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        TwoButtons(world, clicks);

        // B goes first so that the expected order differs from the order in which the buttons were
        // made.
        world.Tap(onB);
        world.Tap(onA);
        world.Tap(onNothing);

        Assert.Equal(["B", "A"], clicks);
    }

    [Theory]
    //          down on    released over  clicked
    [InlineData("A",       "A",           "A")]
    [InlineData("A",       "B",           "")]
    [InlineData("A",       "nothing",     "")]
    [InlineData("nothing", "A",           "")]
    [InlineData("B",       "A",           "")]
    public void OnlyTheButtonThePointerWentDownOnCanTakeTheRelease(string down, string up, string clicked)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        TwoButtons(world, clicks);

        world.Tick(FrameInput.Press(At(down)));
        // The pointer is already at its new place in a held frame before the release, so this is a
        // drag over several frames, not a flick.
        world.Tick(UiScene.Held(At(up)));
        world.Tick(FrameInput.Release(At(up)));

        Assert.Equal(clicked == "" ? [] : [clicked], clicks);
    }

    /// <summary>
    /// The rows pin the limit: 40 pixels between press and release is still a click, 41 is not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(39f, true)]
    [InlineData(40f, true)]
    [InlineData(41f, false)]
    [InlineData(120f, false)]
    public void AFlickAcrossTheButtonIsASwipeNotAClick(float distance, bool clicks)
    {
        using var world = new TestWorld();
        var clicked = new List<string>();
        TwoButtons(world, clicked);
        // Centres the path on A, so both ends stay on the button: at 120 it runs from x = 280 to
        // 400, inside 190 to 490. Distance alone is what refuses the longer rows.
        var start = onA - new Vector2(distance / 2f, 0f);

        world.Tick(FrameInput.Press(start));
        world.Tick(FrameInput.Release(start + new Vector2(distance, 0f)));

        Assert.Equal(clicks ? ["A"] : [], clicked);
    }

    [Fact]
    public void AReleaseJustOffTheButton_ThoughWithinATapsTravel_DoesNotClick()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        TwoButtons(world, clicks);
        // A's right edge is at x = 490; nothing lies between it and B.
        var inside = new Vector2(480, 960);

        world.Tick(FrameInput.Press(inside));
        // Ends at x = 500, ten pixels past the edge. Twenty pixels of travel is within what a
        // flick may cover, so only the place of the release can refuse the click.
        world.Tick(FrameInput.Release(inside + new Vector2(20, 0)));

        Assert.Empty(clicks);
    }

    [Fact]
    public void APressThatBeginsWhileAnotherIsHeld_ItsReleaseMissed_EndsTheEarlierOneAndClicksNothing()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (a, b) = TwoButtons(world, clicks);

        world.Tick(FrameInput.Press(onA));
        // A second press with no release between: A is pressed anew, and the lost release must not
        // be made up for with a click.
        world.Tick(FrameInput.Press(onA));
        Assert.Empty(clicks);
        Assert.Same(a, world.Engine.EventSystem.PressedButton);

        // The same again on the other button: the press moves from A to B, and only B may take the
        // release that follows.
        world.Tick(FrameInput.Press(onB));
        Assert.Empty(clicks);
        Assert.False(a.IsPressed);
        Assert.True(b.IsPressed);

        world.Tick(FrameInput.Release(onB));
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void DraggingOffAndBackOnBeforeTheReleaseStillClicks()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        TwoButtons(world, clicks);

        world.Tick(FrameInput.Press(onA));
        // Passing over B must neither press it nor make the event system forget A.
        world.Tick(UiScene.Held(onB));
        world.Tick(UiScene.Held(onNothing));
        world.Tick(UiScene.Held(onA));
        world.Tick(FrameInput.Release(onA));

        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void AReleaseAndANewPressInOneFrame_EndTheOldPressFirst()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (a, b) = TwoButtons(world, clicks);

        world.Tick(FrameInput.Press(onA));
        // A is still the pressed button here although the pointer is over B, which is what makes
        // the next frame's release a miss.
        world.Tick(UiScene.Held(onB));
        // Up over B (not A's release to click), then down again on B, still held at the end.
        world.Tick(new FrameInput { PointerPosition = onB, PointerUp = true, PointerDown = true, PointerHeld = true });

        Assert.Empty(clicks);
        // Had the release been matched with the new press, B would have clicked in that frame and
        // would no longer be held.
        Assert.Same(b, world.Engine.EventSystem.PressedButton);
        Assert.False(a.IsPressed);
        world.Tick(FrameInput.Release(onB));
        Assert.Equal(["B"], clicks);
    }

    [Theory]
    [InlineData("label")]
    [InlineData("icon inside a frame")]
    public void AGraphicOnTheButton_ItsLabelOrAnIconDeeperDown_StillClicksTheButton(string child)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var button = UiScene.Button("Play", canvas, Vector2.Zero, new Vector2(400, 200), clicks);
            if (child == "label")
            {
                // Anchored from corner to corner with no size of its own, the label covers the
                // whole button and so lies under any tap on it.
                var label = UiScene.Rect("label", button.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).GameObject.AddComponent<Text>();
                label.Value = "Play";
            }
            else
            {
                // The frame is a bare rect without a graphic, which puts the icon two levels below
                // the button.
                var frame = UiScene.Rect("frame", button.Transform, Vector2.Zero, new Vector2(200, 100));
                UiScene.Image("icon", frame, Vector2.Zero, new Vector2(80, 80));
            }
        });

        // The ray must stop at the child, not the button; otherwise the tap below would not show
        // that a click is passed up to the button.
        Assert.Equal(child == "label" ? "label" : "icon", world.Engine.EventSystem.Raycast(new Vector2(540, 960))?.Name);
        world.Tap(new Vector2(540, 960));

        Assert.Equal(["Play"], clicks);
    }

    /// <summary>
    /// A hidden button is not there, so a button behind it takes the tap; a button that is there but
    /// not interactable (or disabled) still stops the pointer, as a greyed-out button on a panel does.
    /// </summary>
    [Theory]
    //          front button is       clicked
    [InlineData("usable",             "front")]
    [InlineData("inactive",           "back")]
    [InlineData("inside a hidden panel", "back")]
    [InlineData("not interactable",   "")]
    [InlineData("disabled",           "")]
    public void AHiddenOrNonInteractableButtonTakesNoClick(string state, string clicked)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        Button front = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            UiScene.Button("back", canvas, Vector2.Zero, new Vector2(600, 600), clicks);
            // Comes after "back" under the same canvas, so what it holds lies on top. It has no
            // graphic of its own to stop the pointer.
            var panel = UiScene.Rect("panel", canvas, Vector2.Zero, new Vector2(600, 600));
            front = UiScene.Button("front", panel, Vector2.Zero, new Vector2(200, 200), clicks);
        });
        // "usable" matches no case and leaves the scene as built, as the control for the other
        // rows.
        switch (state)
        {
            case "inactive": front.GameObject.SetActive(false); break;
            case "inside a hidden panel": front.Transform.Parent!.GameObject.SetActive(false); break;
            case "not interactable": front.Interactable = false; break;
            case "disabled": front.Enabled = false; break;
        }

        world.Tap(new Vector2(540, 960));

        Assert.Equal(clicked == "" ? [] : [clicked], clicks);
        Assert.False(front.IsPressed);
    }

    /// <summary>
    /// Unlike a dead button over a sibling, which swallows the tap, one nested in a live button has
    /// an ancestor that can take the press.
    /// </summary>
    [Fact]
    public void ANonInteractableButtonInsideAnotherButtonLetsTheOuterOneTakeThePress()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var outer = UiScene.Button("outer", canvas, Vector2.Zero, new Vector2(600, 600), clicks);
            UiScene.Button("inner", outer.Transform, Vector2.Zero, new Vector2(200, 200), clicks).Interactable = false;
        });

        world.Tap(new Vector2(540, 960));

        Assert.Equal(["outer"], clicks);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("made not interactable")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void AButtonThatGoesAwayWhileHeldDoesNotClickOnTheRelease(string how)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (a, _) = TwoButtons(world, clicks);
        world.Tick(FrameInput.Press(onA));
        Assert.True(a.IsPressed);

        switch (how)
        {
            case "hidden": a.GameObject.SetActive(false); break;
            case "made not interactable": a.Interactable = false; break;
            case "disabled": a.Enabled = false; break;
            default: GameObject.Destroy(a.GameObject); break;
        }
        // The button changed between frames; this frame, with the pointer still on it, is where
        // the press has to be dropped.
        world.Tick(UiScene.Held(onA));
        Assert.False(a.IsPressed);

        // Back as it was before the release: the press was dropped, not paused.
        if (how is "hidden" or "made not interactable" or "disabled")
        {
            a.GameObject.SetActive(true);
            a.Interactable = true;
            a.Enabled = true;
        }
        // The button is usable again and under the pointer, so a press that had merely been hidden
        // would click now.
        world.Tick(FrameInput.Release(onA));

        Assert.Empty(clicks);
        Assert.Null(world.Engine.EventSystem.PressedButton);
    }

    [Fact]
    public void AListenerThatThrowsIsLogged_AndTheOtherListenersAndTheFrameStillRun()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var journal = new List<string>();
        var (a, _) = TwoButtons(world, clicks);
        // Runs after the listener that UiScene.Button added and before the next one, so the list
        // shows that both sides of the fault ran.
        a.AddListener(() => throw new InvalidOperationException("listener fault"));
        a.AddListener(() => clicks.Add("after the fault"));
        a.AddComponent<Recorder>().Journal = journal;
        // Lets the recorder get its first-frame entries over with; clearing the journal then
        // leaves only the frame of the tap.
        world.Tick();
        journal.Clear();

        world.Tap(onA);

        Assert.Equal(["A", "after the fault"], clicks);
        var error = Assert.Single(world.Errors);
        Assert.Contains("listener fault", error);
        // The log entry has to name the button, as the message alone would not tell whose listener
        // failed.
        Assert.Contains("'A'", error);
        // The object's Update still ran in the frame of the fault, and ran once.
        Assert.Equal(["Update A"], journal);
    }

    [Fact]
    public void AListenerThatHidesItsOwnButtonOrAddsListenersLeavesTheClickWhole()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (a, _) = TwoButtons(world, clicks);
        a.AddListener(() =>
        {
            // Hiding the button midway must not cut off "second", which is still to come in the
            // same click.
            a.GameObject.SetActive(false);
            a.AddListener(() => clicks.Add("added during the click"));
        });
        a.AddListener(() => clicks.Add("second"));

        world.Tap(onA);
        Assert.Equal(["A", "second"], clicks);

        // The first click hid the button, so it must be shown again before it can be tapped.
        a.GameObject.SetActive(true);
        world.Tap(onA);
        // The second click runs the listener added in the first, and adds another that waits for a
        // third. That is why the last entry appears once.
        Assert.Equal(["A", "second", "A", "second", "added during the click"], clicks);
    }

    [Fact]
    public void ANullListenerIsRefusedWhenAdded_NotWhenClicked()
    {
        using var world = new TestWorld();
        var (a, _) = TwoButtons(world, new List<string>());

        Assert.Throws<ArgumentNullException>(() => a.AddListener(null!));
        // The one listener is the one UiScene.Button added to record clicks; the refused null has
        // left no entry.
        Assert.Equal(1, a.ListenerCount);
    }
}
