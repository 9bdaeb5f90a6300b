/*
 * Drives the goal, the deadly pieces and their movers through small simulated worlds, a frame at a
 * time, and reads positions, velocities or the controller's state afterwards. Tests that need a
 * ball or the rules of winning and losing write a level as JSON into a LevelWorld, open it by
 * number and act through its Controller and Ball. The others build bare objects by hand in a
 * TestWorld. Each test makes its world before any object and disposes it at the end. Expected
 * distances rest on fixed steps, not frames: 60 ticks give 50 steps.
 */
using System.Numerics;
using Veer.Game.Level;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Rendering;
using Veer.Platform.Timing;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class GoalAndHazardTests
{
    /// <summary>
    /// Direction counts eighths of a turn, so 6 is 270 degrees, straight down: from y 2 the ball
    /// must cross the goal at the origin. The one block stands at x 2, off that path, and serves
    /// only to keep the count of blocks left above zero.
    /// </summary>
    private const string OverGoal = """
        { "ball": { "x": 0, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "square", "x": 2, "y": -2 } ],
          "goal": { "x": 0, "y": 0 } }
        """;

    [Fact]
    public void ABallReachingTheGoalWithABlockLeftPassesOver_AndOneAlreadyOnItMustEnterAgain()
    {
        using var w = new LevelWorld().Write(4, OverGoal).Open(4);
        w.Controller.StartBall();
        // Below -0.5 the ball has crossed the goal at y 0, so the check after it shows a pass and
        // not a ball still on its way.
        Assert.True(w.RunUntil(() => w.Ball.Transform.Position.Y < -0.5f, 200));
        Assert.False(w.Controller.IsSuccessShown);

        // The ball is parked on the goal and given three frames to touch it while a block is still
        // left. Only then does the count drop to zero, so the ten frames after it show that
        // resting on the goal does not win: entering does.
        w.Ball.Stopped = true;
        w.Ball.Transform.Position = new Vector3(0f, 0f, 0f);
        w.Tick(3);
        w.Controller.BlocksLeft = 0;
        w.Tick(10);
        Assert.False(w.Controller.IsSuccessShown);

        // Lifted clear for three frames, the ball ends its contact. Released, it still heads down
        // and enters afresh, this time with no block left.
        w.Ball.Transform.Position = new Vector3(0f, 1f, 0f);
        w.Tick(3);
        w.Ball.Stopped = false;
        Assert.True(w.RunUntil(() => w.Controller.IsSuccessShown, 100));
        // Winning puts the ball exactly on the goal's centre, however far in the contact came, and
        // the flag takes the ball's tint.
        Assert.Equal(new Vector3(0f, 0f, 0f), w.Ball.Transform.Position);
        Assert.True(w.Ball.Stopped);
        Assert.Equal(w.Ball.Tint, GameObject.Find("icon_flag")!.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void WithTheCountBelowZeroTheGoalNeverAccepts()
    {
        using var w = new LevelWorld().Write(4, LevelWorld.BallAndFlag).Open(4);
        w.Controller.BlocksLeft = -1;
        w.Controller.StartBall();
        w.Tick(120);
        Assert.False(w.Controller.IsSuccessShown);
    }

    [Fact]
    public void AMovingGoalShuttlesBetweenItsOwnSensors_AndIgnoresAnotherGroups()
    {
        // The pendulum is here to bring a second group close by: hung at y 3.25 with length 1, it
        // reaches down to about y 2.25, just above the goal's line at y 2.
        const string level = """
            { "ball": { "x": -2, "y": -3, "direction": 0 },
              "goal": { "x": 0, "y": 2, "moving": { "axis": "x", "step": 0.05, "from": -1.5, "to": 1.5 } },
              "hazards": [ { "kind": "pendulum", "x": 1, "y": 3.25, "length": 1, "speed": 40, "swing": 30 } ] }
            """;
        using var w = new LevelWorld().Write(6, level).Open(6);
        var goal = GameObject.Find("moving flag")!;
        // This sensor has the name "detect" but no parent, and stands on the goal's line at x
        // 0.75. A goal that turned at it could not reach the 1.1 asked for below.
        var stranger = new GameObject("detect");
        stranger.Transform.Position = new Vector3(0.75f, 2f, 0f);
        var box = stranger.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.1f, 1f);

        // 200 frames are some 166 fixed steps of 0.05, about 8 units of travel: enough to visit
        // both ends, whichever comes first.
        var xs = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            w.Tick();
            xs.Add(goal.Transform.Position.X);
        }
        Assert.InRange(xs.Max(), 1.1f, 1.3f);
        Assert.InRange(xs.Min(), -1.3f, -1.1f);
        Assert.True(xs[20] > xs[10]);
    }

    /// <summary>
    /// 60 frames hold 50 fixed steps, and 50 times 0.001 is the 0.05 expected.
    /// </summary>
    [Fact]
    public void AMovingGoalWithItsDefaultsRisesAThousandthAFixedStep()
    {
        using var w = new TestWorld();
        var goal = new GameObject("moving flag");
        goal.AddComponent<MovingGoalFlag>();
        w.Tick(60);
        Assert.Equal(0.05f, goal.Transform.Position.Y, 4);
    }

    [Theory]
    // A guillotine with its default direction stands still: it kills all the same.
    [InlineData("guillotine")]
    [InlineData("zap")]
    [InlineData("zigzag")]
    [InlineData("pendulum")]
    [InlineData("border")]
    public void TheBallTouchingADeadlyPieceLosesTheLevel(string what)
    {
        // Direction 2 is straight up, so the ball at y -3 runs into the piece placed at y -2,
        // while the goal at x -2 stays out of its way.
        using var w = new LevelWorld().Write(8, """{ "ball": { "x": 0, "y": -3, "direction": 2 }, "goal": { "x": -2, "y": -3 } }""").Open(8);
        GameObject piece = what switch
        {
            "guillotine" => Piece<Guillotine>("blade"),
            "zap" => Piece<Zap>("zap"),
            "zigzag" => Piece<Border>("zigzag", body: true),
            "pendulum" => Piece<Border>("weight", body: true),
            _ => Piece<Border>("wall"),
        };
        piece.Transform.Position = new Vector3(0f, -2f, 0f);
        w.Controller.StartBall();
        Assert.True(w.RunUntil(() => w.Controller.GameOver, 120));
        w.Tick();
        Assert.True(w.Controller.IsGameOverShown);

        // The constraint to IDeadlyToBall lets one helper wire CaughtBall for every kind. With
        // body set the piece also gets a Rigidbody2D, so Border is tried both with and without
        // one.
        GameObject Piece<T>(string name, bool body = false) where T : Behaviour, IDeadlyToBall, new()
        {
            var o = new GameObject(name);
            var box = o.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(1f, 0.2f);
            // Wired as the level builder wires its own pieces.
            o.AddComponent<T>().CaughtBall += w.Controller.Lose;
            if (body)
            {
                o.AddComponent<Rigidbody2D>();
            }
            return o;
        }
    }

    [Fact]
    public void AStillGuillotineNeverMoves_AndAChangeTurnsAFallingOne()
    {
        using var w = new TestWorld();
        var still = new GameObject("still").AddComponent<Guillotine>();
        var falling = new GameObject("falling").AddComponent<Guillotine>();
        falling.InitialDirection = -1;
        falling.Transform.Position = new Vector3(3f, 0f, 0f);
        falling.GameObject.AddComponent<BoxCollider2D>().IsTrigger = true;
        var change = new GameObject("change");
        change.Transform.Position = new Vector3(3f, -0.8f, 0f);
        change.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 0.2f);

        w.Tick(30);
        Assert.Equal(0f, still.Transform.Position.Y);
        // 30 frames are 25 fixed steps of 0.001 downwards, hence -0.025.
        Assert.InRange(falling.Transform.Position.Y, -0.026f, -0.024f);
        // At 0.05 a step the next 60 frames would carry it 2.5 units, far past the change at -0.8,
        // so it has met the change before the height is taken. Ten frames later it must be higher.
        falling.StepSize = 0.05f;
        w.Tick(60);
        var turned = falling.Transform.Position.Y;
        w.Tick(10);
        Assert.True(falling.Transform.Position.Y > turned);
    }

    [Fact]
    public void AZapSweepsLeftAndIsSentBackToItsParentByAHolder()
    {
        using var w = new TestWorld();
        var start = new GameObject("zap start");
        start.Transform.Position = new Vector3(1f, 0f, 0f);
        var zap = new GameObject("zap");
        // The zap keeps a local position of zero, so it starts at its parent's x of 1; three
        // frames then take it 0.02 to the left.
        zap.Transform.SetParent(start.Transform, false);
        zap.AddComponent<CircleCollider2D>().IsTrigger = true;
        zap.AddComponent<Zap>();
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(-1f, 0f, 0f);
        holder.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 1f);

        w.Tick(3);
        Assert.Equal(0.98f, zap.Transform.Position.X, 3);
        var xs = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            w.Tick();
            xs.Add(zap.Transform.Position.X);
        }
        Assert.True(xs.Min() > -0.6f);
        Assert.Contains(xs, x => x > 0.95f && x < 1f);
    }

    [Fact]
    public void AVerticalZapSweepsDownFromItsParent_AndKeepsItsColumn()
    {
        using var w = new TestWorld();
        var start = new GameObject("zap start");
        start.Transform.Position = new Vector3(1f, 0.5f, 0f);
        var zap = new GameObject("zap");
        zap.Transform.SetParent(start.Transform, false);
        zap.AddComponent<Zap>().AlongX = false;

        w.Tick(3);

        Assert.Equal(1f, zap.Transform.Position.X, 5);
        Assert.Equal(0.48f, zap.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Past either bound the sign points back inside; between them, as at 0, the bar goes right.
    /// The speed across is 2 in each case, and the velocity along y must come through untouched.
    /// </summary>
    [Theory]
    [InlineData(3f, 3.01f, -1)]
    [InlineData(3f, -3.01f, 1)]
    [InlineData(3f, 0f, 1)]
    public void AZigzagTurnsBeyondItsBounds(float maxx, float x, int expectedSign)
    {
        using var w = new TestWorld();
        var bar = new GameObject("zigzag");
        bar.Transform.Position = new Vector3(x, 0f, 0f);
        var body = bar.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(0f, 0.5f);
        var motion = bar.AddComponent<ZigzagMover>();
        motion.MaxX = maxx;
        w.Tick();
        Assert.Equal(expectedSign * 2f, body.Velocity.X);
        Assert.Equal(0.5f, body.Velocity.Y);
    }

    /// <summary>
    /// MaxX is left at its default. At speed 2 a fixed step covers 0.04, so a bar turned at each
    /// crossing stays within 0.1 of the origin, where one that ran on would be 4 units away after
    /// 120 frames.
    /// </summary>
    [Fact]
    public void AZigzagWithBoundZeroTurnsAtEveryCrossingOfTheOrigin()
    {
        using var w = new TestWorld();
        var bar = new GameObject("zigzag");
        bar.AddComponent<Rigidbody2D>();
        bar.AddComponent<ZigzagMover>();
        var xs = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            w.Tick();
            xs.Add(bar.Transform.Position.X);
        }
        Assert.InRange(xs.Max(), 0f, 0.1f);
        Assert.InRange(xs.Min(), -0.1f, 0f);
    }

    /// <summary>
    /// The motor is not simply negated: 0.5 becomes 40, not -0.5, and exactly 1 stays as it is. The
    /// four cases fit a threshold at 1, with -40 set above it and 40 below.
    /// </summary>
    [Theory]
    [InlineData(40f, -40f)]
    [InlineData(-40f, 40f)]
    [InlineData(0.5f, 40f)]
    [InlineData(1f, 1f)]
    public void APendulumFlipsItsMotorAtASensorOfItsGroup(float before, float after)
    {
        using var w = new TestWorld();
        var group = new GameObject("pendulum");
        var anchor = new GameObject("Anchor");
        anchor.Transform.SetParent(group.Transform, false);
        var hinge = anchor.AddComponent<HingeJoint2D>();
        hinge.Motor = new JointMotor2D { MotorSpeed = before, MaxMotorTorque = 700f };
        var weight = new GameObject("weight");
        weight.Transform.SetParent(group.Transform, false);
        weight.AddComponent<CircleCollider2D>().IsTrigger = true;
        weight.AddComponent<Pendulum>().Joint = hinge;
        // This sensor lies right on the weight but under another parent, so the motor must keep
        // its speed.
        var otherGroup = new GameObject("other");
        var foreign = new GameObject("detect");
        foreign.Transform.SetParent(otherGroup.Transform, false);
        foreign.AddComponent<BoxCollider2D>();
        w.Tick(3);
        Assert.Equal(before, hinge.Motor.MotorSpeed);

        var sensor = new GameObject("detect");
        sensor.Transform.SetParent(group.Transform, false);
        // The sensor spends a frame out of reach before it moves onto the weight, so the contact
        // begins as a fresh entry.
        sensor.Transform.Position = new Vector3(2f, 0f, 0f);
        sensor.AddComponent<BoxCollider2D>();
        w.Tick();
        sensor.Transform.Position = Vector3.Zero;
        w.Tick(3);
        Assert.Equal(after, hinge.Motor.MotorSpeed);
        Assert.Equal(700f, hinge.Motor.MaxMotorTorque);
    }
}
