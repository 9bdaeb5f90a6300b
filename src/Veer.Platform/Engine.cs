using System.Globalization;
using System.Numerics;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Rendering;
using Veer.Platform.Services;
using Veer.Platform.State;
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
    // The end of a frame runs the destroys' OnDestroy and saves the store: still no moment to save.
    private bool endingFrame;
    private bool disposed;
    // A restore that failed part way left the engine at no moment at all: it takes no more frames.
    private string? brokenBy;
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
        ThrowIfBroken();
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
        endingFrame = true;
        try
        {
            using (new EngineScope(this))
            {
                destroys.Process();
                Settings.SaveIfDirty();
            }
        }
        finally
        {
            endingFrame = false;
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

    /// <summary>
    /// Writes this moment of the engine into <paramref name="into"/> (what was there is
    /// forgotten), for <see cref="RestoreState(SavedState)"/> to put the engine back to it in
    /// place later. Only between frames, with no scene load pending.
    /// </summary>
    public void SaveState(SavedState into) => SaveState(new StateWriter(into));

    /// <summary>
    /// Puts the engine back, in place, to the moment <see cref="SaveState(SavedState)"/> wrote
    /// into <paramref name="from"/>: the same objects and components, their fields as they were,
    /// what was made since gone and what was destroyed since back. Nothing is told of it: no
    /// moment of any behaviour runs, nothing is logged, no sound starts. A scene load asked for
    /// since is forgotten. Only between frames, and only with a state this engine wrote.
    /// </summary>
    public void RestoreState(SavedState from)
    {
        var reader = new StateReader(from);
        RestoreState(reader);
        if (!reader.AtEnd)
        {
            throw new InvalidOperationException("The saved state holds more than the engine wrote: the engine is back at its moment, but whatever wrote the rest (a headless loop, say) was not, and should be the one to restore it.");
        }
    }

    /// <summary>
    /// Writes this moment of the engine after whatever <paramref name="writer"/> holds already,
    /// so that a caller can keep state of its own beside it; <see cref="RestoreState(StateReader)"/>
    /// reads it back at the same place. Every part is written in a fixed order: the engine's own
    /// fields, its clock, random source, store and log, the scene with each object and component,
    /// the lifecycle lists, the destroys asked for, the sequences and timers, then physics, the UI's
    /// events, the smoothed motions, the audio device, the advertising service, and what the game
    /// keeps per engine.
    /// </summary>
    public void SaveState(StateWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        RefuseUnlessBetweenFrames("saved");
        if (loader.PendingName is { } pendingName)
        {
            throw new InvalidOperationException($"The engine cannot be saved while the scene '{pendingName}' waits to be loaded: save it before the load is asked for or after it is built.");
        }
        using var scope = new EngineScope(this);
        try
        {
            WriteMoment(writer);
        }
        catch
        {
            // Nothing of a save that failed part way is left: restoring from it is refused before anything of the engine is touched.
            writer.State.Clear();
            throw;
        }
    }

    private void WriteMoment(StateWriter writer)
    {
        writer.WriteReference(this);
        writer.Write(awaitServiceEvents);
        writer.Write(QuitRequested);
        writer.Write(ScreenWidth);
        writer.Write(ScreenHeight);
        writer.Write(TargetFrameRate);
        writer.Write(CurrentInput);
        Clock.SaveState(writer);
        writer.WriteReference(Random);
        Random.SaveState(writer);
        Settings.SaveState(writer);
        Log.SaveState(writer);
        MainThread.SaveState(writer);
        loader.SaveState(writer);
        writer.WriteReference(ActiveScene);
        ActiveScene.SaveState(writer);
        lifecycle.SaveState(writer);
        destroys.SaveState(writer);
        Coroutines.SaveState(writer);
        Timers.SaveState(writer);
        Physics.SaveState(writer);
        EventSystem.SaveState(writer);
        Motions.SaveState(writer);
        Keeper(Audio, "audio device").SaveState(writer);
        writer.WriteReference(Ads);
        if (Ads is not null)
        {
            Keeper(Ads, "advertising service").SaveState(writer);
        }
        SaveKept(writer);
    }

    /// <summary>Reads back, from where <paramref name="reader"/> stands, what <see cref="SaveState(StateWriter)"/> wrote.</summary>
    public void RestoreState(StateReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        RefuseUnlessBetweenFrames("restored");
        if (!ReferenceEquals(reader.ReadReference<Engine>(), this))
        {
            throw new InvalidOperationException("The saved state was written by another engine: a state holds that engine's own objects and can be put back only into it.");
        }
        using var scope = new EngineScope(this);
        try
        {
            awaitServiceEvents = reader.Read<bool>();
            QuitRequested = reader.Read<bool>();
            ScreenWidth = reader.Read<int>();
            ScreenHeight = reader.Read<int>();
            TargetFrameRate = reader.Read<int>();
            CurrentInput = reader.Read<FrameInput>();
            Clock.RestoreState(reader);
            Random = reader.ReadReference<GameRandom>()!;
            Random.RestoreState(reader);
            Settings.RestoreState(reader);
            Log.RestoreState(reader);
            MainThread.RestoreState(reader);
            loader.RestoreState(reader);
            ActiveScene = reader.ReadReference<Scene>()!;
            ActiveScene.RestoreState(reader);
            lifecycle.RestoreState(reader);
            destroys.RestoreState(reader);
            Coroutines.RestoreState(reader);
            Timers.RestoreState(reader);
            Physics.RestoreState(reader);
            EventSystem.RestoreState(reader);
            Motions.RestoreState(reader);
            Keeper(Audio, "audio device").RestoreState(reader);
            Ads = reader.ReadReference<IAdService>();
            if (Ads is not null)
            {
                Keeper(Ads, "advertising service").RestoreState(reader);
            }
            RestoreKept(reader);
        }
        catch (Exception e)
        {
            brokenBy = e.Message;
            throw;
        }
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

    private void RefuseUnlessBetweenFrames(string what)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ThrowIfBroken();
        if (frameOpen || endingFrame)
        {
            throw new InvalidOperationException($"The engine can be {what} only between frames, not while one runs (after Update and before EndFrame).");
        }
        if (lifecycle.Constructing)
        {
            throw new InvalidOperationException($"The engine can be {what} only between frames, not while objects are being put together.");
        }
    }

    private void ThrowIfBroken()
    {
        if (brokenBy is not null)
        {
            throw new InvalidOperationException($"The engine was left part way between two moments by a restore that failed ({brokenBy}); it takes no more frames.");
        }
    }

    private static IKeepsState Keeper(object service, string what) => service as IKeepsState
        ?? throw new InvalidOperationException($"The engine cannot be saved or restored: its {what} {service.GetType().FullName} does not write its state ({nameof(IKeepsState)}).");

    // The game's per-engine objects are only ever added, so the table filled afresh in the saved
    // order is the table as it was; one added since is dropped, and made again when first asked for.
    // Each must write its own state: one that did not would go on from the abandoned frames.
    private void SaveKept(StateWriter writer)
    {
        writer.WriteReference(kept);
        if (kept is null)
        {
            return;
        }
        writer.Write(kept.Count);
        foreach (var (type, value) in kept)
        {
            writer.WriteReference(type);
            writer.WriteReference(value);
        }
        foreach (var value in kept.Values)
        {
            Keeper(value, "per-engine object").SaveState(writer);
        }
    }

    private void RestoreKept(StateReader reader)
    {
        kept = reader.ReadReference<Dictionary<Type, object>>();
        if (kept is null)
        {
            return;
        }
        var count = reader.Read<int>();
        if (count == kept.Count)
        {
            // Nothing was added since: the keys and objects are the ones written, in their order.
            for (var i = 0; i < count; i++)
            {
                reader.ReadReference<Type>();
                reader.ReadReference<object>();
            }
        }
        else
        {
            kept.Clear();
            for (var i = 0; i < count; i++)
            {
                var type = reader.ReadReference<Type>()!;
                kept.Add(type, reader.ReadReference<object>()!);
            }
        }
        foreach (var value in kept.Values)
        {
            Keeper(value, "per-engine object").RestoreState(reader);
        }
    }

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
