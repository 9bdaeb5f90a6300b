/*
 * Checks how the ball steps, how fast it travels, when its waiting pointer disappears and which
 * colour it draws, and also the blink of the drop symbol. Most tests get a resting ball at the
 * origin from Waiting, release it by clearing Stopped, then either call Move for a single step or
 * tick whole frames. The caller of Waiting disposes the world it receives.
 */
using System.Numerics;
using Veer.Game.Level;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Timing;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class BallTests
{
    /// <summary>
    /// Direction 6 heads straight down while the goal sits up at (2, 3), so a released ball meets
    /// neither goal nor block during these tests.
    /// </summary>
    private static (LevelWorld World, Ball Ball) Waiting()
    {
        var w = new LevelWorld().Write(5, """{ "ball": { "x": 0, "y": 0, "direction": 6 }, "goal": { "x": 2, "y": 3 } }""").Open(5);
        return (w, w.Ball);
    }

    [Theory]
    [InlineData(1, 0.01f, 0.01f)]
    [InlineData(6, 0f, -0.01f)]
    [InlineData(3, -0.01f, 0.01f)]
    [InlineData(9, 0f, 0f)]
    public void OneStepMovesAlongEachAxisOfItsDirection_AndAnUnknownDirectionHoldsIt(int direction, float dx, float dy)
    {
        var (w, b) = Waiting();
        using (w)
        {
            b.Direction = direction;
            b.Stopped = false;
            // Called outside a frame, Move only marks the pointer for destruction, so Find still
            // returns it below. Direction 9 moves nothing yet marks it too.
            b.Move();
            Assert.Equal(new Vector3(dx, dy, 0f), b.Transform.Position);
            Assert.True(GameObject.Find("arrow_action")!.IsDestroyRequested);
        }
    }

    [Fact]
    public void TheWaitingPointerStaysUntilTheFirstStepThatMoves()
    {
        var (w, b) = Waiting();
        using (w)
        {
            Assert.NotNull(b.Transform.Find("arrow_action"));
            w.Tick(30);
            Assert.NotNull(b.Transform.Find("arrow_action"));
            // Half time scale does not mean half speed here: the released ball makes no step in 30
            // frames, so its position stays exactly zero.
            Time.TimeScale = 0.5f;
            b.Stopped = false;
            w.Tick(30);
            Assert.NotNull(b.Transform.Find("arrow_action"));
            Assert.Equal(Vector3.Zero, b.Transform.Position);
            Time.TimeScale = 1f;
            w.Tick();
            Assert.Null(b.Transform.Find("arrow_action"));
            // Two units a second is about 0.033 in one frame, made of 0.01 steps, hence a range
            // and not one value.
            Assert.InRange(b.Transform.Position.Y, -0.04f, -0.02f);
        }
    }

    [Fact]
    public void TheWaitingHaloSitsOnTheBallInTheBallsColour_HalfSeeThrough()
    {
        var (w, b) = Waiting();
        using (w)
        {
            w.Tick(2);
            var halo = b.Transform.Find("arrow_action")!;
            Assert.Equal(Vector3.Zero, halo.LocalPosition);
            Assert.Equal(new Vector3(0.8f), halo.LocalScale);
            Assert.Equal(b.Tint.WithAlpha(0.55f), halo.GameObject.GetComponent<SpriteRenderer>()!.Color);
        }
    }

    [Fact]
    public void TheBallMovesTwoUnitsAGameSecond()
    {
        var (w, b) = Waiting();
        using (w)
        {
            b.Stopped = false;
            w.Tick(60);
            Assert.Equal(-2f, b.Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void EachLoadDrawsOneOfTheThreeColoursAlike()
    {
        var seen = new Dictionary<Color, int>();
        for (ulong seed = 1; seed <= 240; seed++)
        {
            using var w = new LevelWorld(seed).Write(5, LevelWorld.BallAndFlag).Open(5);
            seen[w.Ball.Tint] = seen.GetValueOrDefault(w.Ball.Tint) + 1;
            Assert.Equal(w.Ball.Tint, w.Ball.GetComponent<SpriteRenderer>()!.Color);
        }
        Assert.Equal(3, seen.Count);
        // 240 seeds over three colours average 80 each; the band allows 25 either way.
        Assert.All(seen.Values, n => Assert.InRange(n, 55, 105));
    }

    [Fact]
    public void TheDropSymbolBlinksInItsFourPhaseRhythm()
    {
        using var w = new TestWorld();
        var a1 = new GameObject("arrow_1");
        var a2 = new GameObject("arrow_2");
        var symbol = new GameObject("drop").AddComponent<BallDropMarker>();
        symbol.FirstArrow = a1;
        symbol.SecondArrow = a2;
        symbol.BlinkSeconds = 0.5f;
        var states = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // Samples fall on frames 1, 16, 31 and so on, one frame past each quarter second,
            // which keeps them off the phase changes.
            w.Tick(i == 0 ? 1 : 15);
            states.Add($"{(a1.ActiveSelf ? 1 : 0)}{(a2.ActiveSelf ? 1 : 0)}");
        }
        // Sampled every quarter second: both hidden 0.5 s, the first 0.5 s, both 0.5 s, both hidden 1 s, ...
        Assert.Equal(["00", "00", "10", "10", "11", "11", "00", "00", "00", "00", "10", "10"], states);
    }
}
