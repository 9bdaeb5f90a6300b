using Veer.Platform.Physics;

namespace Veer.Platform.Objects;

/// <summary>
/// The lifecycle calls of one engine's behaviours: which have awoken and started, and each frame's
/// moments (<c>Start</c>, <c>FixedUpdate</c>, <c>Update</c>, <c>OnGUI</c>) in the order the
/// behaviours were added. A failing call is logged and the rest go on.
/// </summary>
internal sealed class ComponentLifecycle(Engine engine)
{
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingAwake = new();
    private int constructionDepth;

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
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.Started || !b.Enabled || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            try
            {
                switch (moment)
                {
                    case Moment.Update:
                        b.CallUpdate();
                        break;
                    case Moment.FixedUpdate:
                        b.CallFixedUpdate();
                        break;
                    default:
                        b.CallOnGui();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportException(b, NameOf(moment), e);
            }
        }
    }

    public void RunStarts()
    {
        var frame = engine.Clock.FrameCount;
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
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
    public void ForgetUnbuilt(Scene scene) => pendingAwake.RemoveAll(b => b.GameObject.Scene == scene);

    public void CallOnDestroy(Component c)
    {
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

    /// <summary>Drops destroyed behaviours from the list, keeping the order of the rest.</summary>
    public void Compact()
    {
        var write = 0;
        for (var read = 0; read < behaviours.Count; read++)
        {
            if (!behaviours[read].IsDestroyed)
            {
                behaviours[write++] = behaviours[read];
            }
        }
        if (write < behaviours.Count)
        {
            behaviours.RemoveRange(write, behaviours.Count - write);
        }
    }

    // The log names the moment as the component's author wrote it.
    private static string NameOf(Moment moment) => moment switch
    {
        Moment.Update => "Update",
        Moment.FixedUpdate => "FixedUpdate",
        _ => "OnGUI",
    };

    /// <summary>Work created now starts in the next frame, except while a scene is being loaded, whose components start in this one.</summary>
    private long FirstFrameForNewWork => BuildingScene ? engine.Clock.FrameCount : engine.Clock.FrameCount + 1;

    private void RunAwake(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed)
        {
            return;
        }
        b.Awoken = true;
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

    private void StopSubtree(GameObject gameObject)
    {
        engine.Coroutines.StopAllOn(gameObject);
        foreach (var component in gameObject.Components)
        {
            if (component is Collider2D collider)
            {
                // Hidden and shown again between two fixed steps must still count as leaving: its contacts end now.
                collider.EnableCount++;
            }
        }
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            StopSubtree(children[i].GameObject);
        }
    }
}
