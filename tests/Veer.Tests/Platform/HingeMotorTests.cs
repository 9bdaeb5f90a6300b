/*
 * Checks a hinge joint's motor by running fixed steps and comparing the body's position, its
 * rotation and the joint's angle with values worked out from the geometry. Hinge builds the anchor
 * and arm inside a scene load, and StepFixed then does the turning. The tests cover plain turns, a
 * reversed speed, a pivot that is offset or moved, and joints with nothing to turn. The last two
 * place the turn inside the step: after the body's velocity and before contacts. A step lasts 0.02
 * s, so 90 degrees per second gives 1.8 degrees a step.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Tests.Support;
using static Veer.Tests.Platform.PhysicsFixture;

namespace Veer.Tests.Platform;

/// <summary>An ideal hinge motor turns its connected body about the anchor at its speed, in degrees per second.</summary>
public class HingeMotorTests
{
    /// <summary>
    /// Compares by distance with Z included. The tolerance of 0.001 leaves room for expected values
    /// rounded to four decimals and for float error that adds up over as many as 100 steps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The joint sits on the anchor object and turns a body on a separate object, tied to it by
    /// ConnectedBody. The pivot is the anchor object's position unless a test sets joint.Anchor as
    /// well.
    /// </summary>
    private static (HingeJoint2D Joint, Rigidbody2D Body) Hinge(Vector3 anchorAt, Vector3 bodyAt, float speed, bool useMotor = true)
    {
        var anchor = new GameObject("Anchor");
        anchor.Transform.Position = anchorAt;
        var arm = new GameObject("arm");
        arm.Transform.Position = bodyAt;
        var body = arm.AddComponent<Rigidbody2D>();
        var joint = anchor.AddComponent<HingeJoint2D>();
        joint.ConnectedBody = body;
        joint.UseMotor = useMotor;
        joint.Motor = new JointMotor2D(speed, 10000);
        return (joint, body);
    }

    /// <summary>
    /// Each row turns a radius of 2 by speed * steps * 0.02 degrees. The last row gives 45 * 25 *
    /// 0.02 = 22.5, so x = 1 + 2 cos 22.5° = 2.8478 and y = 2 sin 22.5° = 0.7654.
    /// </summary>
    [Theory]
    // 90°/s for 50 steps of 0.02 s: a quarter turn anticlockwise, from (3, 0) about (1, 0) to (1, 2).
    [InlineData(90f, 50, 1f, 2f, 90f)]
    [InlineData(-90f, 50, 1f, -2f, -90f)]
    [InlineData(180f, 50, -1f, 0f, 180f)]
    [InlineData(45f, 50, 2.4142f, 1.4142f, 45f)]
    [InlineData(45f, 25, 2.8478f, 0.7654f, 22.5f)]
    public void TheMotorTurnsTheBodyAboutTheAnchor(float speed, int steps, float x, float y, float degrees)
    {
        using var world = new TestWorld();
        HingeJoint2D? joint = null;
        Rigidbody2D? body = null;
        world.Load(_ => (joint, body) = Hinge(new Vector3(1, 0, 0), new Vector3(3, 0, 5), speed));

        world.StepFixed(steps);

        // The body starts at Z 5 and the anchor at Z 0, so this also checks that the turn leaves
        // the body's depth alone.
        Near(new Vector3(x, y, 5), body!.Transform.Position);
        // Angles are signed here: the clockwise row expects -90, not 270.
        Assert.Equal(degrees, body.Transform.EulerAngles.Z, 2);
        Assert.Equal(degrees, joint!.JointAngle, 2);
    }

    [Fact]
    public void ChangingTheSignOfTheSpeedReversesTheTurn()
    {
        using var world = new TestWorld();
        HingeJoint2D? joint = null;
        Rigidbody2D? body = null;
        world.Load(_ => (joint, body) = Hinge(Vector3.Zero, new Vector3(2, 0, 0), 90));
        world.StepFixed(25);
        Near(new Vector3(1.4142f, 1.4142f, 0), body!.Transform.Position);

        // The changed motor is assigned back to the joint as a whole; the end of the test checks
        // that its torque came through with the new speed.
        var m = joint!.Motor;
        m.MotorSpeed = -m.MotorSpeed;
        joint.Motor = m;
        world.StepFixed();
        Assert.Equal(45f - 1.8f, joint.JointAngle, 2);

        // With the step above this makes 50 steps, or 90 degrees back from 45 to -45. The turn
        // runs on from where it stood at the reversal and passes through zero.
        world.StepFixed(49);
        Near(new Vector3(1.4142f, -1.4142f, 0), body.Transform.Position);
        Assert.Equal(-45f, body.Transform.EulerAngles.Z, 2);
        Assert.Equal(-90f, joint.Motor.MotorSpeed);
        Assert.Equal(10000f, joint.Motor.MaxMotorTorque);
    }

    [Fact]
    public void TheAnchorIsAPointOfTheJointsObject_TurnedAndScaledWithIt()
    {
        using var world = new TestWorld();
        Rigidbody2D? body = null;
        HingeJoint2D? joint = null;
        world.Load(_ =>
        {
            (joint, body) = Hinge(Vector3.Zero, new Vector3(0, 3, 0), 90);
            joint.Transform.LocalScale = new Vector3(2, 2, 1);
            joint.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            // Local (1, 0) under scale 2 and a 90° turn: the pivot is (0, 2).
            joint.Anchor = new Vector2(1, 0);
        });
        Near(new Vector3(0, 2, 0), new Vector3(joint!.WorldAnchor, 0));

        // The body starts at (0, 3), one unit above the pivot, and 100 steps of 1.8 degrees put it
        // one unit below. The scale of the joint's object shifts the pivot but does not stretch
        // the radius.
        world.StepFixed(100);

        Near(new Vector3(0, 1, 0), body!.Transform.Position);
        Assert.Equal(180f, joint.JointAngle, 2);
    }

    [Theory]
    [InlineData("object moved")]
    [InlineData("parent moved")]
    [InlineData("anchor changed")]
    public void TheMotorTurnsAboutThePivotWhereItIsNow_AfterItMoved(string change)
    {
        using var world = new TestWorld();
        Rigidbody2D? body = null;
        HingeJoint2D? joint = null;
        GameObject? holder = null;
        world.Load(_ =>
        {
            (joint, body) = Hinge(Vector3.Zero, new Vector3(2, 0, 0), 90);
            holder = new GameObject("holder");
            joint.Transform.SetParent(holder.Transform);
        });
        // The joint first turns about its old pivot, so a pivot remembered from these steps would
        // fail the checks below. The 3.6 degrees take the body to about (1.996, 0.126), which is
        // why the new pivot is set relative to its present position.
        world.StepFixed(2);
        Near(Vector3.Zero, new Vector3(joint!.WorldAnchor, 0));

        // Each moves the pivot to (2, 1), straight above the body as it stands now.
        var at = body!.Transform.Position;
        switch (change)
        {
            case "object moved":
                joint.Transform.Position = new Vector3(at.X, at.Y + 1, 0);
                break;
            case "parent moved":
                holder!.Transform.Position = new Vector3(at.X, at.Y + 1, 0);
                break;
            default:
                // The joint's object is still at the origin, unturned and unscaled, so the local
                // anchor and the world point have the same numbers.
                joint.Anchor = new Vector2(at.X, at.Y + 1);
                break;
        }
        Near(new Vector3(at.X, at.Y + 1, 0), new Vector3(joint.WorldAnchor, 0));
        world.StepFixed(50);

        // A quarter turn about the new pivot: from straight below it to its right.
        Near(new Vector3(at.X + 1, at.Y + 1, 0), body.Transform.Position);
    }

    [Fact]
    public void WithoutTheMotorOrABodyNothingTurns()
    {
        using var world = new TestWorld();
        HingeJoint2D? idle = null;
        Rigidbody2D? body = null;
        world.Load(_ =>
        {
            (idle, body) = Hinge(Vector3.Zero, new Vector3(2, 0, 0), 90, useMotor: false);
            // A running motor with no connected body: the steps have to pass over it without
            // logging an error.
            var lonely = new GameObject("lonely").AddComponent<HingeJoint2D>();
            lonely.UseMotor = true;
            lonely.Motor = new JointMotor2D(90, 1);
        });

        world.StepFixed(20);

        Near(new Vector3(2, 0, 0), body!.Transform.Position);
        Assert.Equal(0f, idle!.JointAngle);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheTurnIsDoneBeforeContactsAreFound()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Rigidbody2D? body = null;
        Vector3 seenAt = default;
        world.Load(scene =>
        {
            (_, body) = Hinge(Vector3.Zero, new Vector3(2, 0, 0), 90);
            // The arm starts about 0.063 from the sensor's centre, farther than this radius of
            // 0.05, and the first step of 1.8 degrees brings the two centres together.
            var hazard = body.GameObject.AddComponent<CircleCollider2D>();
            hazard.Radius = 0.05f;
            // Lying on the arc 1.8° round: met in the first step, where the turn has carried the arm.
            var sensor = Box("sensor", 2 * MathF.Cos(1.8f * MathF.PI / 180), 2 * MathF.Sin(1.8f * MathF.PI / 180), true, journal, size: 0.02f);
            // Records where the arm stood when the contact was reported, so the test can tell a
            // contact found after the turn from one found at the starting point (2, 0).
            sensor.GetComponent<TouchProbe>()!.WhenTouched = (_, other) => seenAt = other.Transform.Position;
        });

        world.StepFixed();

        Assert.Equal(["sensor<-arm"], journal);
        Near(new Vector3(1.999f, 0.0628f, 0), seenAt);
    }

    [Fact]
    public void ABodyMovesByItsVelocityThenTheMotorTurnsIt()
    {
        using var world = new TestWorld();
        Rigidbody2D? body = null;
        world.Load(scene =>
        {
            (_, body) = Hinge(Vector3.Zero, new Vector3(1, 0, 0), 90 / 0.02f);
            body.Velocity = new Vector2(50, 0);
        });

        // In this one step 4500 degrees per second gives 90 degrees and 50 units per second gives
        // one unit, large enough to tell the two orders apart.
        world.StepFixed();

        // Out to (2, 0) first, then a quarter turn about the origin: (0, 2). The other order gives (1, 1).
        Near(new Vector3(0, 2, 0), body!.Transform.Position);
    }
}
