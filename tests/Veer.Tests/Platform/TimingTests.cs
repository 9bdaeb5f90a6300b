/*
 * Checks how game time drives repeating timers, fixed steps and coroutines, and how work posted
 * from other threads reaches the main thread. The tests load a small scene into a TestWorld, note
 * a count, advance frames with Tick and compare the difference, so calls made during loading do
 * not disturb the result. Sixty default ticks make one second at time scale 1, and the expected
 * numbers follow from that. Time is static, so a test sets TimeScale only after its world is open.
 */
using System.Collections;
using Veer.Platform.Objects;
using Veer.Platform.Timing;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class TimingTests
{
    /// <summary>
    /// Counts the calls of a repeating timer that Start sets going with no initial delay. Period is
    /// read once, in Start, so changing it later does not alter a running timer.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Calls { get; private set; }

        public float Period { get; set; } = 0.005f;

        protected override void Start() => InvokeRepeating(() => Calls++, 0f, Period);
    }

    /// <summary>
    /// Runs the coroutine given as Body and keeps the steps it writes. Body must be set before
    /// Start runs, since Start calls it without a null check; the scenes below set it straight
    /// after AddComponent.
    /// </summary>
    private sealed class Sequence : Behaviour
    {
        public List<string> Steps { get; } = new();

        public Func<Sequence, IEnumerator>? Body { get; set; }

        protected override void Start() => StartCoroutine(Body!(this));
    }

    [Fact]
    public void AFiveMillisecondTimerFires200TimesAGameSecondAt60Frames_AndFirstInItsOwnFrame()
    {
        using var world = new TestWorld();
        var ticker = world.Load(_ => new GameObject("t").AddComponent<Ticker>()).Objects[0].GetComponent<Ticker>()!;
        // Load has already run Start, and the zero delay puts the first call in that same frame,
        // so the count is 1 before any Tick.
        Assert.InRange(ticker.Calls, 1, 1);

        var before = ticker.Calls;
        world.Tick(60);
        // One second divided by 0.005 s is 200 calls, which is more than three per frame at 60
        // frames, so a single frame has to make several calls.
        Assert.Equal(200, ticker.Calls - before);
    }

    [Fact]
    public void ATimerNeverFiresAtTimeScaleZero_AndCatchesUpWithoutBurstingAfter()
    {
        using var world = new TestWorld();
        var ticker = world.Load(_ => new GameObject("t").AddComponent<Ticker>()).Objects[0].GetComponent<Ticker>()!;
        Time.TimeScale = 0f;
        var before = ticker.Calls;
        world.Tick(120);
        Assert.Equal(before, ticker.Calls);

        Time.TimeScale = 1f;
        world.Tick(6);
        // Six frames are 0.1 s, or 20 calls of 0.005 s. If the 120 paused frames had been saved
        // up, the 2 s they span would add 400 more.
        Assert.Equal(20, ticker.Calls - before);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void FixedStepsRunFiftyTimesAGameSecond(float timeScale, int expected)
    {
        using var world = new TestWorld();
        var recorder = world.Load(_ => new GameObject("r").AddComponent<Recorder>()).Objects[0].GetComponent<Recorder>()!;
        Time.TimeScale = timeScale;
        var before = recorder.FixedUpdates;
        world.Tick(60);
        // Sixty frames at scale 0.5 are 0.5 s of game time, and at 50 steps a second that gives
        // 25.
        Assert.Equal(expected, recorder.FixedUpdates - before);
    }

    [Fact]
    public void ALongFrameRunsAtMostFiveFixedStepsAndCapsGameTime()
    {
        using var world = new TestWorld();
        var recorder = world.Load(_ => new GameObject("r").AddComponent<Recorder>()).Objects[0].GetComponent<Recorder>()!;
        var before = recorder.FixedUpdates;
        var t0 = Time.TimeAsDouble;
        world.Tick(1, dt: 2f);
        Assert.Equal(5, recorder.FixedUpdates - before);
        // The 2 s frame counts as only 0.1 s of game time, which is the five steps of 0.02 s each;
        // the remaining 1.9 s is dropped from the clock.
        Assert.Equal(0.1, Time.TimeAsDouble - t0, 5);
    }

    [Fact]
    public void AGameTimeWaitEndsAtTheFirstFrameItHasPassed_AndStandsStillWhilePaused()
    {
        using var world = new TestWorld();
        var sequence = world.Load(_ => new GameObject("s").AddComponent<Sequence>().Body = Waits).Objects[0].GetComponent<Sequence>()!;
        // Start has run the body up to its first yield during Load, so the first step is there
        // without a Tick.
        Assert.Equal(["begun"], sequence.Steps);

        // Eleven frames are about 0.183 s, just short of the 0.2 s wait. The 100 paused frames add
        // nothing, so the one frame after them is the twelfth and brings game time to 0.2 s.
        world.Tick(11);
        Assert.Equal(["begun"], sequence.Steps);
        Time.TimeScale = 0f;
        world.Tick(100);
        Assert.Equal(["begun"], sequence.Steps);
        Time.TimeScale = 1f;
        world.Tick();
        Assert.Equal(["begun", "after 0.2 s"], sequence.Steps);

        world.Tick();
        Assert.Equal(["begun", "after 0.2 s", "next frame"], sequence.Steps);

        static IEnumerator Waits(Sequence s)
        {
            s.Steps.Add("begun");
            yield return new WaitForSeconds(0.2f);
            s.Steps.Add("after 0.2 s");
            yield return null;
            s.Steps.Add("next frame");
        }
    }

    [Fact]
    public void ARealTimeWaitGoesOnWhilePaused()
    {
        using var world = new TestWorld();
        var sequence = world.Load(_ => new GameObject("s").AddComponent<Sequence>().Body = RealWait).Objects[0].GetComponent<Sequence>()!;
        Time.TimeScale = 0f;
        // Thirty frames are 0.5 s unscaled, well past the 0.25 s wait, while game time does not
        // move at all.
        world.Tick(30);
        Assert.Equal(["done"], sequence.Steps);

        static IEnumerator RealWait(Sequence s)
        {
            yield return new WaitForSecondsRealtime(0.25f);
            s.Steps.Add("done");
        }
    }

    [Fact]
    public void ASequenceEndsWhenItsObjectIsDestroyedOrDeactivated()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            new GameObject("doomed").AddComponent<Sequence>().Body = Forever;
            new GameObject("hidden").AddComponent<Sequence>().Body = Forever;
        });
        var doomed = GameObject.Find("doomed")!.GetComponent<Sequence>()!;
        var hidden = GameObject.Find("hidden")!.GetComponent<Sequence>()!;
        world.Tick(2);
        GameObject.Destroy(doomed.GameObject);
        hidden.GameObject.SetActive(false);
        world.Tick();
        // Counted after a Tick, when both the destruction and the deactivation have taken effect.
        // Reactivating the hidden object must then add no step: its coroutine was ended, not
        // suspended, and Start does not run a second time.
        var counts = (doomed.Steps.Count, hidden.Steps.Count);
        hidden.GameObject.SetActive(true);
        world.Tick(5);
        Assert.Equal(counts, (doomed.Steps.Count, hidden.Steps.Count));

        static IEnumerator Forever(Sequence s)
        {
            while (true)
            {
                s.Steps.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void TheTimeScaleSurvivesASceneLoad()
    {
        using var world = new TestWorld();
        world.Load(_ => new GameObject("a"), "one");
        Time.TimeScale = 0f;
        world.Load(_ => new GameObject("b"), "two");
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadInOrder()
    {
        using var world = new TestWorld();
        world.Load(_ => new GameObject("a"));
        var seen = new List<(int Item, int Thread)>();
        // Joined, not awaited: the test goes on, and closes the world's scope, on the thread that
        // opened it. Awaited, it could go on elsewhere and leave that scope open on a pool thread
        // for whichever test runs there next.
        var poster = new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // A for loop has one variable shared by all its passes, so each lambda needs its
                // own copy; otherwise all five could report the final value 5.
                var item = i;
                world.Engine.MainThread.Post(() => seen.Add((item, Environment.CurrentManagedThreadId)));
            }
        });
        poster.Start();
        poster.Join();
        // Posting only queues the work. The list needs no lock, because it is filled during Tick
        // on this thread.
        Assert.Empty(seen);

        // Whichever thread ticks the engine is its main thread.
        var mainThread = Environment.CurrentManagedThreadId;
        world.Tick();
        Assert.Equal([0, 1, 2, 3, 4], seen.Select(s => s.Item));
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
    }
}
