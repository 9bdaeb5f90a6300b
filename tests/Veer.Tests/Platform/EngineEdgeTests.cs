/*
 * Drives engines through the edges of loading, component life, destruction, disposal and scope.
 * The journal tests let TestWorld.Load build a scene and run its first frame, then Tick and
 * compare the whole list of Recorder lines, so a missing, extra or misplaced call fails alike. A
 * component added inside a build awakes when the build is over; one added outside awakes within
 * AddComponent. The scope tests use bare engines, and a thread of their own where no scope may be
 * open beforehand.
 */
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>
/// The engine's rules at their edges: which frame builds a scene asked for from where, which of two
/// loads wins, what a disabled component is given, copies made from a recipe, what a destroy asked
/// for while destroying does, the end of an engine, and the engine of a thread that has none.
/// </summary>
public class EngineEdgeTests
{
    /// <summary>
    /// The journal is handed over only after AddComponent returns, so an Awake that runs inside
    /// that call leaves no line. In a scene or recipe build the Awake waits, which is why built
    /// objects show an "Awake" line and objects added outside a build do not.
    /// </summary>
    private static Recorder Add(string name, List<string> journal)
    {
        var r = new GameObject(name).AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    /// <summary>
    /// Posted work runs inside the first Tick, and the load it asks for is only noted: "a" still
    /// gets its Update. The next Tick changes scenes before any Update, so "a" gets OnDestroy and
    /// no second Update, while "b" awakes, starts and updates in that same frame.
    /// </summary>
    [Fact]
    public void ALoadAskedForByPostedWorkLetsThatFrameEndInTheOldScene()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Engine.Scenes.Add("old", _ => Add("a", journal));
        world.Engine.Scenes.Add("new", _ => Add("b", journal));
        world.Load(_ => Add("a", journal), "old");
        journal.Clear();

        world.Engine.MainThread.Post(() => world.Engine.LoadScene("new"));
        world.Tick();
        Assert.Equal(["Update a"], journal);
        Assert.Equal("new", world.Engine.PendingSceneName);

        // The journal is not cleared between the two ticks; the leading "Update a" below is the
        // one from the frame before.
        world.Tick();
        Assert.Equal(["Update a", "OnDestroy a", "Awake b", "Start b", "Update b"], journal);
        Assert.Null(world.Engine.PendingSceneName);
    }

    /// <summary>
    /// A load asked for between frames is built by the next Tick, and a later request replaces the
    /// one that waits. Both orders are tried so that the result cannot come from names beating
    /// indexes or the reverse: "zero" then 1 ends in "one", 1 then "zero" ends in "zero".
    /// </summary>
    [Fact]
    public void OfTwoLoadsAskedForInOneFrameTheLaterIsBuilt_ByNameOrByIndex()
    {
        using var world = new TestWorld();
        // Indexes follow the order of adding, so swapping these two lines would turn the expected
        // indexes round.
        world.Engine.Scenes.Add("zero", _ => new GameObject("in zero"));
        world.Engine.Scenes.Add("one", _ => new GameObject("in one"));
        world.Load(_ => new GameObject("start"), "zero");

        world.Engine.LoadScene("zero");
        world.Engine.LoadScene(1);
        world.Tick();
        Assert.Equal(("one", 1), (world.Scene.Name, world.Scene.BuildIndex));
        Assert.NotNull(GameObject.Find("in one"));

        world.Engine.LoadScene(1);
        world.Engine.LoadScene("zero");
        world.Tick();
        Assert.Equal(("zero", 0), (world.Scene.Name, world.Scene.BuildIndex));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Enabled is cleared while the scene is still being built, before Awake has run, and Awake
    /// comes all the same. Start is put off, not lost: the frames spent disabled add nothing, and
    /// the first frame after enabling gives Start and Update together.
    /// </summary>
    [Fact]
    public void ADisabledComponentAwakesButNeitherStartsNorUpdates_UntilItIsEnabled()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => Add("sleeper", journal).Enabled = false);
        world.Tick(3);
        Assert.Equal(["Awake sleeper"], journal);

        GameObject.Find("sleeper")!.GetComponent<Recorder>()!.Enabled = true;
        world.Tick();
        Assert.Equal(["Awake sleeper", "Start sleeper", "Update sleeper"], journal);
    }

    /// <summary>
    /// Instantiate runs the recipe at once, without waiting for a frame, and holds back each Awake
    /// until the recipe has returned; then the parent awakes before the child. In the next frame
    /// both Starts come ahead of the first Update.
    /// </summary>
    [Fact]
    public void ACopyOfARecipeAwakesOnceWhole_WhereItIsPut_AndStartsNextFrame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => new GameObject("stage"));
        var recipe = new Prefab("pair", () =>
        {
            var parent = Add("parent", journal).GameObject;
            // The child is made after the parent's component: it must still exist when the parent awakes.
            var child = Add("child", journal).GameObject;
            // The child has no offset of its own, so once the copy is put at (1, 2, 0) the child
            // must report that same world position.
            child.Transform.SetParent(parent.Transform, false);
            // An early Awake shows in one of two ways: run after the journals were set, it makes
            // the count differ from zero here; run inside AddComponent, it had no journal, and its
            // line is missing from the list compared below.
            journal.Add(journal.Count == 0 ? "built before any Awake" : "an Awake ran early");
            return parent;
        });

        var copy = world.Engine.Instantiate(recipe, new System.Numerics.Vector3(1f, 2f, 0f));

        Assert.Equal(["built before any Awake", "Awake parent", "Awake child"], journal);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), copy.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), copy.Transform.Find("child")!.Position);
        world.Tick();
        Assert.Equal(["built before any Awake", "Awake parent", "Awake child", "Start parent", "Start child", "Update parent", "Update child"], journal);
    }

    /// <summary>
    /// Asks for another object's end from inside its own. Other must be set before this component
    /// is destroyed; the test does so while the scene is being built.
    /// </summary>
    private sealed class DestroysOnDestroy : Behaviour
    {
        public GameObject? Other { get; set; }

        protected override void OnDestroy() => GameObject.Destroy(Other!);
    }

    /// <summary>
    /// One Tick must do both: the end of "first" runs its OnDestroy, which asks for "second", and
    /// "second" is gone before the Tick returns. If such a request waited for the next frame, the
    /// scene would still hold "second" here.
    /// </summary>
    [Fact]
    public void ADestroyAskedForInOnDestroyIsDoneInTheSamePass()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            // Made ahead of "first", which needs a reference to it.
            var second = Add("second", journal).GameObject;
            new GameObject("first").AddComponent<DestroysOnDestroy>().Other = second;
        });
        journal.Clear();

        GameObject.Destroy(GameObject.Find("first")!);
        world.Tick();

        Assert.Equal(["Update second", "OnDestroy second"], journal);
        Assert.Empty(world.Scene.Objects);
    }

    /// <summary>
    /// The world is not declared with using because the test ends it itself, twice: the scene's
    /// OnDestroy and the device's disposal must each happen once, and a Tick afterwards must throw.
    /// </summary>
    [Fact]
    public void TheEndOfAnEngineEndsItsScene_SavesTheStore_AndClosesTheSoundDevice_OnceAndForAll()
    {
        using var dir = new TempDirectory();
        var log = new Veer.Platform.Services.Logger();
        var store = SettingsStore.Open(dir.Path, log);
        var journal = new List<string>();
        var device = new RecordingAudioDevice();
        var world = new TestWorld(store: store, audio: device);
        world.Load(_ => Add("a", journal));
        // No frame runs between this and Dispose, so the 4 can reach the file only through the
        // engine's end. Opening the directory again below reads it back from disk.
        world.Store.SetInt("levelcount", 4);
        journal.Clear();

        world.Dispose();
        world.Dispose();

        Assert.Equal(["OnDestroy a"], journal);
        Assert.Equal(4, SettingsStore.Open(dir.Path, log).GetInt("levelcount"));
        // The second end must not reach the device again: a native one is not promised to survive a second close.
        Assert.Equal(1, device.Disposals);
        Assert.Throws<ObjectDisposedException>(() => world.Engine.Tick(FrameInput.None, TestWorld.Frame));
    }

    /// <summary>
    /// An engine that exists is not thereby current: constructing one opens no scope, and a scope
    /// counts only on the thread that entered it. CurrentOrNull then answers null, while Current
    /// throws and names the remedy.
    /// </summary>
    [Fact]
    public void OutsideEveryScopeTheHelpersSaySo_RatherThanAnswerFromAnotherEngine()
    {
        using var engine = new Engine();
        string? message = null;
        Engine? seen = null;
        // A new thread has entered no scope. Join makes sure both locals are written before they
        // are read.
        var thread = new Thread(() =>
        {
            seen = Engine.CurrentOrNull;
            message = Assert.Throws<InvalidOperationException>(() => Engine.Current).Message;
        });
        thread.Start();
        thread.Join();

        Assert.Null(seen);
        Assert.StartsWith("No engine's scope is open on this thread", message, StringComparison.Ordinal);
        Assert.Contains("using (engine.Enter())", message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => Engine.Current);
        using (engine.Enter())
        {
            Assert.Same(engine, Engine.Current);
        }
        Assert.Null(Engine.CurrentOrNull);
    }

    /// <summary>
    /// Posted work runs during the first Tick and outside any build, so Awake runs at once and
    /// Start waits for the next frame. In the second case a builder has just thrown: were the
    /// engine still in its building state, Awake would wait until the journal was set, and "Awake
    /// posted" would turn up in it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentAddedByPostedWorkStartsInTheNextFrame_LikeAnyMadeDuringAFrame(bool afterARefusedBuild)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => new GameObject("stage"));
        if (afterARefusedBuild)
        {
            // A refused build must not leave the engine thinking a scene is still being built.
            world.Engine.Scenes.Add("broken", _ => throw new SceneBuildException("levels/9.json: goal is missing"));
            world.Engine.LoadScene("broken");
            world.Tick();
        }
        world.Engine.MainThread.Post(() => Add("posted", journal));

        // (Its Awake ran as it was added, before the test could hand it the journal.)
        world.Tick();
        Assert.Empty(journal);
        world.Tick();
        Assert.Equal(["Start posted", "Update posted"], journal);
    }

    /// <summary>
    /// The parent is hidden while still being built, so nothing awakes in Load's frame, not even
    /// the shown child, which is inactive only through its parent.
    /// </summary>
    [Fact]
    public void ShowingAParentAwakesOnlyTheChildrenThatAreShownThemselves()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            var parent = Add("parent", journal).GameObject;
            var shown = Add("shown child", journal).GameObject;
            var hidden = Add("hidden child", journal).GameObject;
            shown.Transform.SetParent(parent.Transform, false);
            hidden.Transform.SetParent(parent.Transform, false);
            // Switched off in its own right, so showing the parent later does not reach it and no
            // line of it appears.
            hidden.SetActive(false);
            parent.SetActive(false);
        });
        Assert.Empty(journal);

        // The scene's list holds inactive objects too, so the hidden parent can be found in it.
        world.Scene.Objects.Single(o => o.Name == "parent").SetActive(true);
        world.Tick();

        Assert.Equal(["Awake parent", "Awake shown child", "Start parent", "Start shown child", "Update parent", "Update shown child"], journal);
    }

    /// <summary>
    /// Both lists read the same Time.DeltaTime; what it answers depends on which callback is
    /// running.
    /// </summary>
    private sealed class StepTimes : Behaviour
    {
        public List<float> Fixed { get; } = new();

        public List<float> Frame { get; } = new();

        protected override void FixedUpdate() => Fixed.Add(Veer.Platform.Timing.Time.DeltaTime);

        protected override void Update() => Frame.Add(Veer.Platform.Timing.Time.DeltaTime);
    }

    /// <summary>
    /// Six frames of 1/60 s make 0.1 s, which is five steps of 0.02 s, so at least one of the
    /// frames has no step at all.
    /// </summary>
    [Fact]
    public void InsideAFixedStepTheFrameTimeIsTheStep_AndTheFixedClockCountsTheSteps()
    {
        using var world = new TestWorld();
        var times = world.Load(_ => new GameObject("t").AddComponent<StepTimes>()).Objects[0].GetComponent<StepTimes>()!;
        // Load has already run a frame. Its readings are dropped, and the fixed clock is read now,
        // so that only the six frames below count.
        times.Fixed.Clear();
        times.Frame.Clear();
        var fixedBefore = world.Engine.Clock.FixedTimeAsDouble;

        world.Tick(6);

        Assert.Equal([0.02f, 0.02f, 0.02f, 0.02f, 0.02f], times.Fixed);
        Assert.All(times.Frame, dt => Assert.Equal(1f / 60f, dt, 6));
        Assert.Equal(0.1, world.Engine.Clock.FixedTimeAsDouble - fixedBefore, 6);
    }

    /// <summary>
    /// "half" already had its journal when the builder threw, so an Awake that came late would
    /// leave a line. The list at the end has none, which shows that what waited to awake was
    /// dropped with the build.
    /// </summary>
    [Fact]
    public void AfterARefusedBuildNothingOfItAwakesLater_AndTheSceneStillWorksAsBefore()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => new GameObject("kept"));
        world.Engine.Scenes.Add("broken", _ =>
        {
            Add("half", journal);
            throw new InvalidOperationException("the builder broke");
        });

        world.Engine.LoadScene("broken");
        world.Tick();
        // A builder's own fault is logged whole, with its kind, for whoever mends it.
        Assert.Contains(world.Errors, e => e.StartsWith("Scene 'broken' was not loaded: System.InvalidOperationException: the builder broke", StringComparison.Ordinal));

        // Made now, outside any build: it awakes at once and starts in the next frame, as ever.
        Add("later", journal);
        world.Engine.Instantiate(new Prefab("copy", () => Add("copy", journal).GameObject));
        world.Tick();

        // "later" awoke as it was added, before it had the journal; the copy awakes once whole.
        Assert.Equal(["Awake copy", "Start later", "Start copy", "Update later", "Update copy"], journal);
        // The name Load gives a scene when the test passes none: the scene from before the refused
        // build is still the active one.
        Assert.Equal("fixture", world.Scene.Name);
    }

    /// <summary>
    /// Destroying has two stages: the request shows at once, while IsDestroyed and the parting from
    /// the parent come with the Tick. The collider and then its owner are asked for in one frame,
    /// and both must end up destroyed.
    /// </summary>
    [Fact]
    public void ADestroyedChildLeavesItsParent_AndSaysItIsGone()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var parent = new GameObject("parent");
            new GameObject("child").Transform.SetParent(parent.Transform, false);
        });
        var child = GameObject.Find("child")!;
        var box = child.AddComponent<Veer.Platform.Physics.BoxCollider2D>();

        Component.Destroy(box);
        Assert.True(box.IsDestroyRequested);
        GameObject.Destroy(child);
        Assert.True(child.IsDestroyRequested);
        world.Tick();

        Assert.True(child.IsDestroyed);
        Assert.True(box.IsDestroyed);
        Assert.Null(GameObject.Find("parent")!.Transform.Find("child"));
        Assert.Empty(GameObject.Find("parent")!.Transform.Children);
    }

    /// <summary>
    /// The bounds that throw are reached only when Tab moves the focus, so the second Tick, without
    /// a key, adds no error. The runner gets its Update in both frames, also in the one whose input
    /// failed.
    /// </summary>
    [Fact]
    public void AFaultWhileHandlingInputCostsThatFramesInputAlone_WithOneErrorLine()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            Add("runner", journal);
            new GameObject("piece").AddComponent<Veer.Platform.Ui.Focusable>().ScreenBounds =
                () => throw new InvalidOperationException("the piece has no camera");
        });
        journal.Clear();

        // Tab makes the focus ask every piece where it is.
        world.Tick(FrameInput.KeyDown(new KeyPress(Key.Tab)));
        world.Tick();

        Assert.StartsWith("Input could not be handled this frame: System.InvalidOperationException: the piece has no camera", Assert.Single(world.Errors), StringComparison.Ordinal);
        Assert.Equal(["Update runner", "Update runner"], journal);
    }

    /// <summary>
    /// Scenes that were added count from 0, so -1 tells this first scene apart from them. It is a
    /// real scene with an empty list, not null, so code may ask for it before any load.
    /// </summary>
    [Fact]
    public void AnEngineGivenADeviceSoundsThroughIt_AndStartsInAnEmptyNamelessScene()
    {
        var device = new RecordingAudioDevice();
        using var engine = new Engine(new EngineOptions { Audio = device });
        Assert.Same(device, engine.Audio);
        Assert.Equal(("", -1), (engine.ActiveScene.Name, engine.ActiveScene.BuildIndex));
        Assert.Empty(engine.ActiveScene.Objects);
    }

    /// <summary>
    /// The second engine runs a frame, makes a copy and ends while the first one's scope is open,
    /// and each call must hand back the scope it found. A fresh thread is used so that "none" is
    /// the right answer once that scope closes.
    /// </summary>
    [Fact]
    public void AnotherEnginesFrameAndCallsLeaveTheOpenScopeAsItWas_AndClosingItLeavesNone()
    {
        var results = new List<string>();
        var thread = new Thread(() =>
        {
            var first = new Engine();
            var second = new Engine();
            using (first.Enter())
            {
                second.Tick(FrameInput.None, TestWorld.Frame);
                results.Add(ReferenceEquals(Engine.Current, first) ? "first still current" : "changed");
                second.Instantiate(new Prefab("p", () => new GameObject("p")));
                results.Add(ReferenceEquals(Engine.Current, first) ? "first still current" : "changed");
                second.Dispose();
                results.Add(ReferenceEquals(Engine.Current, first) ? "first still current" : "changed");
            }
            results.Add(Engine.CurrentOrNull is null ? "none" : "some");
            // Ending an engine while no scope is open must not leave one behind.
            first.Dispose();
            results.Add(Engine.CurrentOrNull is null ? "none" : "some");
        });
        thread.Start();
        thread.Join();

        Assert.Equal(["first still current", "first still current", "first still current", "none", "none"], results);
    }

    private sealed class Memory
    {
        public int Made { get; init; }
    }

    /// <summary>
    /// Kept runs the maker at the first ask and returns the same object from then on. The count is
    /// shared by the three engines, so the number tells who made what: the first gets 1, the second
    /// 2, and the third gets 3, since the maker that returned null never touched the count.
    /// </summary>
    [Fact]
    public void WhatAnEngineKeepsIsMadeOnceAndBelongsToThatEngineAlone()
    {
        using var first = new Engine();
        using var second = new Engine();
        var made = 0;
        Memory Make(Engine _) => new() { Made = ++made };

        var kept = first.Kept(Make);
        Assert.Same(kept, first.Kept(Make));
        Assert.Equal(1, made);

        var other = second.Kept(Make);
        Assert.NotSame(kept, other);
        Assert.Equal(2, other.Made);

        // A maker that makes nothing keeps nothing, and the next ask tries again.
        using var third = new Engine();
        var error = Assert.Throws<InvalidOperationException>(() => third.Kept<Memory>(_ => null!));
        Assert.Contains("Memory", error.Message, StringComparison.Ordinal);
        Assert.Equal(3, third.Kept(Make).Made);
    }
}
