using System.Numerics;

namespace Veer.Platform.Physics;

/// <summary>The colliders and bodies of the engine's scene, stepped at the fixed rate.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine engine;
    private readonly List<Collider2D> colliders = new();

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public int ColliderCount => colliders.Count;

    internal void Register(Collider2D collider) => colliders.Add(collider);

    internal void Unregister(Collider2D collider) => colliders.Remove(collider);

    /// <summary>One fixed step after the components' FixedUpdate: bodies move, contacts are found.</summary>
    internal void Step(float dt)
    {
        _ = engine;
        _ = dt;
    }

    /// <summary>A pointer press at a screen point: OnMouseDown on the topmost collider's object.</summary>
    internal void PointerPressed(Vector2 screenPoint)
    {
        _ = screenPoint;
    }

    internal void Clear() => colliders.Clear();
}
