/*
 * Drives a TestWorld frame by frame with Tick and checks timers, coroutines, fixed steps and
 * posted work. Worker starts a timer and a sequence in Start and notes their runs in its Journal;
 * Delayed records the frame numbers of its timer's calls. The world's Load already runs a first
 * frame, so at normal speed a timer without delay has fired once, and a sequence has taken its
 * first step, before the first Tick. Tests set Body, TimerAction or Delay after AddComponent and
 * so depend on Start coming later, during that load.
 */
using System.Collections;
using Veer.Platform.Objects;
using Veer.Platform.Timing;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>
/// What a caller can do to the clock and to its timed work: stop a sequence, cancel a timer, hide
/// their object, hand the scale a value it cannot use; and what a failing step or a bad frame
/// time does to the rest.
/// </summary>
public class TimingControlTests
{
    /// <summary>One timer and one sequence, each writing into <see cref="Journal"/> once a frame.</summary>
    private sealed class Worker : Behaviour
    {
        public List<string> Journal { get; } = new();

        public RepeatingTimer? Timer { get; private set; }

        public Coroutine? Sequence { get; private set; }

        public Func<IEnumerator>? Body { get; set; }

        public Action? TimerAction { get; set; }

        protected override void Start()
        {
            // The period equals the default frame of Tick, which gives one call a frame at normal
            // speed; the delay of 0 puts the first call in the starting frame.
            Timer = InvokeRepeating(TimerAction ?? (() => Journal.Add("timer")), 0f, 1f / 60f);
            Sequence = StartCoroutine(Body?.Invoke() ?? EveryFrame());
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding before writing means the first step, taken when the sequence starts,
                // leaves no entry. Each later frame adds one, so five ticks give five.
                yield return null;
                Journal.Add("sequence");
            }
        }
    }

    /// <summary>
    /// Two equal workers let a test act on a and use b as the control. The caller owns the returned
    /// world and must dispose it.
    /// </summary>
    private static (TestWorld World, Worker A, Worker B) TwoWorkers()
    {
        var world = new TestWorld();
        world.Load(_ =>
        {
            new GameObject("a").AddComponent<Worker>();
            new GameObject("b").AddComponent<Worker>();
        });
        return (world, GameObject.Find("a")!.GetComponent<Worker>()!, GameObject.Find("b")!.GetComponent<Worker>()!);
    }

    public static TheoryData<string> Stops => new() { "stop the sequence", "stop all its sequences", "cancel the timer", "cancel its timers" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StoppedWorkNeverRunsAgain_AndTheOtherComponentsWorkGoesOn(string stop)
    {
        var (world, a, b) = TwoWorkers();
        using (world)
        {
            world.Tick(2);
            switch (stop)
            {
                case "stop the sequence": a.StopCoroutine(a.Sequence); break;
                case "stop all its sequences": a.StopAllCoroutines(); break;
                case "cancel the timer": a.Timer!.Cancel(); break;
                default: a.CancelInvoke(); break;
            }
            a.Journal.Clear();
            b.Journal.Clear();

            world.Tick(5);

            // The kind of work stopped is read from the case's text, so a new case must contain
            // the word sequence if, and only if, it stops one.
            var stopped = stop.Contains("sequence", StringComparison.Ordinal) ? "sequence" : "timer";
            var kept = stopped == "sequence" ? "timer" : "sequence";
            Assert.DoesNotContain(stopped, a.Journal);
            Assert.Equal(5, a.Journal.Count(e => e == kept));
            Assert.Equal(5, b.Journal.Count(e => e == "timer"));
            Assert.Equal(5, b.Journal.Count(e => e == "sequence"));
            // The flags are checked both ways: stopping one kind must leave the other neither
            // cancelled nor done.
            Assert.Equal(stopped == "timer", a.Timer!.IsCancelled);
            Assert.Equal(stopped == "sequence", a.Sequence!.IsDone);
        }
    }

    [Fact]
    public void WhileItsObjectIsHiddenATimerSkipsItsCalls_AndASequenceEnds()
    {
        var (world, a, b) = TwoWorkers();
        using (world)
        {
            world.Tick(2);
            a.GameObject.SetActive(false);
            world.Tick(30);
            // Cleared before the object is shown again, so the list holds only what runs after
            // that. The sequence is not resumed and therefore adds nothing.
            a.Journal.Clear();

            a.GameObject.SetActive(true);
            world.Tick(3);

            // No burst of the thirty calls it missed: one a frame, from where the clock is now.
            Assert.Equal(["timer", "timer", "timer"], a.Journal);
            Assert.True(a.Sequence!.IsDone);
            Assert.False(b.Sequence!.IsDone);
        }
    }

    [Fact]
    public void ASequenceCannotStartOnAHiddenObject_AndSaysSo()
    {
        using var world = new TestWorld();
        world.Load(_ => new GameObject("a").AddComponent<Worker>());
        var worker = GameObject.Find("a")!.GetComponent<Worker>()!;
        var ran = false;
        worker.GameObject.SetActive(false);

        // Calling Body only makes the iterator; its code runs at the first MoveNext. So ran
        // staying false shows that the refused sequence was never asked for a step.
        var sequence = worker.StartCoroutine(Body());

        Assert.True(sequence.IsDone);
        Assert.False(ran);
        Assert.Contains("A timed sequence cannot start on 'a': the object is inactive or destroyed.", world.Errors);

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }

    /// <summary>
    /// NaN needs its own case: ordered comparisons with it are false, so a check for a period &lt;=
    /// 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void ATimerNeedsAPeriodAboveZero(float period)
    {
        using var world = new TestWorld();
        world.Load(_ => new GameObject("a").AddComponent<Worker>());
        var worker = GameObject.Find("a")!.GetComponent<Worker>()!;
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => worker.InvokeRepeating(() => { }, 0f, period));
        Assert.Contains("A repeating timer needs a period above 0.", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailingStepIsLogged_TheFailingSequenceEnds_ButTheFailingTimerGoesOn()
    {
        using var world = new TestWorld();
        var timerCalls = 0;
        var after = false;
        world.Load(_ =>
        {
            var w = new GameObject("a").AddComponent<Worker>();
            w.TimerAction = () =>
            {
                timerCalls++;
                throw new InvalidOperationException("timer broke");
            };
            w.Body = Failing;
        });

        world.Tick(3);

        // One call in the load's frame and one in each of the three ticks: the exception does not
        // cancel the timer. The sequence throws at its second step and is logged once.
        Assert.Equal(4, timerCalls);
        Assert.False(after);
        Assert.True(GameObject.Find("a")!.GetComponent<Worker>()!.Sequence!.IsDone);
        Assert.Equal(4, world.Errors.Count(e => e.Contains("failed in a repeating timer", StringComparison.Ordinal) && e.Contains("timer broke", StringComparison.Ordinal)));
        Assert.Single(world.Errors, e => e.Contains("failed in a timed sequence", StringComparison.Ordinal) && e.Contains("sequence broke", StringComparison.Ordinal));

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("sequence broke");
#pragma warning disable CS0162 // the step after the failure is there to show that it never runs
            after = true;
#pragma warning restore CS0162
        }
    }

    /// <summary>
    /// Steps through a list, throwing at the marked one; an enumerator written by hand, unlike a
    /// compiler's iterator, would go on after a throw if asked again.
    /// </summary>
    private sealed class StepsThatThrowOnce(List<string> ran, int throwAt) : IEnumerator
    {
        private int step;

        public object? Current => null;

        public bool MoveNext()
        {
            // The counter moves before the throw, so a further call after the failing step 3 would
            // go on with step 4 and show up in ran.
            step++;
            if (step == throwAt)
            {
                throw new InvalidOperationException("step broke");
            }
            ran.Add($"step {step}");
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    [Fact]
    public void ASequenceEndsInTheFrameOneOfItsStepsFails_AndIsNeverAskedForAnotherStep()
    {
        using var world = new TestWorld();
        var ran = new List<string>();
        world.Load(_ => new GameObject("a").AddComponent<Worker>().Body = () => new StepsThatThrowOnce(ran, throwAt: 3));
        var worker = GameObject.Find("a")!.GetComponent<Worker>()!;

        // Step 1 ran when it started, step 2 in the next frame; step 3 fails in the one after.
        world.Tick();
        Assert.False(worker.Sequence!.IsDone);
        world.Tick();
        Assert.True(worker.Sequence.IsDone);

        world.Tick(5);
        Assert.Equal(["step 1", "step 2"], ran);
        Assert.Single(world.Errors, e => e.Contains("step broke", StringComparison.Ordinal));
    }

    [Fact]
    public void ATimerStartedWhilePausedWaitsForPlay_EvenWithNoFirstDelay()
    {
        using var world = new TestWorld();
        // The clock is stopped before the load, so the timer is made while game time stands still;
        // at normal speed a delay of 0 would fire in that very frame.
        world.Engine.Clock.TimeScale = 0f;
        world.Load(_ => new GameObject("d").AddComponent<Delayed>().Delay = 0f);
        var timer = GameObject.Find("d")!.GetComponent<Delayed>()!;

        world.Tick(10);
        Assert.Empty(timer.Calls);

        // One frame of play is enough for the first call, and the ten paused frames have not piled
        // up any more.
        Time.TimeScale = 1f;
        world.Tick();
        Assert.Single(timer.Calls);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ATimeScaleThatIsNoSpeedStopsTheGame(float scale)
    {
        using var world = new TestWorld();
        world.Load(_ => new GameObject("a").AddComponent<Worker>());
        var worker = GameObject.Find("a")!.GetComponent<Worker>()!;
        var recorder = new GameObject("r").AddComponent<Recorder>();
        world.Tick();
        // Game time, fixed steps and timer calls are compared together, since a bad scale could
        // disturb any of them, for example by turning the clock back with -1.
        var before = (Time.TimeAsDouble, recorder.FixedUpdates, worker.Journal.Count(e => e == "timer"));

        Time.TimeScale = scale;
        world.Tick(10);

        // The unusable value ends up as 0, which is a pause, and no exception is raised.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(before, (Time.TimeAsDouble, recorder.FixedUpdates, worker.Journal.Count(e => e == "timer")));
    }

    [Fact]
    public void AHalfSpeedGameWaitsTwiceTheFramesForItsTime_AndRealTimeGoesOnAtFullSpeed()
    {
        using var world = new TestWorld();
        var frames = new List<string>();
        world.Load(_ =>
        {
            var w = new GameObject("a").AddComponent<Worker>();
            w.Body = Waits;
        });
        Time.TimeScale = 0.5f;
        var start = Time.FrameCount;

        world.Tick(30);

        Assert.Equal(0.5f / 60f, Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 6);
        // 0.1 s of game time at half speed is twelve frames; 0.1 s of real time is six.
        Assert.Equal(["real 0.1 s at frame 6", "game 0.1 s at frame 12"], frames);

        IEnumerator Waits()
        {
            var started = Time.FrameCount;
            var real = Real(started);
            var game = Game(started);
            // The single | advances both waits in every frame. With || the game wait would first
            // be asked in frame 6, when the real one ends, would take its start time there and
            // finish in frame 18 instead of 12. A finished iterator just goes on returning false.
            while (real.MoveNext() | game.MoveNext())
            {
                yield return null;
            }
        }

        IEnumerator Real(long started)
        {
            var t0 = Time.RealtimeSinceStartup;
            // Six times 1/60 may come out a hair under 0.1 in floating point, and the wait would
            // then last a seventh frame; the small margin absorbs that.
            while (Time.RealtimeSinceStartup - t0 + 1e-6f < 0.1f)
            {
                yield return null;
            }
            frames.Add($"real 0.1 s at frame {Time.FrameCount - started}");
        }

        IEnumerator Game(long started)
        {
            var t0 = Time.TimeAsDouble;
            while (Time.TimeAsDouble - t0 + 1e-9 < 0.1)
            {
                yield return null;
            }
            frames.Add($"game 0.1 s at frame {Time.FrameCount - started}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AFrameTimeThatIsNoTimeMovesNoClock(float dt)
    {
        using var world = new TestWorld();
        var recorder = world.Load(_ => new GameObject("r").AddComponent<Recorder>()).Objects[0].GetComponent<Recorder>()!;
        var before = (Time.TimeAsDouble, Time.RealtimeSinceStartup, recorder.FixedUpdates);

        world.Tick(1, dt);

        // Even real time stands still for such a frame, and an infinite one is not cut down to the
        // cap but counts as nothing.
        Assert.Equal(before, (Time.TimeAsDouble, Time.RealtimeSinceStartup, recorder.FixedUpdates));
        Assert.Equal(0f, Time.DeltaTime);
    }

    [Fact]
    public void ALongFrameIsCappedForTheGame_ButRealTimeCountsItWhole_AndStepsBeyondTheFiveAreDroppedNotOwed()
    {
        using var world = new TestWorld();
        var recorder = world.Load(_ => new GameObject("r").AddComponent<Recorder>()).Objects[0].GetComponent<Recorder>()!;
        var real = Time.RealtimeSinceStartup;
        Time.TimeScale = 2f;

        // A second's frame at double speed: 0.2 s of game time, ten steps owed, five run.
        var fixedBefore = recorder.FixedUpdates;
        // The cap cuts the frame to 0.1 s and the scale of 2 is applied after it, hence 0.2 s.
        // Capping after scaling would leave 0.1 s.
        world.Tick(1, 1f);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime);
        Assert.Equal(0.2f, Time.DeltaTime);
        Assert.Equal(1f, Time.RealtimeSinceStartup - real, 4);
        Assert.Equal(5, recorder.FixedUpdates - fixedBefore);

        fixedBefore = recorder.FixedUpdates;
        // 0.01 s at double speed is 0.02 s, one step. Had the five dropped steps stayed owed, this
        // frame would have run five again.
        world.Tick(1, 0.01f);
        Assert.Equal(1, recorder.FixedUpdates - fixedBefore);
    }

    [Fact]
    public void PostedWorkThatFailsIsLogged_TheRestRuns_AndWorkPostedWhileTheQueueRunsWaitsAFrame()
    {
        using var world = new TestWorld();
        world.Load(_ => new GameObject("a"));
        var ran = new List<string>();
        var queue = world.Engine.MainThread;
        // The failing item goes first, so the next one running at all shows that one exception
        // does not end the whole queue.
        queue.Post(() => throw new InvalidOperationException("posted broke"));
        queue.Post(() =>
        {
            ran.Add("second");
            queue.Post(() => ran.Add("posted meanwhile"));
        });

        world.Tick();
        Assert.Equal(["second"], ran);
        Assert.Single(world.Errors, e => e.StartsWith("Work posted to the main thread failed", StringComparison.Ordinal) && e.Contains("posted broke", StringComparison.Ordinal));
        // The item posted from inside the queue is still waiting: a frame runs only what was there
        // when the queue began, so work that posts itself again cannot hold one frame for ever.
        Assert.Equal(1, queue.PendingCount);

        world.Tick();
        Assert.Equal(["second", "posted meanwhile"], ran);
        Assert.Throws<ArgumentNullException>(() => queue.Post(null!));
    }

    [Fact]
    public void DestroyingTheComponentAloneEndsItsTimerAndItsSequence_ThoughItsObjectStays()
    {
        var (world, a, b) = TwoWorkers();
        using (world)
        {
            world.Tick(2);
            Component.Destroy(a);
            world.Tick();
            // Cleared after the frame that follows the destruction, so that only later frames
            // count. The variable a still serves to read Journal, Sequence and Timer.
            a.Journal.Clear();
            b.Journal.Clear();

            world.Tick(5);

            Assert.Empty(a.Journal);
            Assert.True(a.Sequence!.IsDone);
            Assert.True(a.Timer!.IsCancelled);
            Assert.NotNull(GameObject.Find("a"));
            Assert.Equal(5, b.Journal.Count(e => e == "timer"));
        }
    }

    [Fact]
    public void HidingAParentEndsTheSequencesBelowIt_EvenWhenShownAgainBeforeTheNextFrame()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var parent = new GameObject("parent");
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform, false);
            child.AddComponent<Worker>();
            new GameObject("aside").AddComponent<Worker>();
        });
        var child = GameObject.Find("child")!.GetComponent<Worker>()!;
        var aside = GameObject.Find("aside")!.GetComponent<Worker>()!;
        world.Tick();

        var parent = GameObject.Find("parent")!;
        // No frame passes between the two calls, so a check made once a frame would find the
        // parent active and miss the change; it has to be noticed at the moment of hiding.
        parent.SetActive(false);
        parent.SetActive(true);
        child.Journal.Clear();
        world.Tick(3);

        Assert.True(child.Sequence!.IsDone);
        Assert.Equal(["timer", "timer", "timer"], child.Journal);
        Assert.False(aside.Sequence!.IsDone);
    }

    private sealed class Delayed : Behaviour
    {
        public float Delay { get; set; }

        public List<long> Calls { get; } = new();

        /// <summary>
        /// Frame numbers are stored so that a test can subtract the starting frame. The period of
        /// 0.1 s is six frames at 60 a second.
        /// </summary>
        protected override void Start() => InvokeRepeating(() => Calls.Add(Time.FrameCount), Delay, 0.1f);
    }

    [Theory]
    // first delay, frames (after the one it started in) of the first three calls at 60 frames a second
    [InlineData(0.5f, new long[] { 30, 36, 42 })]
    [InlineData(0f, new long[] { 0, 6, 12 })]
    [InlineData(-1f, new long[] { 0, 6, 12 })]
    public void ATimerFirstFiresAfterItsDelay_ANegativeOneCountingAsNone(float delay, long[] frames)
    {
        using var world = new TestWorld();
        var timer = world.Load(_ => new GameObject("t").AddComponent<Delayed>().Delay = delay).Objects[0].GetComponent<Delayed>()!;
        var started = Time.FrameCount;
        // At 60 frames a second 0.5 s is 30 frames and each period six more, so 45 ticks reach the
        // third call at frame 42 and stop short of the fourth at 48.
        world.Tick(45);
        Assert.Equal(frames, timer.Calls.Take(3).Select(f => f - started));
    }

    /// <summary>
    /// The sums are exact in binary: 0.5 is twice 0.25, and 0.04f is exactly twice 0.02f, since
    /// doubling a float changes only its exponent. The 0.25 s frame suits only the real-time wait,
    /// as game time is capped at 0.1 s a frame before scaling.
    /// </summary>
    [Theory]
    // A wait of exactly so many frames' time ends in that frame, to the last bit of the frame times.
    [InlineData(true, 0.5f, 0.25f, 2)]
    [InlineData(false, 0.04f, 0.02f, 2)]
    public void AWaitOfExactlyNFramesEndsInTheNth(bool realTime, float wait, float frame, int frames)
    {
        using var world = new TestWorld();
        long? ended = null;
        world.Load(_ => new GameObject("s").AddComponent<Worker>().Body = Wait);
        var started = Time.FrameCount;

        // Two frames more than needed are run, so a wait that ends a little late gives a wrong
        // number and not null.
        world.Tick(frames + 2, frame);

        Assert.Equal(frames, ended - started);
        Assert.True(GameObject.Find("s")!.GetComponent<Worker>()!.Sequence!.IsDone);

        IEnumerator Wait()
        {
            yield return realTime ? new WaitForSecondsRealtime(wait) : new WaitForSeconds(wait);
            ended = Time.FrameCount;
        }
    }

    [Fact]
    public void AFrameOwingExactlyOneStepMoreThanFiveDropsIt_AndTheNextOwesNothing()
    {
        using var world = new TestWorld();
        // The scene is loaded through the engine and not through the world's Load, so that its
        // first frame is the one ticked below with a chosen length.
        world.Engine.Scenes.Add("one", _ => new GameObject("r").AddComponent<Recorder>());
        world.Engine.LoadScene("one");
        // A first frame of exactly one step leaves the clock owing nothing.
        world.Tick(1, 0.02f);
        var recorder = GameObject.Find("r")!.GetComponent<Recorder>()!;
        Time.TimeScale = 2f;

        // 0.06 s of real time at double speed is six steps' worth exactly: five run, one is dropped.
        var before = recorder.FixedUpdates;
        world.Tick(1, 0.06f);
        Assert.Equal(5, recorder.FixedUpdates - before);

        before = recorder.FixedUpdates;
        // 0.005 s at double speed is half a step, so nothing runs. A sixth step still owed would
        // show up here as 1.
        world.Tick(1, 0.005f);
        Assert.Equal(0, recorder.FixedUpdates - before);
    }

    [Fact]
    public void FinishedSequencesAndCancelledTimersAreLetGo()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            for (var i = 0; i < 10; i++)
            {
                new GameObject($"w{i}").AddComponent<Worker>().Body = Short;
            }
        });
        Assert.Equal((10, 10), (world.Engine.Coroutines.Count, world.Engine.Timers.Count));

        foreach (var o in world.Scene.Objects.Take(4))
        {
            o.GetComponent<Worker>()!.CancelInvoke();
        }
        world.Tick(3);

        // The sequences end by themselves once they are asked for a second step, and four of the
        // ten timers were cancelled, which leaves six. If finished work were kept, both lists
        // would grow for as long as the game runs.
        Assert.Equal((0, 6), (world.Engine.Coroutines.Count, world.Engine.Timers.Count));

        static IEnumerator Short()
        {
            yield return null;
        }
    }
}
