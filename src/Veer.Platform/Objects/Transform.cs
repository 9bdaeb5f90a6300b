using System.Numerics;
using Veer.Platform.State;

namespace Veer.Platform.Objects;

/// <summary>
/// Place of an object: its parent, its children in order, and local position, Euler rotation (in
/// degrees) and scale. The world is flat: positions turn only about z, so world placement is the
/// parent's placement applied to the local one (scale, then the z turn, then the offset), and a
/// world Euler angle is the sum of the angles along the chain.
/// </summary>
public class Transform : Component
{
    // Most objects never have a child: they share one empty list until their first, which saves
    // each of them a list of its own (a level scene builds hundreds of objects for every branch of
    // the solver). Nothing is ever added to the shared one.
    private static readonly List<Transform> noChildren = new();
    private List<Transform> children = noChildren;
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// Moves on at every change to this transform's own placement (local position, turn, scale or
    /// parent), so that a reader can tell an unchanged placement by the versions along the chain
    /// instead of working it out again. A subclass that overrides <see cref="LocalPosition"/>
    /// makes it from state of its own, which this does not follow: see <see cref="VersionFollowsPlacement"/>.
    /// </summary>
    internal int Version { get; private set; }

    /// <summary>Whether an unchanged <see cref="Version"/> means an unchanged local placement.</summary>
    internal bool VersionFollowsPlacement => GetType() == typeof(Transform);

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Version++;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            localEulerAngles = value;
            Version++;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Version++;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : Parent.EulerAngles + LocalEulerAngles;
        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    /// <summary>The product of the scales along the chain, axis by axis.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var own = LocalPosition + RotateZ(local * LocalScale, LocalEulerAngles.Z);
        return Parent is null ? own : Parent.TransformPoint(own);
    }

    /// <summary>A world point in this transform's local space; an axis of scale 0 maps to 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unturned = RotateZ(inParent - LocalPosition, -LocalEulerAngles.Z);
        return new Vector3(SafeDivide(unturned.X, LocalScale.X), SafeDivide(unturned.Y, LocalScale.Y), SafeDivide(unturned.Z, LocalScale.Z));
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the top), as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept
    /// and the local values change; without it the local values are kept. Given the parent it
    /// already has, it only moves to the end, as <see cref="SetAsLastSibling"/> does.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            SetAsLastSibling();
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }
        var wasActive = GameObject.ActiveInHierarchy;
        var position = Position;
        var rotation = EulerAngles;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        Version++;
        parent?.AddChild(this);
        GameObject.RefreshActiveInHierarchy();
        if (worldPositionStays)
        {
            Position = position;
            EulerAngles = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        OnParentChanged();
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.OnHierarchyActivationChanged(GameObject, isActive);
        }
    }

    /// <summary>
    /// Moves this transform to the end of its parent's children, keeping everything else: drawing
    /// and hit tests walk children in order, so it is drawn over its siblings and hit before them.
    /// An object without a parent goes to the end of its scene's objects.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (Parent is { } parent)
        {
            parent.children.Remove(this);
            parent.AddChild(this);
        }
        else
        {
            GameObject.Scene.MoveToEnd(GameObject);
        }
    }

    /// <summary>A direct child by name, active or not; "a/b" walks down a chain of children.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    // Walks the path without splitting it: lookups like these run every frame.
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (part.SequenceEqual(child.Name) && !child.GameObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            if (slash < 0)
            {
                return next;
            }
            current = next;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>
    /// Writes the placement with its <see cref="Version"/> as it stands (the caches taken from the
    /// versions stay good), the parent, and the list of children itself as well as what is in it:
    /// a transform that had none shares the empty list with every other, and must again.
    /// </summary>
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(localPosition);
        writer.Write(localEulerAngles);
        writer.Write(localScale);
        writer.Write(Version);
        writer.WriteReference(Parent);
        writer.WriteReference(children);
        if (children != noChildren)
        {
            writer.WriteReferences(children);
        }
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        localPosition = reader.Read<Vector3>();
        localEulerAngles = reader.Read<Vector3>();
        localScale = reader.Read<Vector3>();
        Version = reader.Read<int>();
        Parent = reader.ReadReference<Transform>();
        children = reader.ReadReference<List<Transform>>()!;
        if (children != noChildren)
        {
            reader.ReadReferences(children);
        }
    }

    /// <summary>Lets a subclass keep derived layout in step when the parent changes.</summary>
    protected virtual void OnParentChanged()
    {
    }

    private void AddChild(Transform child)
    {
        if (children == noChildren)
        {
            children = new List<Transform>();
        }
        children.Add(child);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Version++;
        GameObject.RefreshActiveInHierarchy();
    }

    internal static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;
}
