using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>
/// Moves its object at a steady velocity in every fixed step, before contacts are found. Nothing
/// pushes back: bodies pass through each other and through colliders, and contacts need no body.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 velocity;
    private float angularVelocity;

    /// <summary>World units per second, added to the world position each fixed step (z is kept).</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentException($"A body's velocity must be finite; got {value}.", nameof(Velocity));
            }
            velocity = value;
        }
    }

    /// <summary>Degrees per second about z, added to the world z angle each fixed step.</summary>
    public float AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentException($"A body's angular velocity must be finite; got {value}.", nameof(AngularVelocity));
            }
            angularVelocity = value;
        }
    }

    internal bool IsRegistered { get; set; }

    internal void Move(float dt)
    {
        var t = Transform;
        if (velocity != Vector2.Zero)
        {
            t.Position += new Vector3(velocity * dt, 0f);
        }
        if (angularVelocity != 0f)
        {
            var angles = t.EulerAngles;
            t.EulerAngles = angles with { Z = angles.Z + angularVelocity * dt };
        }
    }

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(velocity);
        writer.Write(angularVelocity);
        writer.Write(IsRegistered);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        velocity = reader.Read<Vector2>();
        angularVelocity = reader.Read<float>();
        IsRegistered = reader.Read<bool>();
    }

    internal override void OnAttached() => Engine.Physics.Register(this);

    internal override void OnDetached() => Engine.Physics.Unregister(this);
}
