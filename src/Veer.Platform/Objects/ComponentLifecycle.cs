using Veer.Platform.Physics;
using Veer.Platform.State;

namespace Veer.Platform.Objects;

/// <summary>
/// The lifecycle calls of one engine's behaviours: which have awoken and started, and each frame's
/// moments (<c>Start</c>, <c>FixedUpdate</c>, <c>Update</c>, <c>OnGUI</c>) in the order the
/// behaviours were added. A failing call is logged and the rest go on.
/// </summary>
internal sealed class ComponentLifecycle(Engine engine)
{
    private readonly List<Behaviour> behaviours = new();
    // The behaviours that override each moment, in the order of the list above: the moments run
    // over these, and a moment's empty base is never called.
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> guiDrawers = new();
    // The behaviours that have not started, in the same order: once started, a behaviour never
    // needs the start check again, and a level's hundreds of them start in its first frame.
    private readonly List<Behaviour> unstarted = new();
    private readonly List<Behaviour> pendingAwake = new();
    private int constructionDepth;
    // The behaviours that wait are mostly on hidden panels, and stay waiting frame after frame:
    // they are looked at again only once something could have let one start (one added, awoken,
    // enabled or shown) or the first frame one of them waits for has come.
    private bool startsMayHaveChanged;
    private long nextWaitedFrame = long.MaxValue;
    // Whether a behaviour has been destroyed since the lists were last compacted: most frames'
    // destroys take only objects without behaviours, or nothing, and the lists need no pass.
    private bool holdsDestroyed;

    internal enum Moment
    {
        Update,
        FixedUpdate,
        OnGui,
    }

    /// <summary>A scene is being built: its components start in the frame that builds it.</summary>
    public bool BuildingScene { get; set; }

    /// <summary>Objects are being put together (a scene or a copy of a prefab): their components awake once the whole is made.</summary>
    public bool Constructing => constructionDepth > 0;

    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction() => constructionDepth--;

    public void ReportException(Component where, string moment, Exception e) =>
        engine.Log.Error($"{where.GetType().Name} on '{(where.IsDestroyed ? "(destroyed)" : where.Name)}' failed in {moment}: {e}");

    public void OnComponentAdded(Component component)
    {
        component.OnAttached();
        if (component is not Behaviour b)
        {
            return;
        }
        behaviours.Add(b);
        unstarted.Add(b);
        startsMayHaveChanged = true;
        var moments = FrameMomentOverrides.Of(b);
        if ((moments & FrameMoments.Update) != 0)
        {
            updaters.Add(b);
        }
        if ((moments & FrameMoments.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(b);
        }
        if ((moments & FrameMoments.OnGui) != 0)
        {
            guiDrawers.Add(b);
        }
        b.StartEligibleFrame = FirstFrameForNewWork;
        if (Constructing)
        {
            pendingAwake.Add(b);
        }
        else if (b.GameObject.ActiveInHierarchy)
        {
            RunAwake(b);
        }
    }

    public void OnHierarchyActivationChanged(GameObject root, bool active)
    {
        startsMayHaveChanged = true;
        if (active)
        {
            WakeSubtree(root);
        }
        else
        {
            StopSubtree(root);
        }
    }

    public void RunMoment(Moment moment)
    {
        switch (moment)
        {
            case Moment.Update:
                Run<UpdateCall>(updaters);
                break;
            case Moment.FixedUpdate:
                Run<FixedUpdateCall>(fixedUpdaters);
                break;
            default:
                Run<GuiCall>(guiDrawers);
                break;
        }
    }

    // One loop per moment, made for it, so that the moment is not chosen again for every behaviour.
    private void Run<TCall>(List<Behaviour> list) where TCall : struct, IMomentCall
    {
        // Behaviours added during the moment take it from the next frame on.
        var count = list.Count;
        var i = 0;
        while (true)
        {
            // The guard is round the loop rather than each call, and a failure resumes with the next
            // behaviour: a guard per call cost more than most of the calls.
            try
            {
                for (; i < count; i++)
                {
                    var b = list[i];
                    if (!b.Started || !b.Enabled || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
                    {
                        continue;
                    }
                    default(TCall).Call(b);
                }
                return;
            }
            catch (Exception e)
            {
                ReportException(list[i], default(TCall).Name, e);
                i++;
            }
        }
    }

    // Only between frames: nothing is being built, so the construction depth is 0 and the list
    // of awakes to come is empty; both are written all the same, as the engine refuses otherwise.
    public void SaveState(StateWriter writer)
    {
        writer.WriteReferences(behaviours);
        writer.WriteReferences(updaters);
        writer.WriteReferences(fixedUpdaters);
        writer.WriteReferences(guiDrawers);
        writer.WriteReferences(unstarted);
        writer.WriteReferences(pendingAwake);
        writer.Write(constructionDepth);
        writer.Write(startsMayHaveChanged);
        writer.Write(nextWaitedFrame);
        writer.Write(holdsDestroyed);
        writer.Write(BuildingScene);
    }

    public void RestoreState(StateReader reader)
    {
        reader.ReadReferences(behaviours);
        reader.ReadReferences(updaters);
        reader.ReadReferences(fixedUpdaters);
        reader.ReadReferences(guiDrawers);
        reader.ReadReferences(unstarted);
        reader.ReadReferences(pendingAwake);
        constructionDepth = reader.Read<int>();
        startsMayHaveChanged = reader.Read<bool>();
        nextWaitedFrame = reader.Read<long>();
        holdsDestroyed = reader.Read<bool>();
        BuildingScene = reader.Read<bool>();
    }

    /// <summary>A behaviour was enabled: it may start at the next look.</summary>
    public void OnEnabled() => startsMayHaveChanged = true;

    public void RunStarts()
    {
        var frame = engine.Clock.FrameCount;
        if (!startsMayHaveChanged && frame < nextWaitedFrame)
        {
            return;
        }
        // Cleared before the calls: a Start that adds, enables or shows another makes the next frame look again.
        startsMayHaveChanged = false;
        var count = unstarted.Count;
        for (var i = 0; i < count; i++)
        {
            var b = unstarted[i];
            if (b.Started || !b.Awoken || !b.Enabled || b.IsDestroyed || b.StartEligibleFrame > frame || !b.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            b.Started = true;
            try
            {
                b.CallStart();
            }
            catch (Exception e)
            {
                ReportException(b, "Start", e);
            }
        }
        var write = 0;
        var waited = long.MaxValue;
        for (var read = 0; read < unstarted.Count; read++)
        {
            var b = unstarted[read];
            if (!b.Started && !b.IsDestroyed)
            {
                unstarted[write++] = b;
                if (b.StartEligibleFrame > frame)
                {
                    waited = Math.Min(waited, b.StartEligibleFrame);
                }
            }
        }
        unstarted.RemoveRange(write, unstarted.Count - write);
        nextWaitedFrame = waited;
    }

    public void FlushAwakes()
    {
        // Awake may add components or copy prefabs; those land at the end of the list or awake at once.
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                RunAwake(b);
            }
        }
        pendingAwake.Clear();
    }

    /// <summary>Forgets the components of a scene that failed to build; none of them has awoken.</summary>
    public void ForgetUnbuilt(Scene scene)
    {
        pendingAwake.RemoveAll(b => b.GameObject.Scene == scene);
        holdsDestroyed = true;
    }

    /// <summary>Called for every component that is being destroyed, just before it is marked so.</summary>
    public void CallOnDestroy(Component c)
    {
        if (c is Behaviour)
        {
            holdsDestroyed = true;
        }
        if (c is Behaviour { Awoken: true } b)
        {
            try
            {
                b.CallOnDestroy();
            }
            catch (Exception e)
            {
                ReportException(b, "OnDestroy", e);
            }
        }
    }

    /// <summary>Drops destroyed behaviours from the lists, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (!holdsDestroyed)
        {
            return;
        }
        holdsDestroyed = false;
        Compact(behaviours);
        Compact(updaters);
        Compact(fixedUpdaters);
        Compact(guiDrawers);
        Compact(unstarted);
    }

    private static void Compact(List<Behaviour> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            if (!list[read].IsDestroyed)
            {
                list[write++] = list[read];
            }
        }
        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }

    private interface IMomentCall
    {
        // The log names the moment as the component's author wrote it.
        string Name { get; }

        void Call(Behaviour b);
    }

    private readonly struct UpdateCall : IMomentCall
    {
        public string Name => "Update";

        public void Call(Behaviour b) => b.CallUpdate();
    }

    private readonly struct FixedUpdateCall : IMomentCall
    {
        public string Name => "FixedUpdate";

        public void Call(Behaviour b) => b.CallFixedUpdate();
    }

    private readonly struct GuiCall : IMomentCall
    {
        public string Name => "OnGUI";

        public void Call(Behaviour b) => b.CallOnGui();
    }

    /// <summary>Work created now starts in the next frame, except while a scene is being loaded, whose components start in this one.</summary>
    private long FirstFrameForNewWork => BuildingScene ? engine.Clock.FrameCount : engine.Clock.FrameCount + 1;

    private void RunAwake(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed)
        {
            return;
        }
        b.Awoken = true;
        startsMayHaveChanged = true;
        try
        {
            b.CallAwake();
        }
        catch (Exception e)
        {
            ReportException(b, "Awake", e);
        }
    }

    private void WakeSubtree(GameObject gameObject)
    {
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed)
        {
            return;
        }
        foreach (var component in gameObject.Components)
        {
            if (component is Behaviour { Awoken: false } b && !b.IsDestroyed)
            {
                if (!b.Started)
                {
                    b.StartEligibleFrame = Math.Max(b.StartEligibleFrame, FirstFrameForNewWork);
                }
                if (!Constructing)
                {
                    RunAwake(b);
                }
            }
            else if (component is Behaviour { Started: false } waiting)
            {
                waiting.StartEligibleFrame = Math.Max(waiting.StartEligibleFrame, FirstFrameForNewWork);
            }
        }
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WakeSubtree(children[i].GameObject);
        }
    }

    private void StopSubtree(GameObject root)
    {
        engine.Coroutines.StopAllUnder(root.Transform);
        EndContactsBelow(root);
    }

    private static void EndContactsBelow(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider)
            {
                // Hidden and shown again between two fixed steps must still count as leaving: its contacts end now.
                collider.EnableCount++;
            }
        }
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            EndContactsBelow(transform.GetChild(i).GameObject);
        }
    }
}
