using System.Globalization;
using System.Numerics;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Rendering;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Platform.Timing;
using Veer.Platform.Ui;

namespace Veer.Platform;

/// <summary>
/// One game world: its scenes, clock, store, log, random source and subsystems, advanced one frame
/// at a time: <see cref="Update"/>, the host's drawing, then <see cref="EndFrame"/> (or
/// <see cref="Tick"/>, both at once, where nothing is drawn). The order of a frame is told on
/// <see cref="Behaviour"/>; the lifecycle calls, the destroys and the scene loads each have their
/// own class beside <see cref="Scene"/>, and the clock is <see cref="GameClock"/>.
/// <para>
/// Each object belongs to a scene and each scene to its engine; components reach theirs through
/// <see cref="Component.Engine"/>. The static helpers for components (<see cref="Time"/>,
/// <see cref="Settings"/>, <see cref="GameObject.Find"/> …) answer from <see cref="Current"/>, the
/// engine whose scope is open: it is open during a frame and the engine's own calls, and
/// code between frames opens it with <c>using (engine.Enter())</c>. Outside every scope they throw.
/// Engines share nothing, so many can run side by side, in turns on one thread or on threads of their own.
/// </para>
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly ComponentLifecycle lifecycle;
    private readonly DestroyQueue destroys;
    private readonly SceneLoader loader;
    private readonly Action<Exception> reportPostedFailure;
    private readonly TimeSpan serviceEventTimeout;
    private bool awaitServiceEvents;
    private bool frameOpen;
    private bool disposed;
    private Dictionary<Type, object>? kept;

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
        lifecycle = new ComponentLifecycle(this);
        destroys = new DestroyQueue(lifecycle);
        loader = new SceneLoader(this, lifecycle, destroys);
        Physics = new PhysicsWorld(this);
        EventSystem = new EventSystem(this);
        App = new AppServices(this, options.ProcessLauncher);
        Coroutines = new CoroutineScheduler(this);
        Timers = new TimerScheduler(this);
        ActiveScene = new Scene(this, "", -1);
        // Made once: a lambda built in Update would allocate every frame.
        reportPostedFailure = e => Log.Error($"Work posted to the main thread failed: {e}");
    }

    /// <summary>The engine whose scope is open on this thread; outside every scope, an error that says how to open one.</summary>
    public static Engine Current => EngineScope.Current ?? throw new InvalidOperationException(
        "No engine's scope is open on this thread: the static helpers (Time, Settings, Input, GameObject.Find, SceneManager, Log, Screen, Resources) " +
        "answer only during an engine's frame and its own calls. Between frames, open one with `using (engine.Enter())`.");

    internal static Engine? CurrentOrNull => EngineScope.Current;

    public SceneRegistry Scenes { get; } = new();

    public ResourceRegistry Resources { get; } = new();

    /// <summary>
    /// The one <typeparamref name="T"/> that belongs to this engine: made by <paramref name="create"/>
    /// on the first ask, the same object on every later one, and gone with the engine. For what a
    /// game keeps per world across scene loads. A table keyed by engine would do the same, but the
    /// solver makes thousands of engines on many threads: each would cost the table a lock and the
    /// collector a weak handle to follow at every collection.
    /// </summary>
    public T Kept<T>(Func<Engine, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        kept ??= new Dictionary<Type, object>();
        if (kept.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }
        var made = create(this) ?? throw new InvalidOperationException($"the maker of the engine's {typeof(T).Name} made nothing");
        kept.Add(typeof(T), made);
        return made;
    }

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

    public Scene ActiveScene { get; internal set; }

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
    public string? PendingSceneName => loader.PendingName;

    internal CoroutineScheduler Coroutines { get; }

    internal TimerScheduler Timers { get; }

    internal SmoothedMotions Motions { get; } = new();

    internal Scene SceneForNewObjects => loader.SceneForNewObjects;

    /// <summary>A whole scene is going, by a load or the engine's end, rather than objects being destroyed one by one.</summary>
    internal bool IsUnloadingScene => loader.IsUnloading;

    /// <summary>Opens this engine's scope on the calling thread until the returned scope is disposed.</summary>
    public EngineScope Enter()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new EngineScope(this);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Loads a scene by name at the start of the next frame; an unknown name is one error line and no load.</summary>
    public void LoadScene(string name) => loader.Load(name);

    /// <summary>Loads a scene by build index at the start of the next frame; an unknown index is one error line and no load.</summary>
    public void LoadScene(int buildIndex) => loader.Load(buildIndex);

    /// <summary>
    /// The first half of a frame, steps 1 to 9 of the order told on <see cref="Behaviour"/>: posted
    /// work, a pending scene, starts, fixed steps, input, updates, timers, sequences, the GUI pass.
    /// The host draws after it and then calls <see cref="EndFrame"/>.
    /// </summary>
    public void Update(in FrameInput input, float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (frameOpen)
        {
            throw new InvalidOperationException("The frame before has not ended: call EndFrame after each Update.");
        }
        frameOpen = true;
        using (new EngineScope(this))
        {
            CurrentInput = input;
            Clock.BeginFrame(realDeltaSeconds);

            AwaitServiceEvents();
            MainThread.RunPending(reportPostedFailure);

            if (loader.IsDue)
            {
                loader.BuildPending();
            }

            lifecycle.RunStarts();
            RunFixedSteps();
            HandleInput(input);

            lifecycle.RunMoment(ComponentLifecycle.Moment.Update);
            Timers.Step();
            Coroutines.Step();
            lifecycle.RunMoment(ComponentLifecycle.Moment.OnGui);

            Audio.Update(realDeltaSeconds);
            (Ads as IRealTimeDriven)?.Advance(realDeltaSeconds);
        }
    }

    /// <summary>The end of a frame, after drawing: the destroys asked for during it, then the store saved if it changed.</summary>
    public void EndFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!frameOpen)
        {
            throw new InvalidOperationException("No frame is open: call Update first.");
        }
        frameOpen = false;
        using (new EngineScope(this))
        {
            destroys.Process();
            Settings.SaveIfDirty();
        }
    }

    /// <summary>A whole frame with nothing drawn, as headless runs take it: <see cref="Update"/>, then <see cref="EndFrame"/>.</summary>
    public void Tick(in FrameInput input, float realDeltaSeconds)
    {
        Update(input, realDeltaSeconds);
        EndFrame();
    }

    /// <summary>Builds a fresh copy of a prefab in the current scene; its components awake once it is whole.</summary>
    public GameObject Instantiate(Prefab prefab, Vector3? position = null)
    {
        using var scope = new EngineScope(this);
        lifecycle.BeginConstruction();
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
            lifecycle.EndConstruction();
        }
        if (!lifecycle.Constructing)
        {
            lifecycle.FlushAwakes();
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
            loader.Unload(ActiveScene);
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

    internal void ReportException(Component where, string moment, Exception e) => lifecycle.ReportException(where, moment, e);

    internal void OnComponentAdded(Component component) => lifecycle.OnComponentAdded(component);

    internal void OnHierarchyActivationChanged(GameObject root, bool active) => lifecycle.OnHierarchyActivationChanged(root, active);

    internal void OnBehaviourEnabled() => lifecycle.OnEnabled();

    internal void RequestDestroy(GameObject gameObject) => destroys.Request(gameObject);

    internal void RequestDestroy(Component component) => destroys.Request(component);

    private void RunFixedSteps()
    {
        var steps = Clock.TakeFixedSteps();
        for (var s = 0; s < steps; s++)
        {
            Clock.InFixedStep = true;
            Motions.BeforeFixedStep();
            try
            {
                lifecycle.RunMoment(ComponentLifecycle.Moment.FixedUpdate);
                Physics.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Motions.AfterFixedStep();
            Clock.AdvanceFixedTime();
        }
    }

    private void HandleInput(in FrameInput input)
    {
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
}
