using System.Numerics;
using Veer.Game.Level;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>What a press reaches in a level: the tutorial hint and the blocks of the field, and nothing under a panel.</summary>
public class TouchFilteringTests
{
    /// <summary>
    /// A tutorial level whose first block is a circle, so the hint stands beside the square, the
    /// first block a tap turns. The square and its hint lie above the pause panel's card, on its shade.
    /// </summary>
    private const string Tutorial = """
        { "ball": { "x": -2, "y": 3, "direction": 6 },
          "blocks": [ { "shape": "circle", "x": -1.5, "y": -1.5, "orientation": 0 }, { "shape": "square", "x": 0, "y": 2.5 } ],
          "goal": { "x": 2, "y": -2 },
          "tutorial": true }
        """;

    // The hand stands at (0.42, -0.5) from the square's centre; the square spans ±0.3 about (0, 2.5).
    private static readonly Vector2 onTheSquare = new(-0.2f, 2.7f);
    private static readonly Vector2 onTheHand = new(0.42f, 1.9f);
    private static readonly Vector2 whereTheyOverlap = new(0.28f, 2.22f);
    private static readonly Vector2 onTheField = new(1.2f, 0.5f);

    private static Vector2 ScreenOf(Vector2 world) => new(540f + world.X * 192f, 960f + world.Y * 192f);

    private static SquareBlock Square() => GameObject.Find("square 1")!.GetComponent<SquareBlock>()!;

    private static bool HintShown() => GameObject.Find("tutorial") is not null;

    private static LevelWorld Open()
    {
        var w = new LevelWorld().Write(1, Tutorial).Open(1);
        // Let the controls slide in.
        w.Tick(60);
        return w;
    }

    public static TheoryData<string, Vector2, bool, bool> Taps => new()
    {
        // where the tap lands            the square turns  the hint stays
        { "the hand",                     onTheHand,        false, false },
        { "the square",                   onTheSquare,      true,  false },
        { "where hand and square overlap", whereTheyOverlap, true,  false },
        { "the field",                    onTheField,       false, true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void TheHintGoesWhenTappedOrWhenItsSquareIsTurned(string _, Vector2 at, bool turns, bool stays)
    {
        using var w = Open();
        var before = Square().Direction;
        Assert.True(HintShown());

        w.World.Tap(ScreenOf(at));

        Assert.Equal(turns ? (before + 1) % 8 : before, Square().Direction);
        Assert.Equal(stays, HintShown());
    }

    /// <summary>The right mouse button turns the square a step back and, like a tap, takes the hint away; under the pause panel it reaches neither.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARightClickTurnsTheSquareBackAndTakesTheHintAway_ButNotUnderThePausePanel(bool paused)
    {
        using var w = Open();
        var before = Square().Direction;
        if (paused)
        {
            w.World.Tick(new FrameInput { BackPressed = true, BackHeld = true });
            Assert.True(w.Controller.IsPaused);
        }

        w.World.Tick(new FrameInput { PointerPosition = ScreenOf(onTheSquare), SecondaryDown = true });
        w.Tick();

        Assert.Equal(paused ? before : (before + 7) % 8, Square().Direction);
        Assert.Equal(paused, HintShown());
    }

    [Fact]
    public void UnderThePausePanelNeitherStartNorASquareNorTheHintTakesAPress()
    {
        using var w = Open();
        var before = Square().Direction;

        // Paused by the back key with the pointer resting on the field: nothing was under it a frame ago.
        w.World.Tick(new FrameInput { BackPressed = true, BackHeld = true, PointerPosition = ScreenOf(onTheSquare) });
        Assert.True(w.Controller.IsPaused);
        var canvas = GameObject.Find("Canvas")!.Transform;
        Assert.Equal("Pause", canvas.Children[^1].Name);
        // The panel's shade, or its card where the card reaches over the spot.
        Assert.All(new[] { onTheSquare, onTheHand }, at => Assert.Contains(w.Engine.EventSystem.Raycast(ScreenOf(at))?.Name, new[] { "shade", "card" }));

        w.World.Tap(ScreenOf(onTheSquare));
        w.World.Tap(ScreenOf(onTheHand));
        w.Click("Canvas/Start");

        Assert.Equal(before, Square().Direction);
        Assert.True(HintShown());
        Assert.True(w.Ball.Stopped);
        Assert.True(w.Shown("Canvas/Start"));
        Assert.True(w.Controller.IsPaused);

        w.Click("Canvas/Pause/resume");
        w.World.Tap(ScreenOf(onTheSquare));
        Assert.Equal((before + 1) % 8, Square().Direction);
    }
}
