/*
 * Fixes the order in which the engine calls a component's Awake, Start, Update and OnDestroy, and
 * when showing, hiding, moving, destroying and scene loading take effect. Most of it is read from
 * a journal, a shared list to which Recorder components add a line such as "Update a" as they are
 * called. TestWorld.Load builds a scene and also runs its first frame, so the journal already
 * holds that frame when Load returns, and each Tick adds further frames. The small behaviours at
 * the end cause one event each, such as a failure, a spawn, a move or a scene change, at a known
 * moment.
 */
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class LifecycleTests
{
    /// <summary>
    /// The journal is handed over after AddComponent. In a scene builder that is early enough,
    /// because Awake waits until the builder is done. During a frame Awake runs inside
    /// AddComponent, so its line does not reach this journal.
    /// </summary>
    private static Recorder Add(string name, List<string> journal, GameObject? parent = null)
    {
        var o = new GameObject(name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, false);
        }
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void EveryAwakeOfALoadedSceneRunsBeforeAnyStart_AndStartBeforeTheFirstUpdate()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            Add("a", journal);
            Add("b", journal);
            Add("c", journal);
        });

        // The lines are grouped by moment and not by object, and within a moment they follow the
        // order of creation.
        Assert.Equal(
            ["Awake a", "Awake b", "Awake c", "Start a", "Start b", "Start c", "Update a", "Update b", "Update c"],
            journal);
    }

    [Fact]
    public void AwakeSeesTheWholeSceneAndTheFieldsTheBuilderSet()
    {
        using var world = new TestWorld();
        string? seen = null;
        world.Load(_ =>
        {
            // Both the properties and the object "late" come after AddComponent. If Awake ran
            // inside that call, the probe would look for an empty name in a scene that does not
            // have its target yet.
            var probe = new GameObject("probe").AddComponent<FindOnAwake>();
            probe.Target = "late";
            probe.Found = name => seen = name;
            new GameObject("late");
        });
        Assert.Equal("late", seen);
    }

    [Fact]
    public void AnInactiveObjectAwakesWhenFirstShown_AndStartsTheFrameAfter()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Recorder? hidden = null;
        world.Load(_ =>
        {
            var panel = new GameObject("panel");
            hidden = Add("child", journal, panel);
            panel.SetActive(false);
        });
        // Load's frame has passed, yet a child under a hidden parent has not even had its Awake.
        Assert.Empty(journal);

        world.Tick(3);
        Assert.Empty(journal);

        // Taken from the scene's list because GameObject.Find does not see inactive objects.
        world.Scene.Objects.Single(o => o.Name == "panel").SetActive(true);
        // Awake comes within SetActive itself, with no frame in between; Start waits for the next
        // Tick.
        Assert.Equal(["Awake child"], journal);

        world.Tick();
        Assert.Equal(["Awake child", "Start child", "Update child"], journal);
    }

    [Fact]
    public void AComponentCreatedDuringAFrameStartsInTheNextFrame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        // The spawner's Update runs in Load's own frame, so the spawned object exists when Load
        // returns but has not started.
        world.Load(_ => new GameObject("spawner").AddComponent<SpawnOnFirstUpdate>().Journal = journal);
        Assert.Equal(["Awake spawned"], journal);

        world.Tick();
        Assert.Equal(["Awake spawned", "Start spawned", "Update spawned"], journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame_AndTakesTheChildren()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            var parent = Add("parent", journal);
            Add("child", journal, parent.GameObject);
        });
        var parentObject = GameObject.Find("parent")!;
        journal.Clear();

        GameObject.Destroy(parentObject);
        // Destroy only marks the object: until a frame ends it can still be found.
        Assert.NotNull(GameObject.Find("parent"));

        // The marked parent still gets its Update in this frame, and both objects go at the end of
        // it.
        world.Tick();
        Assert.Contains("Update parent", journal);
        Assert.Contains("OnDestroy parent", journal);
        Assert.Contains("OnDestroy child", journal);
        Assert.Null(GameObject.Find("parent"));
        Assert.Null(GameObject.Find("child"));
        Assert.Empty(world.Scene.Objects);
    }

    [Fact]
    public void LoadSceneIsDeferred_TheRestOfTheFrameRuns_ThenTheOldSceneGoesWhole()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Engine.Scenes.Add("first", _ =>
        {
            Add("a", journal);
            // Stands between "a" and "b", so "Update b" in the journal shows that the frame goes
            // on after the load was asked for. Target 1 is the build index of "second", which is
            // added after "first".
            new GameObject("loader").AddComponent<LoadOnUpdate>().Target = 1;
            Add("b", journal);
        });
        world.Engine.Scenes.Add("second", _ => Add("c", journal));
        world.Engine.LoadScene("first");

        world.Tick();
        Assert.Equal(["Awake a", "Awake b", "Start a", "Start b", "Update a", "Update b"], journal);
        Assert.Equal("first", world.Scene.Name);

        journal.Clear();
        world.Tick();
        // The change happens at the start of the next frame: the old scene is torn down first,
        // then the new one awakes, starts and updates in that same frame.
        Assert.Equal(["OnDestroy a", "OnDestroy b", "Awake c", "Start c", "Update c"], journal);
        Assert.Equal(("second", 1), (world.Scene.Name, world.Scene.BuildIndex));
        Assert.Null(GameObject.Find("a"));
        Assert.Null(GameObject.Find("loader"));
    }

    [Fact]
    public void ASceneThatGoesWholeTellsChildrenBeforeParents_SiblingsInOrder_EachWhileItIsStillInTheScene()
    {
        var journal = new List<string>();
        // Not a using declaration, since Dispose is the step under test and its effects are read
        // afterwards.
        var world = new TestWorld();
        world.Load(_ =>
        {
            var first = Count("first", journal);
            var x = Count("x", journal, first);
            Count("x1", journal, x);
            Count("x2", journal, x);
            Count("y", journal, first);
            Count("second", journal);
        });

        world.Dispose();

        // The number is how many objects the scene holds during the call. The first line has all
        // 6, so x1 is still counted while it is being told; each object leaves after its own call,
        // which gives 5 for x2 and so on down to 1.
        Assert.Equal(["x1 6", "x2 5", "x 4", "y 3", "first 2", "second 1"], journal);

        static GameObject Count(string name, List<string> journal, GameObject? parent = null)
        {
            var o = new GameObject(name);
            // An object without a parent passes null here and stays at the root.
            o.Transform.SetParent(parent?.Transform, false);
            o.AddComponent<CountsOnDestroy>().Journal = journal;
            return o;
        }
    }

    /// <summary>
    /// A null name picks the overload that takes a build index; in the other case the index is not
    /// used.
    /// </summary>
    [Theory]
    [InlineData("nowhere", -1, "Scene 'nowhere' cannot be loaded: no scene has that name.")]
    [InlineData(null, 7, "Scene #7 cannot be loaded: no scene has that build index.")]
    public void AnUnknownSceneIsOneErrorLineThatNamesIt_AndNoLoad(string? name, int index, string error)
    {
        using var world = new TestWorld();
        world.Load(_ => new GameObject("kept"));
        if (name is null)
        {
            SceneManager.LoadScene(index);
        }
        else
        {
            SceneManager.LoadScene(name);
        }
        // Two frames, so that a request tried again in the next frame would show up as a second
        // error.
        world.Tick(2);

        Assert.Equal(error, Assert.Single(world.Errors));
        // This is the name of the scene that Load makes.
        Assert.Equal("fixture", world.Scene.Name);
        Assert.NotNull(GameObject.Find("kept"));
    }

    [Fact]
    public void ASceneWhoseBuilderRefusesIsNotLoaded_AndTheGameStaysWhereItWas()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => Add("kept", journal));
        world.Engine.Scenes.Add("broken", _ =>
        {
            // Made before the builder throws, so there is a half-built scene to discard. Its
            // object must neither awake nor be left where Find can see it.
            Add("half", journal);
            throw new SceneBuildException("levels/9.json: blocks[2].shape 'hexagon' is not a shape");
        });
        journal.Clear();

        world.Engine.LoadScene("broken");
        world.Tick(2);

        Assert.Equal("fixture", world.Scene.Name);
        Assert.DoesNotContain(journal, line => line.Contains("half"));
        Assert.Contains(world.Errors, e => e.Contains("'broken' was not loaded") && e.Contains("blocks[2].shape"));
        Assert.Null(GameObject.Find("half"));
    }

    [Fact]
    public void FindSeesActiveObjectsOnly_WhileTransformFindSeesInactiveChildren()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            var panel = new GameObject("Successful");
            panel.Transform.SetParent(canvas.Transform, false);
            new GameObject("star").Transform.SetParent(panel.Transform, false);
            panel.SetActive(false);
        });

        // "star" is not switched off itself; the hidden panel above it is enough to keep it from
        // Find.
        Assert.Null(GameObject.Find("Successful"));
        Assert.Null(GameObject.Find("star"));
        var canvas = GameObject.Find("Canvas")!;
        Assert.NotNull(canvas.Transform.Find("Successful"));
        Assert.Equal("star", canvas.Transform.Find("Successful/star")!.Name);
        // A plain name matches direct children, so a grandchild needs its path, as in
        // "Successful/star".
        Assert.Null(canvas.Transform.Find("star"));
        Assert.Equal(["Canvas"], world.Scene.ActiveObjects().Select(o => o.Name));
    }

    [Fact]
    public void AComponentDestroyedAloneLeavesItsObject()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ => Add("host", journal));
        var host = GameObject.Find("host")!;
        // The component is passed and not its GameObject, which is why the object outlives the
        // frame.
        Component.Destroy(host.GetComponent<Recorder>());
        world.Tick();
        Assert.Null(host.GetComponent<Recorder>());
        Assert.Same(host, GameObject.Find("host"));
        Assert.Contains("OnDestroy host", journal);
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheOthersRunOn()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            // Created first, so its Update fails before the healthy one has its turn in that
            // frame.
            new GameObject("faulty").AddComponent<ThrowsInUpdate>();
            Add("healthy", journal);
        });
        world.Tick();
        // One Update from Load's frame and one from the Tick: the failure cuts short neither
        // frame.
        Assert.Equal(2, journal.Count(l => l == "Update healthy"));
        Assert.Contains(world.Errors, e => e.Contains("ThrowsInUpdate on 'faulty' failed in Update"));
    }

    /// <summary>
    /// These names must match the strings that FailsIn passes to FailIf. A name without a match
    /// would cause no failure, and the check for errors would fail.
    /// </summary>
    public static TheoryData<string> Moments => new() { "Awake", "Start", "FixedUpdate", "Update", "OnGUI", "OnDestroy" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void AFailureInAnyMomentIsLoggedWithThatMoment_AndTheOtherComponentsLiveTheirWholeLife(string moment)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            // Moment is set before Awake runs, as the builder is still at work; the "Awake" case
            // depends on that.
            new GameObject("faulty").AddComponent<FailsIn>().Moment = moment;
            Add("healthy", journal);
        });
        world.Tick(3);
        foreach (var o in world.Scene.Objects.ToArray())
        {
            GameObject.Destroy(o);
        }
        world.Tick();

        // Five updates: one in Load, three in Tick(3), and one in the last Tick, where the
        // destroyed objects live on until the frame ends.
        Assert.Equal(["Awake healthy", "Start healthy", "Update healthy", "Update healthy", "Update healthy", "Update healthy", "Update healthy", "OnDestroy healthy"], journal);
        // Shows that the chosen moment was reached at all; the check on each message would pass on
        // an empty list.
        Assert.NotEmpty(world.Errors);
        Assert.All(world.Errors, e => Assert.StartsWith($"FailsIn on 'faulty' failed in {moment}: System.InvalidOperationException: {moment} broke", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// With false the child is hidden while the scene is built and has its Awake when shown. With
    /// true it has had its Awake and was hidden before its Start. In both cases Start has to wait
    /// for the frame after the one that shows it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectShownByWorkPostedDuringAFrameStartsInTheNextFrame(bool awokeBeforeItWasHidden)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            var panel = new GameObject("panel");
            if (!awokeBeforeItWasHidden)
            {
                Add("child", journal, panel);
                panel.SetActive(false);
            }
        });
        var panel = world.Scene.Objects.Single(o => o.Name == "panel");
        if (awokeBeforeItWasHidden)
        {
            // Made during a frame it awakes at once; hidden before its first frame, it has not started.
            world.Engine.MainThread.Post(() =>
            {
                Add("child", journal, panel);
                panel.SetActive(false);
            });
        }
        world.Tick(3);
        // In the true case Awake has run by now, but before Add handed over the journal, so
        // nothing was written.
        Assert.Empty(journal);

        world.Engine.MainThread.Post(() => panel.SetActive(true));
        world.Tick();
        // A copy, because the journal grows in the next Tick and the two frames are compared.
        var inTheFrameItWasShown = journal.ToList();
        world.Tick();

        Assert.Equal(awokeBeforeItWasHidden ? [] : ["Awake child"], inTheFrameItWasShown);
        Assert.Equal([.. inTheFrameItWasShown, "Start child", "Update child"], journal);
    }

    [Theory]
    [InlineData("enables it")]
    [InlineData("shows its object")]
    [InlineData("adds it")]
    public void WhatAStartSwitchesOnStartsTheFrameAfter(string how)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            // Ahead of the one that switches it on: the frame's starts have passed it by then.
            var target = new GameObject("target");
            var late = how == "adds it" ? null : Add("late", journal, target);
            // The helpers run at once while the scene is built: they switch the recorder or its
            // object off and return the action that undoes it. That action runs later, in the
            // switcher's Start.
            new GameObject("switcher").AddComponent<SwitchOnStart>().Switch = how switch
            {
                "enables it" => EnableLater(late!),
                "shows its object" => ShowLater(late!),
                _ => () => target.AddComponent<Recorder>().Journal = journal,
            };
        });
        var inTheFirstFrame = journal.ToList();
        world.Tick();

        Assert.DoesNotContain("Start late", inTheFirstFrame);
        Assert.DoesNotContain("Start target", inTheFirstFrame);
        // Except leaves the lines that are new since the first frame. A recorder added to "target"
        // writes that object's name, hence the other expected pair.
        Assert.Equal(how == "adds it" ? ["Start target", "Update target"] : ["Start late", "Update late"], journal.Except(inTheFirstFrame));

        static Action EnableLater(Recorder r)
        {
            r.Enabled = false;
            return () => r.Enabled = true;
        }

        static Action ShowLater(Recorder r)
        {
            r.GameObject.SetActive(false);
            return () => r.GameObject.SetActive(true);
        }
    }

    [Fact]
    public void AnObjectMovedUnderAHiddenParentMissesTheRestOfTheFrame_AndComesBackWithItsParent()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        GameObject? shelf = null;
        world.Load(_ =>
        {
            shelf = new GameObject("shelf");
            // Created ahead of "child", so its Update comes first and can take the child away
            // before the child's own turn.
            var mover = new GameObject("mover").AddComponent<MoveOnUpdate>();
            var child = Add("child", journal).GameObject;
            Add("grandchild", journal, child);
            shelf.SetActive(false);
            mover.Target = child.Transform;
            mover.Into = shelf.Transform;
        });
        // Load's frame has already moved the child under the hidden shelf; this drops the Awake
        // and Start lines written before the move.
        journal.Clear();

        world.Tick();
        var grandchild = GameObject.Find("grandchild");
        Assert.Null(grandchild);
        Assert.Empty(journal);

        shelf!.SetActive(true);
        world.Tick();
        // Updates alone: coming back into view brings no second Awake or Start.
        Assert.Equal(["Update child", "Update grandchild"], journal);
        Assert.True(shelf.Transform.Find("child/grandchild")!.GameObject.ActiveInHierarchy);

        // The child's own switch is kept apart from its parent's. Hiding and showing the shelf
        // does not turn the child on again, so the grandchild stays inactive too.
        shelf.Transform.Find("child")!.GameObject.SetActive(false);
        shelf.SetActive(false);
        shelf.SetActive(true);
        Assert.False(shelf.Transform.Find("child/grandchild")!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Throws in the one moment named by Moment and does nothing in the others. The empty default
    /// matches none of them.
    /// </summary>
    private sealed class FailsIn : Behaviour
    {
        public string Moment { get; set; } = "";

        protected override void Awake() => FailIf("Awake");

        protected override void Start() => FailIf("Start");

        protected override void FixedUpdate() => FailIf("FixedUpdate");

        protected override void Update() => FailIf("Update");

        protected override void OnGUI() => FailIf("OnGUI");

        protected override void OnDestroy() => FailIf("OnDestroy");

        private void FailIf(string moment)
        {
            if (moment == Moment)
            {
                throw new InvalidOperationException($"{moment} broke");
            }
        }
    }

    private sealed class FindOnAwake : Behaviour
    {
        public string Target { get; set; } = "";

        public Action<string?> Found { get; set; } = _ => { };

        /// <summary>
        /// Reports null when nothing is found, so a failed search reaches the test as a value and
        /// not as an exception.
        /// </summary>
        protected override void Awake() => Found(GameObject.Find(Target)?.Name);
    }

    private sealed class SpawnOnFirstUpdate : Behaviour
    {
        /// <summary>
        /// Without this flag another object would be spawned in each frame.
        /// </summary>
        private bool done;

        public List<string> Journal { get; set; } = new();

        protected override void Update()
        {
            if (done)
            {
                return;
            }
            done = true;
            var r = new GameObject("spawned").AddComponent<Recorder>();
            r.Journal = Journal;
            // Written by hand: the recorder had its Awake inside AddComponent, before it was given
            // this journal. The line marks the moment for the test to compare.
            Journal.Add("Awake spawned");
        }
    }

    private sealed class CountsOnDestroy : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        /// <summary>
        /// The count is read during the call, so it tells whether this object and those still
        /// waiting are in the scene.
        /// </summary>
        protected override void OnDestroy() => Journal.Add($"{Name} {GameObject.Scene.Objects.Count}");
    }

    private sealed class SwitchOnStart : Behaviour
    {
        public Action Switch { get; set; } = () => { };

        protected override void Start() => Switch();
    }

    private sealed class MoveOnUpdate : Behaviour
    {
        public Transform? Target { get; set; }

        public Transform? Into { get; set; }

        protected override void Update()
        {
            // True until the first move, after which the target is left where it is.
            if (Target is not null && Target.Parent != Into)
            {
                Target.SetParent(Into, false);
            }
        }
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public int Target { get; set; }

        /// <summary>
        /// Asks for the load in the middle of a frame, which lets the test see what still runs
        /// after the request.
        /// </summary>
        protected override void Update() => SceneManager.LoadScene(Target);
    }

    private sealed class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
