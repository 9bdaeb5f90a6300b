using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>
/// Pins <see cref="ConnectedBody"/> to a point of this object and, with <see cref="UseMotor"/>,
/// turns it about that point at the motor's speed in every fixed step, after bodies have moved and
/// before contacts are found. The turn moves the body's position round the pivot and adds to its z
/// angle, so a swinging hazard keeps facing along its arm.
/// </summary>
public sealed class HingeJoint2D : Component
{
    private Rigidbody2D? connectedBody;
    private Vector2 anchor;
    private JointMotor2D motor;
    private float? referenceAngle;
    // The pivot in world space and the turn of one step, as last worked out: the joint's object
    // stands still and the motor keeps its speed, so every step would work out the same again.
    private ChainVersions pivotChain;
    private Vector2 pivot;
    private bool pivotKnown;
    private float stepRadians;
    private (float Sin, float Cos) stepTurn;
    private bool stepTurnKnown;

    public bool Enabled { get; set; } = true;

    /// <summary>The body that turns; none: the joint does nothing.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody != value)
            {
                connectedBody = value;
                referenceAngle = null;
            }
        }
    }

    /// <summary>The pivot, as a point in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentException($"A hinge's anchor must be finite; got {value}.", nameof(Anchor));
            }
            anchor = value;
            pivotKnown = false;
        }
    }

    public bool UseMotor { get; set; }

    public JointMotor2D Motor
    {
        get => motor;
        set
        {
            if (!float.IsFinite(value.MotorSpeed) || !float.IsFinite(value.MaxMotorTorque))
            {
                throw new ArgumentException($"A hinge motor's speed and torque must be finite; got {value.MotorSpeed} and {value.MaxMotorTorque}.", nameof(Motor));
            }
            motor = value;
        }
    }

    /// <summary>The anchor in world space as the object stands now.</summary>
    public Vector2 WorldAnchor
    {
        get
        {
            var transform = Transform;
            if (!pivotKnown || !pivotChain.Matches(transform))
            {
                var p = transform.TransformPoint(new Vector3(anchor, 0f));
                pivot = new Vector2(p.X, p.Y);
                pivotChain = ChainVersions.Of(transform);
                pivotKnown = true;
            }
            return pivot;
        }
    }

    /// <summary>
    /// Degrees the connected body has turned relative to this object since the joint first acted
    /// on it (since it was connected); 0 until then.
    /// </summary>
    public float JointAngle => connectedBody is not null && referenceAngle is { } reference
        ? RelativeAngle(connectedBody) - reference
        : 0f;

    internal bool IsRegistered { get; set; }

    internal void Turn(float dt)
    {
        var body = connectedBody;
        if (!Enabled || body is null || body.IsDestroyed || body.IsDestroyRequested || PhysicsWorld.IsGone(body.GameObject))
        {
            return;
        }
        referenceAngle ??= RelativeAngle(body);
        if (!UseMotor || motor.MotorSpeed == 0f)
        {
            return;
        }
        var degrees = motor.MotorSpeed * dt;
        var pivot = WorldAnchor;
        var t = body.Transform;
        var position = t.Position;
        var radians = degrees * (MathF.PI / 180f);
        // The same angle to the bit has the same sine and cosine.
        if (!stepTurnKnown || BitConverter.SingleToInt32Bits(radians) != BitConverter.SingleToInt32Bits(stepRadians))
        {
            stepTurn = MathF.SinCos(radians);
            stepRadians = radians;
            stepTurnKnown = true;
        }
        var (sin, cos) = stepTurn;
        var dx = position.X - pivot.X;
        var dy = position.Y - pivot.Y;
        t.Position = new Vector3(pivot.X + dx * cos - dy * sin, pivot.Y + dx * sin + dy * cos, position.Z);
        var angles = t.EulerAngles;
        t.EulerAngles = angles with { Z = angles.Z + degrees };
    }

    // The pivot and the step's turn are kept with the versions and the angle they were worked out
    // from, so restored together they are as good as at the saved moment.
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(Enabled);
        writer.WriteReference(connectedBody);
        writer.Write(anchor);
        writer.Write(UseMotor);
        writer.Write(motor);
        writer.Write(referenceAngle.HasValue);
        writer.Write(referenceAngle.GetValueOrDefault());
        writer.Write(pivotChain);
        writer.Write(pivot);
        writer.Write(pivotKnown);
        writer.Write(stepRadians);
        writer.Write(stepTurn);
        writer.Write(stepTurnKnown);
        writer.Write(IsRegistered);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        Enabled = reader.Read<bool>();
        connectedBody = reader.ReadReference<Rigidbody2D>();
        anchor = reader.Read<Vector2>();
        UseMotor = reader.Read<bool>();
        motor = reader.Read<JointMotor2D>();
        var hasReference = reader.Read<bool>();
        var reference = reader.Read<float>();
        referenceAngle = hasReference ? reference : null;
        pivotChain = reader.Read<ChainVersions>();
        pivot = reader.Read<Vector2>();
        pivotKnown = reader.Read<bool>();
        stepRadians = reader.Read<float>();
        stepTurn = reader.Read<(float Sin, float Cos)>();
        stepTurnKnown = reader.Read<bool>();
        IsRegistered = reader.Read<bool>();
    }

    internal override void OnAttached() => Engine.Physics.Register(this);

    internal override void OnDetached() => Engine.Physics.Unregister(this);

    private float RelativeAngle(Rigidbody2D body) => body.Transform.EulerAngles.Z - Transform.EulerAngles.Z;
}
