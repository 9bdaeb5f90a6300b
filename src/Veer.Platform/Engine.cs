using System.Globalization;
using System.Numerics;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Platform.Timing;
using Veer.Platform.Ui;

namespace Veer.Platform;

/// <summary>
/// One game world: its scenes, clock, store, log, random source and subsystems, advanced one frame
/// at a time by <see cref="Tick"/>. The order of a frame is told on <see cref="Behaviour"/>.
/// <para>
/// Each object belongs to a scene and each scene to its engine; components reach theirs through
/// <see cref="Component.Engine"/>. The static helpers for components (<see cref="Time"/>,
/// <see cref="Settings"/>, <see cref="GameObject.Find"/> …) answer from <see cref="Current"/>, the
/// engine whose scope is open: it is open during <see cref="Tick"/> and the engine's own calls, and
/// code between frames opens it with <c>using (engine.Enter())</c>. Outside every scope they throw.
/// Engines share nothing, so many can run side by side, in turns on one thread or on threads of their own.
/// </para>
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private int constructionDepth;
    private bool buildingScene;
    private Scene? sceneUnderConstruction;
    private (string Name, SceneBuilder Builder, int Index)? pendingLoad;
    private long pendingLoadFrame;
    private bool disposed;
    private readonly Action<Exception> reportPostedFailure;
    private bool awaitServiceEvents;
    private readonly TimeSpan serviceEventTimeout;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Logger();
        Settings = options.Settings ?? SettingsStore.InMemory(Log);
        Random = options.Seed is { } seed ? new GameRandom(seed) : new GameRandom();
        Audio = options.Audio ?? new SilentAudioDevice();
        Ads = options.Ads;
        awaitServiceEvents = options.AwaitServiceEvents;
        serviceEventTimeout = options.ServiceEventTimeout;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Clock = new GameClock();
        MainThread = new MainThreadQueue();
        Physics = new PhysicsWorld(this);
        EventSystem = new EventSystem(this);
        App = new AppServices(this, options.ProcessLauncher);
        Coroutines = new CoroutineScheduler(this);
        Timers = new TimerScheduler(this);
        ActiveScene = new Scene(this, "", -1);
        // Made once: a lambda built in Tick would allocate every frame.
        reportPostedFailure = e => Log.Error($"Work posted to the main thread failed: {e}");
    }

    /// <summary>The engine whose scope is open on this thread; outside every scope, an error that says how to open one.</summary>
    public static Engine Current => EngineScope.Current ?? throw new InvalidOperationException(
        "No engine's scope is open on this thread: the static helpers (Time, Settings, Input, GameObject.Find, SceneManager, Log, Screen, Resources) " +
        "answer only during an engine's frame and its own calls. Between frames, open one with `using (engine.Enter())`.");

    internal static Engine? CurrentOrNull => EngineScope.Current;

    public SceneRegistry Scenes { get; } = new();

    public ResourceRegistry Resources { get; } = new();

    public GameClock Clock { get; }

    public SettingsStore Settings { get; }

    public Logger Log { get; }

    public GameRandom Random { get; set; }

    public IAudioDevice Audio { get; }

    public IAdService? Ads { get; set; }

    public AppServices App { get; }

    public MainThreadQueue MainThread { get; }

    public PhysicsWorld Physics { get; }

    public EventSystem EventSystem { get; }

    public Scene ActiveScene { get; private set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Whether each frame still waits for the services' events of earlier frames (<see cref="EngineOptions.AwaitServiceEvents"/>).</summary>
    public bool AwaitsServiceEvents => awaitServiceEvents;

    /// <summary>The frame rate the game asks for; the host may honour it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public FrameInput CurrentInput { get; private set; }

    /// <summary>The game asked to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Name of the scene that will be built at the start of the next frame, if any.</summary>
    public string? PendingSceneName => pendingLoad?.Name;

    internal CoroutineScheduler Coroutines { get; }

    internal TimerScheduler Timers { get; }

    internal Scene SceneForNewObjects => sceneUnderConstruction ?? ActiveScene;

    /// <summary>A whole scene is going, by a load or the engine's end, rather than objects being destroyed one by one.</summary>
    internal bool IsUnloadingScene { get; private set; }

    /// <summary>Opens this engine's scope on the calling thread until the returned scope is disposed.</summary>
    public EngineScope Enter()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new EngineScope(this);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Loads a scene by name at the start of the next frame; an unknown name is one error line and no load.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.TryGet(name, out var builder, out var index))
        {
            Log.Error($"Scene '{name}' cannot be loaded: no scene has that name.");
            return;
        }
        pendingLoad = (name, builder, index);
        pendingLoadFrame = Clock.FrameCount;
    }

    /// <summary>Loads a scene by build index at the start of the next frame; an unknown index is one error line and no load.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Scenes.TryGet(buildIndex, out var name, out var builder))
        {
            Log.Error($"Scene #{buildIndex} cannot be loaded: no scene has that build index.");
            return;
        }
        pendingLoad = (name, builder, buildIndex);
        pendingLoadFrame = Clock.FrameCount;
    }

    /// <summary>Runs one frame, in the order told on <see cref="Behaviour"/>; <paramref name="draw"/> is the host's drawing, before the destroys.</summary>
    public void Tick(in FrameInput input, float realDeltaSeconds, Action<Engine>? draw = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        using (new EngineScope(this))
        {
            CurrentInput = input;
            Clock.BeginFrame(realDeltaSeconds);

            AwaitServiceEvents();
            MainThread.RunPending(reportPostedFailure);

            // A load asked for in this frame's first step (posted work) still lets the frame finish
            // in the old scene; only loads asked for in an earlier frame are built now.
            if (pendingLoad is not null && pendingLoadFrame < Clock.FrameCount)
            {
                BuildPendingScene();
            }

            RunStarts();

            var steps = Clock.TakeFixedSteps();
            for (var s = 0; s < steps; s++)
            {
                Clock.InFixedStep = true;
                try
                {
                    RunMoment(Moment.FixedUpdate);
                    Physics.Step(Clock.FixedDeltaTime);
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
                Clock.AdvanceFixedTime();
            }

            try
            {
                if (input.PointerDown)
                {
                    Physics.PointerPressed(input.PointerPosition);
                }
                EventSystem.ProcessInput(input);
            }
            catch (Exception e)
            {
                Log.Error($"Input could not be handled this frame: {e}");
            }

            RunMoment(Moment.Update);
            Timers.Step();
            Coroutines.Step();
            RunMoment(Moment.OnGui);

            Audio.Update(realDeltaSeconds);
            (Ads as IRealTimeDriven)?.Advance(realDeltaSeconds);

            draw?.Invoke(this);
            ProcessDestroys();
            Settings.SaveIfDirty();
        }
    }

    /// <summary>Builds a fresh copy of a prefab in the current scene; its components awake once it is whole.</summary>
    public GameObject Instantiate(Prefab prefab, Vector3? position = null)
    {
        using var scope = new EngineScope(this);
        constructionDepth++;
        GameObject root;
        try
        {
            root = prefab.Build();
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
        }
        finally
        {
            constructionDepth--;
        }
        if (constructionDepth == 0)
        {
            FlushAwakes();
        }
        return root;
    }

    /// <summary>Saves the store and ends the scene; the engine takes no more frames.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        var scope = new EngineScope(this);
        try
        {
            UnloadScene(ActiveScene);
            ActiveScene = new Scene(this, "", -1);
            if (Settings.IsDirty)
            {
                Settings.Save();
            }
            Audio.Dispose();
        }
        finally
        {
            disposed = true;
            scope.Dispose();
        }
    }

    internal void ReportException(Component where, string moment, Exception e) =>
        Log.Error($"{where.GetType().Name} on '{(where.IsDestroyed ? "(destroyed)" : where.Name)}' failed in {moment}: {e}");

    internal void OnComponentAdded(Component component)
    {
        component.OnAttached();
        if (component is not Behaviour b)
        {
            return;
        }
        behaviours.Add(b);
        b.StartEligibleFrame = FirstFrameForNewWork;
        if (constructionDepth > 0)
        {
            pendingAwake.Add(b);
        }
        else if (b.GameObject.ActiveInHierarchy)
        {
            RunAwake(b);
        }
    }

    internal void OnHierarchyActivationChanged(GameObject root, bool active)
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

    internal void RequestDestroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyRequested || gameObject.IsDestroyed)
        {
            return;
        }
        gameObject.IsDestroyRequested = true;
        destroyQueue.Add(gameObject);
    }

    internal void RequestDestroy(Component component)
    {
        if (component.IsDestroyRequested || component.IsDestroyed)
        {
            return;
        }
        component.IsDestroyRequested = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>
    /// Lets the services' threads hand over what they raised before this frame, so that it reaches
    /// the game now and not in whichever frame those threads get there. A service that does not
    /// answer in time cannot be waited on any further: the run goes on, and says it may not replay.
    /// </summary>
    private void AwaitServiceEvents()
    {
        if (!awaitServiceEvents || Ads is not IEventDelivery delivery)
        {
            return;
        }
        if (!delivery.WaitForEvents(serviceEventTimeout))
        {
            awaitServiceEvents = false;
            Log.Error($"The advertising service did not hand over its events within {serviceEventTimeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s; from now on they are taken as they come, and this run may not replay exactly.");
        }
    }

    /// <summary>Work created now starts in the next frame, except while a scene is being loaded, whose components start in this one.</summary>
    private long FirstFrameForNewWork => buildingScene ? Clock.FrameCount : Clock.FrameCount + 1;

    private enum Moment
    {
        Update,
        FixedUpdate,
        OnGui,
    }

    private void RunMoment(Moment moment)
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
                ReportException(b, moment.ToString(), e);
            }
        }
    }

    private void RunStarts()
    {
        var frame = Clock.FrameCount;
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

    private void FlushAwakes()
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
                if (constructionDepth == 0)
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
        Coroutines.StopAllOn(gameObject);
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

    private void BuildPendingScene()
    {
        var (name, builder, index) = pendingLoad!.Value;
        pendingLoad = null;
        var scene = new Scene(this, name, index);
        sceneUnderConstruction = scene;
        constructionDepth++;
        buildingScene = true;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            constructionDepth--;
            sceneUnderConstruction = null;
            buildingScene = false;
            DiscardUnbuiltScene(scene);
            var reason = e is SceneBuildException ? e.Message : e.ToString();
            Log.Error($"Scene '{name}' was not loaded: {reason}");
            return;
        }
        constructionDepth--;
        sceneUnderConstruction = null;

        UnloadScene(ActiveScene);
        ActiveScene = scene;
        FlushAwakes();
        buildingScene = false;
    }

    /// <summary>Takes back what a failed build made; nothing of it has awoken, so nothing of it is told.</summary>
    private void DiscardUnbuiltScene(Scene scene)
    {
        pendingAwake.RemoveAll(b => b.GameObject.Scene == scene);
        foreach (var o in scene.Objects.ToArray())
        {
            foreach (var c in o.Components)
            {
                c.IsDestroyed = true;
                c.OnDetached();
            }
            o.IsDestroyed = true;
        }
        scene.Clear();
        scene.IsUnloaded = true;
        CompactBehaviours();
    }

    private void UnloadScene(Scene scene)
    {
        IsUnloadingScene = true;
        try
        {
            foreach (var root in scene.RootObjects())
            {
                DestroyNow(root);
            }
            // Objects parented into another scene's tree are gone with it too.
            foreach (var o in scene.Objects.ToArray())
            {
                DestroyNow(o);
            }
        }
        finally
        {
            IsUnloadingScene = false;
        }
        scene.Clear();
        scene.IsUnloaded = true;
        destroyQueue.RemoveAll(o => o.IsDestroyed);
        componentDestroyQueue.RemoveAll(c => c.IsDestroyed);
        // The new scene may already own work (it is built before the old one goes): only the old scene's is dropped.
        Coroutines.DropDestroyedOwners();
        Timers.DropDestroyedOwners();
        EventSystem.Clear();
        CompactBehaviours();
    }

    private void ProcessDestroys()
    {
        if (destroyQueue.Count == 0 && componentDestroyQueue.Count == 0)
        {
            return;
        }
        // OnDestroy may ask for more destroys; they are done in the same pass.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var components = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in components)
                {
                    if (!c.IsDestroyed)
                    {
                        DestroyComponentNow(c);
                        c.GameObject.RemoveComponent(c);
                    }
                }
            }
            if (destroyQueue.Count > 0)
            {
                var objects = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objects)
                {
                    DestroyNow(o);
                }
            }
        }
        CompactBehaviours();
    }

    private void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        var children = gameObject.Transform.Children.ToArray();
        foreach (var child in children)
        {
            DestroyNow(child.GameObject);
        }
        foreach (var c in gameObject.Components)
        {
            DestroyComponentNow(c);
        }
        gameObject.IsDestroyed = true;
        gameObject.Transform.DetachFromParent();
        gameObject.Scene.Remove(gameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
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
        c.IsDestroyed = true;
        c.OnDetached();
    }

    private void CompactBehaviours()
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
}
