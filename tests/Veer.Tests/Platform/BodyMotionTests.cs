/*
 * Checks how Rigidbody2D moves and turns its object as the physics steps. Body builds an object
 * with a set velocity inside a scene's load callback, the test then advances the world by fixed
 * steps or by frames, and the resulting position is compared with velocity times elapsed step
 * time. A fixed step is 0.02 seconds, so 50 of them fall into the 60 frames of one second.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Timing;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>A body moves its object by its velocity in each fixed step, and only then.</summary>
public class BodyMotionTests
{
    /// <summary>
    /// The tolerance absorbs the rounding that builds up when a position is summed over many steps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The spin is in degrees a second about Z.
    /// </summary>
    private static Rigidbody2D Body(string name, Vector3 at, Vector2 velocity, float spin = 0f)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody2D>();
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        return body;
    }

    /// <summary>
    /// In the first case 10 steps are 0.2 seconds, so the body goes from (1, 2) to (1.3, 1.6). In
    /// the last, a full second at -90 must read as -90, not 270.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -2f, 0f, 10)]
    [InlineData(-3f, 0.5f, 45f, 25)]
    [InlineData(0f, 0f, -90f, 50)]
    public void EachFixedStepAddsVelocityTimesTheStep_AndKeepsZ(float vx, float vy, float spin, int steps)
    {
        using var world = new TestWorld();
        Rigidbody2D? body = null;
        world.Load(_ => body = Body("ball", new Vector3(1, 2, 3), new Vector2(vx, vy), spin));

        world.StepFixed(steps);

        var seconds = steps * PhysicsFixture.Step;
        Near(new Vector3(1 + vx * seconds, 2 + vy * seconds, 3), body!.Transform.Position);
        Assert.Equal(spin * seconds, body.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void AtSixtyFramesASecondTheBodyMovesFiftyStepsASecond()
    {
        using var world = new TestWorld();
        Rigidbody2D? body = null;
        world.Load(_ => body = Body("ball", Vector3.Zero, new Vector2(2, 0)));
        var start = body!.Transform.Position.X;

        world.Run(1f);

        // 50 steps of 0.04, not 60 frames' worth of anything.
        Assert.Equal(2f, body.Transform.Position.X - start, 3);
    }

    [Fact]
    public void AtTimeScaleZeroTheBodyStandsStill()
    {
        using var world = new TestWorld();
        Rigidbody2D? body = null;
        world.Load(_ => body = Body("ball", new Vector3(1, 1, 0), new Vector2(5, 5), 90));
        world.StepFixed(2);
        var position = body!.Transform.Position;
        var angle = body.Transform.EulerAngles.Z;

        Time.TimeScale = 0f;
        world.Tick(60);

        // Compared exactly, since no step may touch the body during the 60 frames.
        Assert.Equal(position, body.Transform.Position);
        Assert.Equal(angle, body.Transform.EulerAngles.Z);

        Time.TimeScale = 1f;
        world.StepFixed();
        // A single step of 5 * 0.02 = 0.1 on each axis shows that the frozen frames left no
        // backlog to catch up.
        Near(position + new Vector3(0.1f, 0.1f, 0), body.Transform.Position);
    }

    [Fact]
    public void VelocityIsInWorldUnitsUnderAScaledTurnedParent()
    {
        using var world = new TestWorld();
        Rigidbody2D? body = null;
        world.Load(_ =>
        {
            var parent = new GameObject("parent");
            parent.Transform.LocalScale = new Vector3(4, 4, 1);
            parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            body = Body("ball", new Vector3(1, 0, 0), new Vector2(1, 0));
            body.Transform.SetParent(parent.Transform);
        });

        world.StepFixed(10);

        // Ten steps at speed 1 add 0.2 along world X. In the parent's turned and scaled axes the
        // body would have moved 0.8 along Y instead.
        Near(new Vector3(1.2f, 0, 0), body!.Transform.Position);
    }

    [Fact]
    public void AnInactiveOrDestroyedBodyDoesNotMove()
    {
        using var world = new TestWorld();
        Rigidbody2D? hidden = null;
        Rigidbody2D? doomed = null;
        world.Load(_ =>
        {
            hidden = Body("hidden", Vector3.Zero, new Vector2(1, 0));
            doomed = Body("doomed", Vector3.Zero, new Vector2(1, 0));
        });
        hidden!.GameObject.SetActive(false);
        GameObject.Destroy(doomed!.GameObject);

        world.StepFixed(5);

        Assert.Equal(Vector3.Zero, hidden.Transform.Position);
        Assert.Equal(Vector3.Zero, doomed.Transform.Position);
        // The inactive body stays registered with the physics, while the destroyed one is gone.
        Assert.Equal(1, world.Engine.Physics.BodyCount);
    }
}
