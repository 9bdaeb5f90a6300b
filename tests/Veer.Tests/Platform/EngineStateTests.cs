/*
 * Saves an engine between frames, lets it stray, puts it back and compares it with one that never
 * strayed. Stage builds the same seeded scene for both; its Director changes the world on set
 * frames and in many more ways while the pointer is down, and those pressed frames are what a
 * restore must undo. Components, sequences and kept objects write their values in SaveState and
 * read them in the same order in RestoreState. Further tests cover the headless loop, the settings
 * file and the saves and restores that are refused.
 */
using System.Collections;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Scripts;
using Veer.Platform.Services;
using Veer.Platform.State;
using Veer.Platform.Storage;
using Veer.Platform.Timing;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>
/// An engine put back to a saved moment, after frames that made, destroyed, hid, timed, logged,
/// sounded and stored things, must be the engine that never took those frames: held against one
/// that ran unbroken, field by field, at the same frame and again later.
/// </summary>
public class EngineStateTests
{
    /// <summary>
    /// Load runs frame 1, so Tick(SavedAt - 1) ends at frame 12, Tick(Compared - 1) at 40, and
    /// Tick(Compared - SavedAt), 28 frames, leads from one to the other. The Director relies on
    /// these numbers: its timer (3) and sequence (6) begin before the save, its changes at 15, 18
    /// and 26 fall after it.
    /// </summary>
    private const int SavedAt = 12;
    private const int Compared = 40;

    private static readonly FrameInput press = FrameInput.Tap(new(10, 10));

    /// <summary>
    /// A branch of 1 covers frame 13 alone; 8 reaches frame 20, past the set changes at 15 and 18;
    /// 20 reaches frame 32, past the one at 26 as well.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(20)]
    public void PutBackAfterABranch_TheEngineIsTheOneThatNeverTookIt(int branchFrames)
    {
        using var unbroken = Stage.Unbroken();
        var state = new SavedState();
        using var restored = Stage.SavedAt(state);
        // Held against the engine straight after the restore, before any frame runs, so a value
        // put back wrongly is caught where it arises and not 28 frames later.
        var atSave = StateGraph.Of(restored.Engine, "engine");
        for (var i = 0; i < branchFrames; i++)
        {
            restored.Tick(press);
        }
        restored.Engine.RestoreState(state);
        StateGraph.AssertSame(atSave, StateGraph.Of(restored.Engine, "engine"));
        restored.Tick(Compared - SavedAt);

        StateGraph.AssertSame(unbroken.Engine, restored.Engine, "engine");
        // On to frame 70, for differences that need time to show.
        unbroken.Tick(30);
        restored.Tick(30);
        StateGraph.AssertSame(unbroken.Engine, restored.Engine, "engine");
        // Each pressed frame logs an error, so this is empty only if the restore took the log back
        // too.
        Assert.Empty(restored.Errors);
    }

    /// <summary>
    /// The branches last 6, 12 and 18 frames, and only the second is pressed. One SavedState serves
    /// all three restores, so a restore must neither use it up nor change it.
    /// </summary>
    [Fact]
    public void OneMoment_CanBePutBackAgainAndAgain()
    {
        using var unbroken = Stage.Unbroken();
        var state = new SavedState();
        using var restored = Stage.SavedAt(state);
        for (var branch = 1; branch <= 3; branch++)
        {
            for (var i = 0; i < 6 * branch; i++)
            {
                restored.Tick(branch % 2 == 0 ? press : FrameInput.None);
            }
            restored.Engine.RestoreState(state);
        }
        restored.Tick(Compared - SavedAt);

        StateGraph.AssertSame(unbroken.Engine, restored.Engine, "engine");
    }

    /// <summary>
    /// The save at loop frame 4 lies before both taps, at 6 and 9, and Run(12) goes past them. The
    /// restore must therefore rewind the loop's place in the script along with the engine.
    /// </summary>
    [Fact]
    public void TheHeadlessLoop_ComesBackWithItsEngine_ToTheSameFrameOfItsScript()
    {
        using var world = new TestWorld();
        Stage.Load(world);
        var script = InputScript.Parse("6 tap 10 10\n9 tap 10 10\n", "branch");
        var loop = new HeadlessRunner(world.Engine, script);
        loop.Run(4);
        var state = new SavedState();
        loop.SaveState(state);
        var atSave = StateGraph.Of(loop, "loop");
        loop.Run(12);

        // The loop writes values of its own beside the engine's, so the engine alone refuses this
        // state. That refusal must leave the state and the engine usable, for the loop restores
        // from the same state next.
        Assert.Contains("holds more than the engine wrote", Assert.Throws<InvalidOperationException>(() => world.Engine.RestoreState(state)).Message, StringComparison.Ordinal);
        loop.RestoreState(state);

        StateGraph.AssertSame(atSave, StateGraph.Of(loop, "loop"));
        Assert.Equal(4, loop.Frame);
    }

    /// <summary>
    /// A Tick writes changed settings to the file. At the save the 1 is already on disk, and by the
    /// restore the disk holds 2, so the values put back must count as a change: otherwise the next
    /// Tick would write nothing and the file would keep the 2.
    /// </summary>
    [Fact]
    public void AStoreWithAFile_IsWrittenAgainWithTheValuesPutBack()
    {
        using var directory = new TempDirectory();
        using var world = new TestWorld(store: SettingsStore.Open(directory.Path, new Veer.Platform.Services.Logger()));
        world.Load(_ => new GameObject("empty"));
        world.Store.SetInt("progress", 1);
        world.Tick();
        var state = new SavedState();
        world.Engine.SaveState(state);
        world.Store.SetInt("progress", 2);
        world.Tick();
        Assert.Contains("\"progress\": 2", File.ReadAllText(world.Store.FilePath!));

        world.Engine.RestoreState(state);
        world.Tick();

        Assert.Equal(1, world.Store.GetInt("progress"));
        Assert.Contains("\"progress\": 1", File.ReadAllText(world.Store.FilePath!));
    }

    /// <summary>
    /// Two things that cannot be saved: a sequence from a yield method and a kept object without
    /// IKeepsState. The refusal must say which type it is and where it sits. A nested type's full
    /// name has a "+", and an iterator's type carries its method's name in angle brackets.
    /// </summary>
    [Theory]
    [InlineData(false, "+<Wander>", "on 'walker'")]
    [InlineData(true, "+PlainKept", "per-engine object")]
    public void WhatCannotWriteItsState_IsRefusedByName(bool keepsPlainObject, string named, string where)
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            if (keepsPlainObject)
            {
                Engine.Current.Kept(static _ => new PlainKept());
            }
            else
            {
                new GameObject("walker").AddComponent<Wanderer>();
            }
        });
        var state = new SavedState();

        var refusal = Assert.Throws<InvalidOperationException>(() => world.Engine.SaveState(state));

        Assert.Contains(typeof(EngineStateTests).FullName + "+", refusal.Message, StringComparison.Ordinal);
        Assert.Contains(named, refusal.Message, StringComparison.Ordinal);
        Assert.Contains(where, refusal.Message, StringComparison.Ordinal);
        // A refused save leaves the state empty, not half written, so the restore below has
        // nothing to put back and throws.
        Assert.Equal(0, state.ValueBytes + state.ReferenceSlots);
        // Nothing of the failed save is put back, and the engine goes on.
        Assert.Throws<InvalidOperationException>(() => world.Engine.RestoreState(state));
        world.Tick();
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void SavingOrRestoringDuringAFrame_OrWithALoadPending_OrFromAnotherEngine_IsRefused()
    {
        using var world = new TestWorld();
        SaveInFrame? probe = null;
        world.Load(_ => probe = new GameObject("probe").AddComponent<SaveInFrame>());
        var state = new SavedState();
        world.Engine.SaveState(state);

        world.Tick();
        Assert.All(probe!.Refusals, r => Assert.Contains("only between frames", r, StringComparison.Ordinal));
        // Each Try leaves two notes, one for the save and one for the restore, so 4 notes are two
        // calls with both halves refused.
        Assert.Equal(4, probe.Refusals.Count);

        // Update without EndFrame leaves the frame open, and until EndFrame both calls are refused
        // although no component is running.
        world.Engine.Update(FrameInput.None, TestWorld.Frame);
        Assert.Throws<InvalidOperationException>(() => world.Engine.SaveState(new SavedState()));
        Assert.Throws<InvalidOperationException>(() => world.Engine.RestoreState(state));
        world.Engine.EndFrame();

        // A waiting load bars a save but not a restore, because the restore replaces the waiting
        // request along with the rest.
        world.Engine.LoadScene("fixture");
        Assert.Contains("'fixture' waits to be loaded", Assert.Throws<InvalidOperationException>(() => world.Engine.SaveState(new SavedState())).Message, StringComparison.Ordinal);
        // Put back to before the load was asked for, the load is forgotten.
        world.Engine.RestoreState(state);
        Assert.Null(world.Engine.PendingSceneName);

        using var other = new TestWorld();
        Assert.Contains("another engine", Assert.Throws<InvalidOperationException>(() => other.Engine.RestoreState(state)).Message, StringComparison.Ordinal);
        // Refused before anything was overwritten, the other engine can still run frames.
        other.Tick();
    }

    /// <summary>
    /// An engine half overwritten matches no moment it ever had, so it refuses Tick and SaveState
    /// from then on. The component's own error reaches the caller unchanged, and the Tick's refusal
    /// quotes it.
    /// </summary>
    [Fact]
    public void ARestoreThatFailsPartWay_LeavesAnEngineThatTakesNoMoreFrames()
    {
        using var world = new TestWorld();
        world.Load(_ => new GameObject("bad").AddComponent<BadRestore>());
        var state = new SavedState();
        world.Engine.SaveState(state);

        Assert.Equal("no", Assert.Throws<InvalidOperationException>(() => world.Engine.RestoreState(state)).Message);

        var refusal = Assert.Throws<InvalidOperationException>(() => world.Tick());
        Assert.Contains("a restore that failed (no)", refusal.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => world.Engine.SaveState(state));
    }

    /// <summary>
    /// The scene of the first tests: a director that on set frames starts timers and sequences,
    /// makes, hides and destroys objects, and while the pointer is pressed does all of that
    /// differently, logs, stores, sounds, slows time and draws at random.
    /// </summary>
    private static class Stage
    {
        /// <summary>
        /// The Director is filled in after it is added, which works because its first Update comes
        /// only once the build is over. The order of the counters matters: 0 is driven by the
        /// sequence, 1 is hidden and shown, 2 is destroyed.
        /// </summary>
        public static void Load(TestWorld world) => world.Load(_ =>
        {
            var director = new GameObject("director").AddComponent<Director>();
            director.Source = director.GameObject.AddComponent<AudioSource>();
            for (var i = 0; i < 3; i++)
            {
                var child = new GameObject($"counter {i}");
                child.Transform.SetParent(director.Transform, false);
                director.Counters.Add(child.AddComponent<Counter>());
            }
        });

        /// <summary>A world of the stage run to the frame the others are compared at.</summary>
        public static TestWorld Unbroken()
        {
            // The seed must equal the one in SavedAt, or the random draws would differ from frame
            // 1. The caller disposes the world.
            var world = new TestWorld(seed: 5);
            Load(world);
            world.Tick(Compared - 1);
            return world;
        }

        /// <summary>A world of the stage run to the saved frame, its moment written into <paramref name="state"/>.</summary>
        public static TestWorld SavedAt(SavedState state)
        {
            var world = new TestWorld(seed: 5);
            Load(world);
            // The constant needs its class name here, since plain SavedAt would mean this method.
            world.Tick(EngineStateTests.SavedAt - 1);
            world.Engine.SaveState(state);
            return world;
        }
    }

    private sealed class Director : Behaviour
    {
        private static readonly AudioClip click = new("click", new float[30], 100);

        /// <summary>
        /// Filled by Stage.Load and not changed by the Director, so SaveState leaves it out. It may
        /// still list counters that have been destroyed.
        /// </summary>
        public List<Counter> Counters { get; } = [];

        public AudioSource Source { get; set; } = null!;

        private readonly List<GameObject> made = [];
        // Asked only before the save and in the branches: put back, it must hold the first answer still.
        private CachedComponent<Counter> first;
        private RepeatingTimer? timer;
        private Coroutine? steps;
        /// <summary>
        /// The sources add different amounts: the timer of frame 3 adds 1, the branch's timer 100
        /// and posted work 1000. A wrong total therefore hints at which callback outlived a
        /// restore.
        /// </summary>
        private int fired;
        private int draws;

        protected override void Update()
        {
            var frame = (int)Time.FrameCount;
            // The sum depends on the generator's place in its sequence, so a generator that was
            // not put back shows up here.
            draws += Random.Range(0, 100);
            Engine.Kept(static _ => new Tally()).Count += frame;
            if (frame < SavedAt)
            {
                first.On(Counters[0].GameObject);
            }
            switch (frame)
            {
                case 3:
                    timer = InvokeRepeating(() => fired++, 0.05f, 0.03f);
                    break;
                case 6:
                    steps = StartCoroutine(new Steps(Counters[0]));
                    break;
                case 15:
                    // Takes the whole object, where the branch below destroys only a component. If
                    // a branch passed this frame, the restore must bring the object back, so that
                    // it can be destroyed here again.
                    Destroy(Counters[2].GameObject);
                    Made("late");
                    break;
                case 18:
                    Counters[1].GameObject.SetActive(false);
                    break;
                case 26:
                    Counters[1].GameObject.SetActive(true);
                    timer?.Cancel();
                    break;
            }
            // Frames without a press end here, so the unbroken engine gets no further.
            if (!Engine.CurrentInput.PointerDown)
            {
                return;
            }
            Made($"branch {frame}");
            // Not yet made at the save, so the restore must make the engine forget it.
            Engine.Kept(static _ => new BranchTally()).Count++;
            first.On(made[^1]);
            if (made.Count > 2)
            {
                Destroy(made[0]);
                made.RemoveAt(0);
            }
            Counters[0].GameObject.SetActive(frame % 2 == 0);
            Counters[0].Transform.LocalPosition = new(frame, 1, 0);
            Counters[0].Enabled = false;
            Destroy(Counters[1]);
            timer?.Cancel();
            StopCoroutine(steps);
            // Neither this sequence nor the timer below is kept in a field: the engine alone knows
            // of them, and the restore has to drop them there.
            StartCoroutine(new Steps(Counters[1]));
            InvokeRepeating(() => fired += 100, 0f, 0.01f);
            Engine.MainThread.Post(() => fired += 1000);
            Settings.SetInt("branch", frame);
            Settings.SetBlockDirection("1", frame, 3);
            Log.Error($"branch frame {frame}");
            Source.PlayOneShot(click);
            Time.TimeScale = 0.5f;
            draws += Random.Range(0, 1000);
            // The next frame builds the stage anew with another Director, so the restore must
            // bring back the saved scene's own objects and not merely reset those it finds.
            Engine.LoadScene("fixture");
        }

        private void Made(string name)
        {
            var o = new GameObject(name);
            o.Transform.SetParent(Transform, false);
            o.AddComponent<Counter>();
            made.Add(o);
        }

        /// <summary>
        /// Values are read back by position, so RestoreState must follow this order exactly, and a
        /// field added to the class belongs in both. The timer and the sequence go in as
        /// references; their own progress is not written here.
        /// </summary>
        protected internal override void SaveState(StateWriter writer)
        {
            base.SaveState(writer);
            writer.WriteReferences(made);
            first.SaveState(writer);
            writer.WriteReference(timer);
            writer.WriteReference(steps);
            writer.Write(fired);
            writer.Write(draws);
        }

        protected internal override void RestoreState(StateReader reader)
        {
            base.RestoreState(reader);
            reader.ReadReferences(made);
            first.RestoreState(reader);
            timer = reader.ReadReference<RepeatingTimer>();
            steps = reader.ReadReference<Coroutine>();
            fired = reader.Read<int>();
            draws = reader.Read<int>();
        }
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Raised by 1 in each Update and by 10 at each move of a Steps sequence, and also part of
        /// the log line at the end, so a wrong count shows in two places.
        /// </summary>
        public int Count;

        protected override void Update() => Count++;

        protected override void OnDestroy() => Log.Info($"{Name} gone after {Count}");

        protected internal override void SaveState(StateWriter writer)
        {
            base.SaveState(writer);
            writer.Write(Count);
        }

        protected internal override void RestoreState(StateReader reader)
        {
            base.RestoreState(reader);
            Count = reader.Read<int>();
        }
    }

    /// <summary>A sequence written as a class, so it can write its place: five waits of 0.1 s, a count up after each.</summary>
    private sealed class Steps(Counter counter) : IEnumerator, IKeepsState
    {
        private static readonly WaitForSeconds wait = new(0.1f);
        private int step;

        public object? Current => step <= 5 ? wait : null;

        /// <summary>
        /// The first call adds 10 before any wait. Calls 1 to 5 leave step at 1 to 5 and return
        /// true, each followed by a wait; the sixth adds its 10, takes step to 6 and ends the
        /// sequence. A full run adds 60.
        /// </summary>
        public bool MoveNext()
        {
            counter.Count += 10;
            return ++step <= 5;
        }

        public void Reset() => step = 0;

        /// <summary>
        /// The step alone is enough, since the counter is given at construction and not replaced.
        /// </summary>
        public void SaveState(StateWriter writer) => writer.Write(step);

        public void RestoreState(StateReader reader) => step = reader.Read<int>();
    }

    private sealed class PlainKept
    {
    }

    /// <summary>
    /// Saves like any Behaviour and throws only while being read back, once its base part is done,
    /// so the failure falls in the middle of a restore.
    /// </summary>
    private sealed class BadRestore : Behaviour
    {
        protected internal override void RestoreState(StateReader reader)
        {
            base.RestoreState(reader);
            throw new InvalidOperationException("no");
        }
    }

    /// <summary>What the director keeps per engine: one from the first frame on, one made only in the branches.</summary>
    private sealed class Tally : IKeepsState
    {
        public int Count;

        public void SaveState(StateWriter writer) => writer.Write(Count);

        public void RestoreState(StateReader reader) => Count = reader.Read<int>();
    }

    private sealed class BranchTally : IKeepsState
    {
        public int Count;

        public void SaveState(StateWriter writer) => writer.Write(Count);

        public void RestoreState(StateReader reader) => Count = reader.Read<int>();
    }

    private sealed class Wanderer : Behaviour
    {
        /// <summary>
        /// Start runs in Load's frame, and the loop has no end, so the sequence is surely alive
        /// when the save is tried.
        /// </summary>
        protected override void Start() => StartCoroutine(Wander());

        private static IEnumerator Wander()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private sealed class SaveInFrame : Behaviour
    {
        public List<string> Refusals { get; } = [];

        protected override void Update() => Try();

        protected override void FixedUpdate() => Try();

        private void Try()
        {
            // Stops at four notes, so the count the test expects does not depend on how many steps
            // and updates its frames hold.
            if (Refusals.Count >= 4)
            {
                return;
            }
            try
            {
                Engine.SaveState(new SavedState());
                Refusals.Add("saved");
            }
            catch (InvalidOperationException e)
            {
                Refusals.Add(e.Message);
            }
            // Tried apart from the save, whose refusal would otherwise skip it. The state is new
            // and empty, yet the test expects the message about frames, so that rule must be
            // checked before the state's contents.
            try
            {
                Engine.RestoreState(new SavedState());
                Refusals.Add("restored");
            }
            catch (InvalidOperationException e)
            {
                Refusals.Add(e.Message);
            }
        }
    }
}
