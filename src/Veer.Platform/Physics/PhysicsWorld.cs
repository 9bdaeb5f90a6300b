using System.Numerics;
using System.Runtime.InteropServices;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>
/// The colliders, bodies and hinges of the engine's scene, stepped at the fixed rate.
/// <para>
/// Each step, after every FixedUpdate: bodies move by their velocity, hinge motors turn their
/// bodies, then every collider is placed where its object stands and the pairs that overlap are
/// found (at least one trigger, two different objects, both enabled, active and not destroyed).
/// A pair that overlaps now and did not at the previous step is a contact start; all the starts of
/// a step are gathered first and then told, in registration order, to both objects. A pair that
/// stays overlapping is told nothing more; one that parts and meets again starts again.
/// </para>
/// <para>
/// Pairs are found by sort and sweep along x: the colliders stay sorted by their left edge from one
/// step to the next, so the insertion sort that keeps them in order does little work, and only
/// colliders whose x spans meet are compared. The steady step allocates nothing.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IKeepsState
{
    private readonly Engine engine;
    private readonly List<Collider2D> colliders = new();
    private readonly List<Collider2D> sweep = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<HingeJoint2D> joints = new();
    private readonly List<ContactStart> starts = new();
    private HashSet<ContactPair> overlapping = new();
    private HashSet<ContactPair> overlappingNow = new();
    private readonly StillPairs stillPairs = new();
    private int registrations;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Pairs that overlapped at the last step.</summary>
    public int OverlapCount => overlapping.Count;

    /// <summary>Whether the collider takes part now: enabled, not destroyed (nor asked to be), and its object active in the hierarchy.</summary>
    internal static bool IsLive(Collider2D collider) =>
        collider.Enabled && collider.IsAttached && !collider.IsDestroyed && !collider.IsDestroyRequested && !IsGone(collider.GameObject);

    /// <summary>
    /// An object is gone for physics once it or an ancestor is inactive, destroyed or asked to be
    /// destroyed: a block the ball has just collected must not be met again in a later step of the frame.
    /// </summary>
    internal static bool IsGone(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            if (IsGoneItself(t.GameObject))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The object itself, whatever its ancestors, is inactive, destroyed or asked to be destroyed.</summary>
    internal static bool IsGoneItself(GameObject o) => !o.ActiveSelf || o.IsDestroyed || o.IsDestroyRequested;

    internal void Register(Collider2D collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }
        collider.IsRegistered = true;
        collider.RegistrationOrder = ++registrations;
        collider.SweepKey = float.PositiveInfinity;
        colliders.Add(collider);
        sweep.Add(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }
        collider.IsRegistered = false;
        colliders.Remove(collider);
        sweep.Remove(collider);
        // Registration numbers are never given twice, so the pairs it was in could only linger.
        stillPairs.Clear();
    }

    internal void Register(Rigidbody2D body)
    {
        if (!body.IsRegistered)
        {
            body.IsRegistered = true;
            bodies.Add(body);
        }
    }

    internal void Unregister(Rigidbody2D body)
    {
        if (body.IsRegistered)
        {
            body.IsRegistered = false;
            bodies.Remove(body);
        }
    }

    internal void Register(HingeJoint2D joint)
    {
        if (!joint.IsRegistered)
        {
            joint.IsRegistered = true;
            joints.Add(joint);
        }
    }

    internal void Unregister(HingeJoint2D joint)
    {
        if (joint.IsRegistered)
        {
            joint.IsRegistered = false;
            joints.Remove(joint);
        }
    }

    /// <summary>
    /// Writes the lists in their order (the sweep's order is what the next sort starts from, and
    /// registration order decides ties), both contact sets with the entries in their order, the
    /// numbering and the still pairs' answers.
    /// </summary>
    public void SaveState(StateWriter writer)
    {
        if (starts.Count != 0)
        {
            throw new InvalidOperationException("The physics world is telling contacts: it can be saved only between steps.");
        }
        writer.WriteReferences(colliders);
        writer.WriteReferences(sweep);
        writer.WriteReferences(bodies);
        writer.WriteReferences(joints);
        WritePairs(writer, overlapping);
        WritePairs(writer, overlappingNow);
        writer.Write(registrations);
        stillPairs.SaveState(writer);
    }

    public void RestoreState(StateReader reader)
    {
        reader.ReadReferences(colliders);
        reader.ReadReferences(sweep);
        reader.ReadReferences(bodies);
        reader.ReadReferences(joints);
        ReadPairs(reader, overlapping);
        ReadPairs(reader, overlappingNow);
        registrations = reader.Read<int>();
        stillPairs.RestoreState(reader);
    }

    private static void WritePairs(StateWriter writer, HashSet<ContactPair> pairs)
    {
        writer.Write(pairs.Count);
        foreach (var pair in pairs)
        {
            writer.Write(pair);
        }
    }

    // The sets are only ever cleared and added to, never taken from, so added afresh in the
    // saved order they come back in that order and go on taking entries as they would have.
    private static void ReadPairs(StateReader reader, HashSet<ContactPair> into)
    {
        into.Clear();
        var count = reader.Read<int>();
        for (var i = 0; i < count; i++)
        {
            into.Add(reader.Read<ContactPair>());
        }
    }

    /// <summary>One fixed step after the components' FixedUpdate: bodies move, hinges turn, contacts are found and told.</summary>
    internal void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
        {
            dt = 0f;
        }
        MoveBodies(dt);
        TurnHinges(dt);
        FindContacts();
        TellContacts();
    }

    /// <summary>A pointer press at a screen point: OnMouseDown on the object of the topmost collider under it.</summary>
    internal void PointerPressed(Vector2 screenPoint)
    {
        var camera = Camera.FindMain(engine.ActiveScene);
        if (camera is null)
        {
            return;
        }
        var point = camera.ScreenToWorld(screenPoint, engine.ScreenWidth, engine.ScreenHeight);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            return;
        }
        Collider2D? top = null;
        var topOrder = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!IsLive(c) || c.Place() != ShapeState.Solid || !c.ContainsPlaced(point))
            {
                continue;
            }
            var order = c.GameObject.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            // Colliders are in registration order, so >= lets the most recent win a tie.
            if (top is null || order >= topOrder)
            {
                top = c;
                topOrder = order;
            }
        }
        if (top is not null)
        {
            TellMouseDown(top.GameObject);
        }
    }

    private void MoveBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsDestroyed && !b.IsDestroyRequested && !IsGone(b.GameObject))
            {
                b.Move(dt);
            }
        }
    }

    private void TurnHinges(float dt)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.IsDestroyed && !j.IsDestroyRequested && !IsGone(j.GameObject))
            {
                j.Turn(dt);
            }
        }
    }

    private void FindContacts()
    {
        var count = sweep.Count;
        var live = 0;
        for (var i = 0; i < count; i++)
        {
            var c = sweep[i];
            var shapeBefore = c.ShapeVersion;
            if (c.PlaceIfLive() == ShapeState.Solid)
            {
                c.SweepKey = c.WorldMin.X;
                c.StillThisStep = c.ShapeVersion == shapeBefore;
                live++;
            }
            else
            {
                c.SweepKey = float.PositiveInfinity;
            }
        }
        SortSweep();

        overlappingNow.Clear();
        // Colliders that take no part sort last, so the live ones are the first `live` entries.
        // Nothing below can add or remove a collider, so the sweep is read as a span.
        var order = CollectionsMarshal.AsSpan(sweep)[..live];
        for (var i = 0; i < order.Length; i++)
        {
            var a = order[i];
            var aMax = a.WorldMax;
            for (var j = i + 1; j < order.Length; j++)
            {
                var b = order[j];
                if (b.SweepKey > aMax.X)
                {
                    break;
                }
                if (!a.IsTrigger && !b.IsTrigger)
                {
                    continue;
                }
                if (b.WorldMin.Y > aMax.Y || a.WorldMin.Y > b.WorldMax.Y)
                {
                    continue;
                }
                if (a.GameObject == b.GameObject || !Meet(a, b))
                {
                    continue;
                }
                var pair = ContactPair.Of(a, b);
                overlappingNow.Add(pair);
                if (!overlapping.Contains(pair))
                {
                    starts.Add(new ContactStart(a, b));
                }
            }
        }
        (overlapping, overlappingNow) = (overlappingNow, overlapping);
    }

    /// <summary>The exact overlap test, answered from the last time for two colliders that have not moved since.</summary>
    private bool Meet(Collider2D a, Collider2D b)
    {
        if (!a.StillThisStep || !b.StillThisStep)
        {
            return Overlaps.Test(a, b);
        }
        var (low, high) = a.RegistrationOrder < b.RegistrationOrder ? (a, b) : (b, a);
        ref var known = ref stillPairs.Find(low.RegistrationOrder, high.RegistrationOrder, out var found);
        if (!found || known.LowShape != low.ShapeVersion || known.HighShape != high.ShapeVersion)
        {
            known.LowShape = low.ShapeVersion;
            known.HighShape = high.ShapeVersion;
            // The test answers alike whichever collider comes first.
            known.Overlap = Overlaps.Test(a, b);
        }
        return known.Overlap;
    }

    /// <summary>Insertion sort by left edge: nearly sorted from the step before, so close to linear.</summary>
    private void SortSweep()
    {
        // A span, not the list: each store into the list is checked against the element type.
        var order = CollectionsMarshal.AsSpan(sweep);
        for (var i = 1; i < order.Length; i++)
        {
            var c = order[i];
            var key = c.SweepKey;
            var j = i - 1;
            if (!(order[j].SweepKey > key))
            {
                continue;
            }
            do
            {
                order[j + 1] = order[j];
                j--;
            }
            while (j >= 0 && order[j].SweepKey > key);
            order[j + 1] = c;
        }
    }

    private void TellContacts()
    {
        if (starts.Count == 0)
        {
            return;
        }
        try
        {
            starts.Sort(ContactStart.ByRegistration);
            for (var i = 0; i < starts.Count; i++)
            {
                var s = starts[i];
                TellContact(s.First.GameObject, s.Second);
                TellContact(s.Second.GameObject, s.First);
            }
        }
        finally
        {
            starts.Clear();
        }
    }

    private void TellContact(GameObject receiver, Collider2D other)
    {
        var components = receiver.Components;
        var count = components.Count;
        // Behaviours added by a handler are not told of a contact that began before they existed.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (IsGone(receiver))
            {
                return;
            }
            if (components[i] is Behaviour { Enabled: true, Awoken: true, IsDestroyed: false } b)
            {
                try
                {
                    b.CallOnTriggerEnter2D(other);
                }
                catch (Exception e)
                {
                    engine.ReportException(b, "OnTriggerEnter2D", e);
                }
            }
        }
    }

    private void TellMouseDown(GameObject receiver)
    {
        var components = receiver.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour { Enabled: true, Awoken: true, IsDestroyed: false } b)
            {
                try
                {
                    b.CallOnMouseDown();
                }
                catch (Exception e)
                {
                    engine.ReportException(b, "OnMouseDown", e);
                }
            }
        }
    }
}
