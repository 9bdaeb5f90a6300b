using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>
/// Base of the 2D colliders: a shape in its object's world space (world position, z turn and
/// lossy scale, then <see cref="Offset"/>). A contact needs at least one trigger among its two
/// colliders; taps hit triggers and solid colliders alike.
/// <para>
/// Overlap means sharing area: shapes that merely touch along an edge or at a corner do not
/// overlap. A shape without area (a scale, size or radius of zero) touches nothing. A point on the
/// edge of a shape is inside it.
/// </para>
/// </summary>
public abstract class Collider2D : Component
{
    private bool enabled = true;
    private Vector2 offset;
    private ShapeState state = ShapeState.Empty;
    // Where the shape was last placed from: placing it again from the same placement and shape
    // gives the same world shape, bit for bit, so most colliders (still ones) are placed once.
    private Placement placedFrom;
    private ChainVersions placedChain;
    private bool placed;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            RequireFinite(value, nameof(Offset));
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>A disabled collider takes part in nothing; its contacts end, and enabling it again starts them afresh.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                EnableCount++;
            }
        }
    }

    /// <summary>The world box around the shape as the object stands now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            Place();
            return new Bounds2D(WorldMin, WorldMax);
        }
    }

    /// <summary>Order of registration with the physics world; later colliders win ties.</summary>
    internal int RegistrationOrder { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>Changes whenever the collider is switched on or off, so that its old contacts are not taken for current ones.</summary>
    internal int EnableCount { get; set; }

    internal Vector2 WorldMin { get; private protected set; }

    internal Vector2 WorldMax { get; private protected set; }

    /// <summary>The placed polygon of a box or polygon collider; null for a circle.</summary>
    internal abstract ConvexShape? WorldPolygon { get; }

    /// <summary>The sweep's key for this step: the left edge, or +∞ for a collider that takes no part.</summary>
    internal float SweepKey { get; set; }

    /// <summary>Moves on each time the world shape is built afresh: the same number, the same shape to the bit.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>
    /// Whether this step's placement found the world shape already built. A shape built between
    /// steps (by a point test) counts as still too: what was learnt from it is checked by <see cref="ShapeVersion"/>.
    /// </summary>
    internal bool StillThisStep { get; set; }

    /// <summary>Whether the point lies in the shape as the object stands now; false for a collider that takes no part.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!PhysicsWorld.IsLive(this))
        {
            return false;
        }
        return Place() == ShapeState.Solid && ContainsPlaced(worldPoint);
    }

    /// <summary>Puts the shape where the object stands now; reports a placement that is not a number once until it is one again.</summary>
    internal ShapeState Place()
    {
        var transform = Transform;
        return placed && placedChain.Matches(transform) ? state : PlaceAfresh(transform);
    }

    /// <summary>
    /// <see cref="Place"/> for a collider that takes part now (<see cref="PhysicsWorld.IsLive"/>);
    /// null for one that does not, which is left as it was. Every step asks both of every
    /// collider, so this walks up the chain of objects once for the two.
    /// </summary>
    internal ShapeState? PlaceIfLive()
    {
        if (!enabled || !IsAttached || IsDestroyed || IsDestroyRequested)
        {
            return null;
        }
        var transform = Transform;
        if (!placedChain.TakesPart(transform, out var unchanged))
        {
            return null;
        }
        return placed && unchanged ? state : PlaceAfresh(transform);
    }

    private ShapeState PlaceAfresh(Transform transform)
    {
        var previous = state;
        var placement = Placement.Of(transform);
        placedChain = ChainVersions.Of(transform);
        if (placed && placement.IsSameAs(placedFrom))
        {
            return state;
        }
        state = PlaceShape(placement);
        ShapeVersion++;
        placedFrom = placement;
        placed = true;
        if (state == ShapeState.NonFinite && previous != ShapeState.NonFinite && IsAttached)
        {
            Engine.Log.Error($"{GetType().Name} on '{Name}' takes no part in contacts or taps: its world position, turn or scale is not a finite number.");
        }
        return state;
    }

    internal abstract ShapeState PlaceShape(in Placement placement);

    // The placement caches go with the rest: restored with the transforms' versions they were
    // taken from, they answer as they would have at the saved moment.
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(enabled);
        writer.Write(offset);
        writer.Write(state);
        writer.Write(placedFrom);
        writer.Write(placedChain);
        writer.Write(placed);
        writer.Write(IsTrigger);
        writer.Write(RegistrationOrder);
        writer.Write(IsRegistered);
        writer.Write(EnableCount);
        writer.Write(WorldMin);
        writer.Write(WorldMax);
        writer.Write(SweepKey);
        writer.Write(ShapeVersion);
        writer.Write(StillThisStep);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        enabled = reader.Read<bool>();
        offset = reader.Read<Vector2>();
        state = reader.Read<ShapeState>();
        placedFrom = reader.Read<Placement>();
        placedChain = reader.Read<ChainVersions>();
        placed = reader.Read<bool>();
        IsTrigger = reader.Read<bool>();
        RegistrationOrder = reader.Read<int>();
        IsRegistered = reader.Read<bool>();
        EnableCount = reader.Read<int>();
        WorldMin = reader.Read<Vector2>();
        WorldMax = reader.Read<Vector2>();
        SweepKey = reader.Read<float>();
        ShapeVersion = reader.Read<int>();
        StillThisStep = reader.Read<bool>();
    }

    /// <summary>The local shape changed: the next placement builds the world shape afresh.</summary>
    private protected void ShapeChanged() => placed = false;

    /// <summary>Point test on the shape as last placed.</summary>
    internal abstract bool ContainsPlaced(Vector2 worldPoint);

    internal override void OnAttached() => Engine.Physics.Register(this);

    internal override void OnDetached() => Engine.Physics.Unregister(this);

    private protected static void RequireFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException($"{name} must be finite; got {value}.", name);
        }
    }
}
