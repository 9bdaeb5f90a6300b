/*
 * Checks mouse and paging input by feeding hand-made FrameInput values to a running game. The
 * level tests open a small level with one square block and follow hovering on the Start button and
 * right-clicks on the block. The page tests open the level selection instead, let it run for 60
 * frames, then send one wheel or key input and read the pager's page. Pointer positions are in
 * screen coordinates, so world and canvas places are converted before use.
 */
using System.Numerics;
using Veer.Game.Level;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;
using Veer.Tests.Game.LevelSelection;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>The mouse as a desktop player uses it: buttons that answer the pointer, the right button, the wheel.</summary>
public class MouseHabitsTests
{
    private const string OneSquare = """
        {
          "ball": { "x": -2, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "square", "x": -2, "y": -2 } ],
          "goal": { "x": 2, "y": -2 }
        }
        """;

    private static Vector2 Middle(Transform t)
    {
        var (min, max) = ((RectTransform)t).WorldBounds;
        return (min + max) / 2f;
    }

    [Fact]
    public void TheButtonUnderTheRestingPointerIsHovered_NotWhileHeld_AndNoLongerOnceThePointerLeaves()
    {
        using var w = new LevelWorld().Write(1, OneSquare).Open(1);
        // Start cannot be hovered until it is reachable, so the level runs on until it is, and the
        // test fails here if that never happens within the limit.
        Assert.True(w.RunUntil(() => w.Engine.EventSystem.Focus.Reachable().Any(f => f.Name == "Start"), 300));
        var start = w.Find("Canvas/Start")!.GameObject.GetComponent<Button>()!;
        var on = Middle(w.Find("Canvas/Start")!);

        w.World.Tick(new FrameInput { PointerPosition = on });
        Assert.True(start.IsHovered);
        w.World.Tick(new FrameInput { PointerPosition = on, PointerDown = true, PointerHeld = true });
        Assert.False(start.IsHovered);
        Assert.True(start.IsPressed);
        // The button is let go and the pointer is in a corner of the screen, away from Start.
        w.World.Tick(new FrameInput { PointerPosition = new Vector2(5f, 5f) });
        Assert.False(start.IsHovered);
    }

    [Fact]
    public void TheRightButtonTurnsABlockOneStepBack_WhereATapWouldTurnIt()
    {
        using var w = new LevelWorld().Write(1, OneSquare).Open(1);
        w.Tick(30);
        var square = GameObject.Find("square 0")!.GetComponent<TurnableBlock>()!;
        var camera = Camera.Main!;
        var at = camera.WorldToScreen(new Vector2(-2f, -2f), w.Engine.ScreenWidth, w.Engine.ScreenHeight);
        var from = square.Direction;

        w.World.Tick(new FrameInput { PointerPosition = at, SecondaryDown = true });
        // Adding 7 modulo 8 is one step back without going below zero: 3 becomes 2, and 0 becomes
        // 7.
        Assert.Equal((from + 7) % 8, square.Direction);
        // The same press 200 units to the right of the block must leave its direction alone.
        w.World.Tick(new FrameInput { PointerPosition = at + new Vector2(200f, 0f), SecondaryDown = true });
        Assert.Equal((from + 7) % 8, square.Direction);

        // With the ball no longer stopped, a right-click on the block itself must not turn it
        // either.
        w.Ball.Stopped = false;
        w.World.Tick(new FrameInput { PointerPosition = at, SecondaryDown = true });
        Assert.Equal((from + 7) % 8, square.Direction);
    }

    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(-2.5f, 1)]
    [InlineData(1f, 0)]
    [InlineData(-0.4f, 0)]
    public void TheWheelTurnsTheGridsPagesAsItsArrowsDo(float notches, int page)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("levelcount", 1);
        w.Open();
        w.Tick(60);

        w.Engine.Tick(new FrameInput { WheelSteps = notches }, TestWorld.Frame);

        Assert.Equal(page, w.Pager.Page);
    }

    [Theory]
    [InlineData(Key.PageDown, 1)]
    [InlineData(Key.PageUp, 0)]
    public void PageUpAndPageDownTurnTheGridsPages(Key key, int page)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("levelcount", 1);
        w.Open();
        w.Tick(60);

        w.Engine.Tick(FrameInput.KeyDown(new KeyPress(key)), TestWorld.Frame);

        Assert.Equal(page, w.Pager.Page);
    }
}
