using System.Numerics;
using Veer.Game.Level;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Platform;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// An element that ignores clicks is not there for the pointer: a press held on it and released
/// presses the button behind it, and over nothing else the pointer is not over the UI.
/// </summary>
public class ClickThroughTests
{
    private static readonly Vector2 middle = new(540, 960);

    /// <summary>Down, held for three frames, up: what a player's click is, frame by frame.</summary>
    private static readonly FrameInput[] press =
    [
        FrameInput.Press(middle),
        UiScene.Held(middle), UiScene.Held(middle), UiScene.Held(middle),
        FrameInput.Release(middle),
    ];

    [Theory]
    // label over the button       ignores clicks  button behind  clicks  pointer over the UI
    [InlineData(true, true, 1, true)]
    [InlineData(false, true, 0, true)]
    [InlineData(true, false, 0, false)]
    public void APressOnALabelThatIgnoresClicksReachesTheButtonBehindIt(bool ignores, bool buttonBehind, int clicks, bool overUi)
    {
        using var world = new TestWorld();
        var clicked = new List<string>();
        Button? behind = null;
        UiHoverListener? hover = null;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            hover = canvas.GameObject.AddComponent<UiHoverListener>();
            if (buttonBehind)
            {
                behind = UiScene.Button("behind", canvas, Vector2.Zero, new Vector2(400, 400), clicked);
            }
            var label = UiScene.Rect("label", canvas, Vector2.Zero, new Vector2(300, 120)).GameObject;
            label.AddComponent<Text>().Value = "12";
            if (ignores)
            {
                label.AddComponent<ClickThrough>();
            }
        });

        var overDuring = new List<bool>();
        var pressedDuring = new List<bool>();
        foreach (var frame in press)
        {
            world.Tick(frame);
            overDuring.Add(hover!.IsOverUi);
            pressedDuring.Add(behind?.IsPressed ?? false);
        }

        Assert.Equal(clicks, clicked.Count);
        Assert.All(overDuring, o => Assert.Equal(overUi, o));
        // The button shows itself pressed while held, and only when the press reached it.
        Assert.Equal([clicks == 1, clicks == 1, clicks == 1, clicks == 1, false], pressedDuring);
    }

    [Fact]
    public void InALevelTheLevelNumberIsNoUi_ButTheRestartButtonBesideItIs()
    {
        using var w = new LevelWorld().Write(6, LevelWorld.BallAndFlag).Open(6);
        w.Tick(45);
        var hover = GameObject.Find("Canvas")!.GetComponent<UiHoverListener>()!;

        bool OverUiWhileHeldAt(string path)
        {
            var (min, max) = ((RectTransform)w.Find(path)!).WorldBounds;
            var at = (min + max) / 2f;
            w.World.Tick(FrameInput.Press(at));
            w.World.Tick(UiScene.Held(at));
            var over = hover.IsOverUi;
            w.World.Tick(FrameInput.Release(at));
            return over;
        }

        Assert.False(OverUiWhileHeldAt("Canvas/Controls/level"));
        Assert.True(OverUiWhileHeldAt("Canvas/Controls/restart"));
    }
}
