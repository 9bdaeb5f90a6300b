/*
 * Checks how the engine waits for an ad service whose Loaded event is raised on another thread.
 * The watcher's handler stalls there, then posts to the main-thread queue, and the posted action
 * records the frame it runs in. One test lets the handler finish within the wait; the other blocks
 * it past the timeout and releases it later.
 */
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>A run that must replay waits for the services' events at the start of each frame, so their frame does not hang on the service's thread.</summary>
public class ServiceEventWaitTests
{
    /// <summary>Loads a video; its Loaded handler dawdles on the service's thread before it hands the event to the game.</summary>
    private sealed class DawdlingWatcher : Behaviour
    {
        public Action Dawdle { get; set; } = () => { };

        public List<long> LoadedInFrame { get; } = new();

        public IRewardedAd Ad { get; private set; } = null!;

        protected override void Start()
        {
            // Copied to locals during Start, so the handler, which runs on the service's thread,
            // does not reach through the component for them.
            var queue = Engine.MainThread;
            var clock = Engine.Clock;
            var dawdle = Dawdle;
            Ad = Engine.Ads!.CreateRewardedAd("level-skip");
            // Subscribed before Load is called, so the event cannot be missed.
            Ad.Loaded += (_, _) =>
            {
                dawdle();
                // The frame number is read when the queue runs the action, not when the event is
                // raised.
                queue.Post(() => LoadedInFrame.Add(clock.FrameCount));
            };
            Ad.Load(Engine.Ads.BuildRequest());
        }
    }

    private static DawdlingWatcher Watch(Engine engine, Action dawdle)
    {
        engine.Scenes.Add("ads", _ => new GameObject("ads").AddComponent<DawdlingWatcher>().Dawdle = dawdle);
        engine.LoadScene("ads");
        // This tick carries out the load and runs Start, which needs Dawdle already set by the
        // builder. Find then needs the engine entered.
        engine.Tick(FrameInput.None, TestWorld.Frame);
        using var scope = engine.Enter();
        return GameObject.Find("ads")!.GetComponent<DawdlingWatcher>()!;
    }

    /// <summary>Ticks until the video has loaded; returns the frame whose end raised Loaded.</summary>
    private static long TickUntilLoaded(Engine engine, DawdlingWatcher watcher)
    {
        // Bounded at 120 frames, so a video that never loads fails the assertion instead of
        // hanging the run.
        for (var i = 0; i < 120 && !watcher.Ad.IsLoaded(); i++)
        {
            engine.Tick(FrameInput.None, TestWorld.Frame);
        }
        Assert.True(watcher.Ad.IsLoaded());
        return engine.Clock.FrameCount;
    }

    [Fact]
    public void AnEventReachesTheGameInTheFrameAfterTheOneThatRaisedIt_HoweverLongItsThreadTakes()
    {
        using var world = new TestWorld();
        world.Engine.Ads = new LocalAdService(new LocalAdOptions { Log = world.Log });
        var watcher = Watch(world.Engine, () => Thread.Sleep(200));

        var raised = TickUntilLoaded(world.Engine, watcher);
        world.Tick();

        Assert.Equal([raised + 1], watcher.LoadedInFrame);
    }

    [Fact]
    public void AServiceThatNeverHandsOverStopsTheWaitingOnce_WithOneErrorLine_AndItsEventStillComesLater()
    {
        // Declared before the engine and so disposed after it, since the handler may still be
        // waiting on it.
        using var release = new ManualResetEventSlim();
        var log = new Logger();
        using var engine = new Engine(new EngineOptions
        {
            Log = log,
            Ads = new LocalAdService(new LocalAdOptions { Log = log }),
            ServiceEventTimeout = TimeSpan.FromMilliseconds(62.5),
        });
        // The 30 seconds only keep the service's thread from blocking forever if the test fails
        // before Set.
        var watcher = Watch(engine, () => release.Wait(TimeSpan.FromSeconds(30)));

        TickUntilLoaded(engine, watcher);
        // Five more frames with the handler still stuck: a single error line shows that the engine
        // gave up waiting once and did not time out again each frame.
        for (var i = 0; i < 5; i++)
        {
            engine.Tick(FrameInput.None, TestWorld.Frame);
        }
        var error = Assert.Single(log.Messages(LogLevel.Error));
        // To the millisecond, whatever the machine's language.
        Assert.Contains("within 0.063 s;", error, StringComparison.Ordinal);
        Assert.Contains("may not replay exactly", error, StringComparison.Ordinal);
        Assert.Empty(watcher.LoadedInFrame);

        release.Set();
        // Waits until the handler has posted its action; only the tick after that runs it on the
        // main thread.
        Assert.True(((LocalAdService)engine.Ads!).WaitForEvents(TimeSpan.FromSeconds(10)));
        engine.Tick(FrameInput.None, TestWorld.Frame);
        Assert.Single(watcher.LoadedInFrame);
    }
}
