/*
 * Checks the two things that are known about a press: IsPressed, which says whether a button looks
 * pressed in the current frame, and the event system's PressedButton, which remembers where the
 * pointer went down until the press ends. Each test loads one button in the middle of the screen
 * and sends frames of input in order, each building on the state the last one left. The two values
 * may differ, as when the pointer is dragged off the button or a frame does not report it as held.
 */
using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>A button looks pressed while the pointer is held on it after going down there.</summary>
public class ButtonPressedTests
{
    /// <summary>
    /// The button covers x from 390 to 690 and y from 860 to 1060: this is its centre, and the
    /// other point lies well below it.
    /// </summary>
    private static readonly Vector2 on = new(540, 960);
    private static readonly Vector2 off = new(540, 200);

    private static Button OneButton(TestWorld world, List<string> clicks)
    {
        Button button = null!;
        world.Load(_ => button = UiScene.Button("Play", UiScene.Canvas(), Vector2.Zero, new Vector2(300, 200), clicks), "buttons");
        return button;
    }

    [Fact]
    public void ThePressedFlagFollowsThePointerWhileHeld_AndDropsOnRelease()
    {
        using var world = new TestWorld();
        var button = OneButton(world, new List<string>());
        // One continuous gesture, so the order matters: the flag can come back in the fifth step
        // only because the press of the second is still remembered. The third step, at (640,
        // 1010), is still inside the button.
        var steps = new (FrameInput Input, bool Pressed)[]
        {
            (UiScene.Hover(on), false),
            (FrameInput.Press(on), true),
            (UiScene.Held(on + new Vector2(100, 50)), true),
            (UiScene.Held(off), false),
            (UiScene.Held(on), true),
            (FrameInput.Release(on), false),
            (UiScene.Hover(on), false),
        };

        for (var i = 0; i < steps.Length; i++)
        {
            world.Tick(steps[i].Input);
            // The message gives the step, since a bare failure in the loop would not tell which
            // frame went wrong.
            Assert.True(steps[i].Pressed == button.IsPressed, $"step {i}: expected pressed = {steps[i].Pressed}");
        }
    }

    [Fact]
    public void APointerThatWentDownElsewhereDoesNotPressTheButtonItIsDraggedOnto()
    {
        using var world = new TestWorld();
        var button = OneButton(world, new List<string>());

        world.Tick(FrameInput.Press(off));
        world.Tick(UiScene.Held(on));

        Assert.False(button.IsPressed);
        Assert.Null(world.Engine.EventSystem.PressedButton);
    }

    [Fact]
    public void ATapInOneFrameLeavesTheButtonUnpressed()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var button = OneButton(world, clicks);
        // Starts as null so that a listener that never ran fails the check below instead of
        // passing as "not pressed".
        bool? pressedDuringClick = null;
        button.AddListener(() => pressedDuringClick = button.IsPressed);

        world.Tap(on);

        Assert.Equal(["Play"], clicks);
        Assert.False(pressedDuringClick);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ASceneLoadClearsThePress_AndTheReleaseInTheNewSceneClicksNothing()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var old = OneButton(world, clicks);
        world.Tick(FrameInput.Press(on));
        Assert.True(old.IsPressed);

        Button fresh = null!;
        // The new button has the old one's place and size, so it lies right under the held pointer
        // and could wrongly inherit the press.
        world.Engine.Scenes.Add("next", _ => fresh = UiScene.Button("Next", UiScene.Canvas(), Vector2.Zero, new Vector2(300, 200), clicks));
        world.Engine.LoadScene("next");
        world.Tick(UiScene.Held(on));

        Assert.False(old.IsPressed);
        Assert.False(fresh.IsPressed);
        Assert.Null(world.Engine.EventSystem.PressedButton);

        world.Tick(FrameInput.Release(on));
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheHeldFlagOfTheFrameDecides_SoAFrameWithoutItShowsTheButtonUnpressed()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var button = OneButton(world, clicks);

        world.Tick(FrameInput.Press(on));
        // A frame that does not say the pointer is held shows no press, but the release still counts.
        world.Tick(UiScene.Hover(on));
        // The two part ways here: the look follows this frame's held flag, while the remembered
        // press waits for the release.
        Assert.False(button.IsPressed);
        Assert.Same(button, world.Engine.EventSystem.PressedButton);

        world.Tick(FrameInput.Release(on));
        Assert.Equal(["Play"], clicks);
    }
}
