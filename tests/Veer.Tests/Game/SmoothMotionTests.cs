using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// The moving pieces are drawn where they are at the frame's time, between the places their steps
/// left them: the ball's 0.005 s timer and the hazards' 0.02 s fixed steps do not divide a 60 or
/// 144 Hz frame, so the stepped places themselves judder. A jump the rules make stays a jump.
/// </summary>
public class SmoothMotionTests
{
    // Everything keeps clear of everything else for the second measured.
    private const string Movers = """
        { "ball": { "x": -2, "y": 3, "direction": 6 },
          "goal": { "x": -1, "y": -3, "moving": { "axis": "x", "step": 0.02, "from": -2, "to": 2 } },
          "hazards": [
            { "kind": "guillotine", "x": 1.5, "y": 0, "direction": 1, "step": 0.04, "rails": [-3, 3] },
            { "kind": "pendulum", "x": 0, "y": 2, "length": 1, "speed": 40, "swing": 60 } ] }
        """;

    [Theory]
    [InlineData("ball", 60)]
    [InlineData("ball", 144)]
    [InlineData("blade", 60)]
    [InlineData("blade", 144)]
    [InlineData("weight", 60)]
    [InlineData("weight", 144)]
    [InlineData("moving flag", 60)]
    [InlineData("moving flag", 144)]
    public void APieceDrawnEachFrameAdvancesEvenly_WhileItsSteppedPlaceJudders(string piece, int hertz)
    {
        using var w = new LevelWorld().Write(7, Movers).Open(7);
        Assert.Empty(w.Errors);
        var mover = GameObject.Find(piece)!.Transform;
        w.Controller.StartBall();
        var frame = 1f / hertz;
        // A few frames first, so the ball has left its resting place.
        w.World.Tick(hertz / 10, frame);
        var drawn = new List<Vector3>();
        var stepped = new List<Vector3>();
        for (var i = 0; i < hertz / 2; i++)
        {
            w.World.Tick(1, frame);
            drawn.Add(SmoothedMotion.DrawnPlacement(mover).Position);
            stepped.Add(mover.Position);
        }

        Assert.InRange(Spread(drawn), 0f, 0.05f);
        Assert.True(Spread(stepped) > 0.05f, "the stepped places should judder, or this scene shows nothing");
        Assert.False(w.Controller.IsGameOverShown);
    }

    // At 240 Hz a frame holds at most one of the ball's steps, so a jump taken as a step would show.
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void TheBallSnappingOntoABlockIsDrawnAsAJump(int hertz)
    {
        // The block sits 0.2 below the ball's line: entering it moves the ball sideways at once.
        const string level = """
            { "ball": { "x": -2, "y": 3, "direction": 0 },
              "blocks": [ { "shape": "square", "x": 0, "y": 2.8 } ],
              "goal": { "x": 2, "y": -2 } }
            """;
        using var w = new LevelWorld().Write(8, level).Open(8);
        var ball = w.Ball.Transform;
        w.Controller.StartBall();
        var heights = new List<float>();
        for (var i = 0; i < hertz; i++)
        {
            w.World.Tick(1, 1f / hertz);
            heights.Add(SmoothedMotion.DrawnPlacement(ball).Position.Y);
        }

        Assert.Contains(heights, y => MathF.Abs(y - 2.8f) < 1e-4f);
        Assert.All(heights, y => Assert.True(MathF.Abs(y - 3f) < 1e-4f || MathF.Abs(y - 2.8f) < 1e-4f, $"drawn at y {y}, between the line and the block"));
    }

    [Fact]
    public void TheZapSentBackToItsStartIsDrawnAsAJump()
    {
        const string level = """
            { "ball": { "x": -2, "y": 3, "direction": 2 },
              "goal": { "x": 2, "y": 3 },
              "hazards": [ { "kind": "zap", "x": 1, "y": -2, "step": 0.05, "holder": -1 } ] }
            """;
        using var w = new LevelWorld().Write(9, level).Open(9);
        var zap = GameObject.Find("zap")!.Transform;
        var last = SmoothedMotion.DrawnPlacement(zap).Position.X;
        var jumps = 0;
        for (var i = 0; i < 2 * 144; i++)
        {
            w.World.Tick(1, 1f / 144f);
            var x = SmoothedMotion.DrawnPlacement(zap).Position.X;
            // On its way it only goes towards −x; back at the start it has made the whole way at once.
            Assert.True(x <= last + 1e-5f || x - last > 1.5f, $"drawn from x {last} to {x}");
            jumps += x > last + 1e-5f ? 1 : 0;
            last = x;
        }
        Assert.True(jumps >= 2);
    }

    /// <summary>The widest and the narrowest advance from one drawn frame to the next, apart, as a share of the mean advance.</summary>
    private static float Spread(List<Vector3> places)
    {
        var advances = places.Zip(places.Skip(1), Vector3.Distance).ToList();
        var mean = advances.Average();
        return mean > 0f ? (advances.Max() - advances.Min()) / mean : float.PositiveInfinity;
    }
}
