/*
 * Checks that trigger contacts of a small moving ball are reported once, in order and in the right
 * step. Each test builds its colliders with PhysicsFixture, sets the ball going with Launch,
 * advances the world by fixed steps of 0.02 s and compares the journal with an exact list. A line
 * reads "own name<-other name" and comes from the side that was given the journal, so a pair in
 * which both sides have it yields two lines.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Tests.Support;
using static Veer.Tests.Platform.PhysicsFixture;

namespace Veer.Tests.Platform;

/// <summary>
/// The ball moves 0.04 units a fixed step (2 units a second); every block and sensor it runs into,
/// down to 0.3 units across, is met exactly once, whether a body or a FixedUpdate moves it.
/// </summary>
public class MoverCatchTests
{
    private const float Speed = 2f;

    /// <summary>
    /// Moves the ball by writing its position, without a body: 2 units a second times 0.02 s is
    /// 0.04 units a step.
    /// </summary>
    private sealed class FixedMover : Behaviour
    {
        public Vector2 Velocity { get; set; }

        protected override void FixedUpdate() =>
            Transform.Position += new Vector3(Velocity * Veer.Platform.Timing.Time.DeltaTime, 0);
    }

    public enum Mover
    {
        Body,
        FixedUpdate,
    }

    /// <summary>
    /// Gives the ball one way of moving, never both, so the physics must notice the FixedUpdate
    /// ball from its changed position alone.
    /// </summary>
    private static void Launch(GameObject ball, Mover how, Vector2 velocity)
    {
        if (how == Mover.Body)
        {
            ball.AddComponent<Rigidbody2D>().Velocity = velocity;
        }
        else
        {
            ball.AddComponent<FixedMover>().Velocity = velocity;
        }
    }

    [Theory]
    [InlineData(Mover.Body, "box")]
    [InlineData(Mover.Body, "circle")]
    [InlineData(Mover.Body, "triangle")]
    [InlineData(Mover.FixedUpdate, "box")]
    [InlineData(Mover.FixedUpdate, "circle")]
    [InlineData(Mover.FixedUpdate, "triangle")]
    public void ASmallBallCrossingAThinTargetIsCaughtOnce(Mover how, string target)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        GameObject? ball = null;
        world.Load(_ =>
        {
            Collider2D t = target switch
            {
                "box" => Box("target", 0, 0, true, journal, size: 0.3f),
                "circle" => Circle("target", 0, 0, 0.15f, true, journal),
                _ => Triangle("target", 0, 0, true, journal),
            };
            if (target == "triangle")
            {
                // Triangle takes no size, so the unit shape is scaled to 0.3. At the ball's height
                // of -0.05 it is 0.2 across, which is five steps of travel.
                t.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            }
            // A point-sized ball (radius 0.01) starting well clear, aimed at the target's lower half.
            ball = Circle("ball", -1, -0.05f, 0.01f, false, journal).GameObject;
            Launch(ball, how, new Vector2(Speed, 0));
        });

        // From -1 to 1 is 2 units, or 50 steps of 0.04. The cap ends the loop even when the ball
        // gets stuck.
        for (var step = 0; step < 50 && ball!.Transform.Position.X < 1; step++)
        {
            world.StepFixed();
        }

        Assert.Equal(["target<-ball", "ball<-target"], journal);
        // A ball that stopped inside the target would leave the same journal, so its arrival on
        // the far side is checked too.
        Assert.True(ball!.Transform.Position.X >= 1f, $"the ball only got to {ball.Transform.Position.X}");
    }

    [Theory]
    [InlineData(Mover.Body)]
    [InlineData(Mover.FixedUpdate)]
    public void EachOfARowOfBlocksIsMetInTurn(Mover how)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            for (var i = 0; i < 5; i++)
            {
                // Blocks 0.3 wide with centres 0.5 apart leave gaps of 0.2, wider than the ball's
                // 0.1, so it is clear of one block before it meets the next. They get no journal,
                // which leaves only the ball's lines.
                Box($"block{i}", i * 0.5f, 0, true, null, size: 0.3f);
            }
            var ball = Circle("ball", -0.5f, 0, 0.05f, false, journal).GameObject;
            Launch(ball, how, new Vector2(Speed, 0));
        });

        // 100 steps carry the ball 4 units, from -0.5 to 3.5, well past the last block's right
        // edge at 2.15.
        world.StepFixed(100);

        Assert.Equal(["ball<-block0", "ball<-block1", "ball<-block2", "ball<-block3", "ball<-block4"], journal);
    }

    [Fact]
    public void AMoverIsMetInTheStepItArrives_NotAStepLate()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        GameObject? ball = null;
        world.Load(_ =>
        {
            Box("target", 0, 0, true, journal, size: 0.3f);
            // Right edge 0.01 short of the target's left edge at -0.15: the first step carries it in.
            ball = Circle("ball", -0.2f, 0, 0.04f, false, journal).GameObject;
            Launch(ball, Mover.Body, new Vector2(Speed, 0));
        });
        // The load itself must report nothing, or the contact below could not be credited to the
        // first step.
        Assert.Empty(journal);

        world.StepFixed();

        Assert.Equal(["target<-ball", "ball<-target"], journal);
    }
}
