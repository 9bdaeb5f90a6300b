using System.Numerics;
using Veer.Platform.Objects;

namespace Veer.Platform.Physics;

/// <summary>Base of the 2D colliders. A contact needs at least one trigger among its two colliders.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    public bool Enabled { get; set; } = true;

    internal override void OnAttached() => Engine.Physics.Register(this);

    internal override void OnDetached() => Engine.Physics.Unregister(this);
}
