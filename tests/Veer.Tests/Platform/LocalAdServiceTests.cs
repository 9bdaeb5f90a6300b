/*
 * Tests how LocalAdService loads, shows and closes rewarded videos, and how it delivers their
 * events. Most tests drive the service directly: they load an ad, call Advance to pass time, and
 * read an AdEventLog once WaitForEvents says the delivering thread has caught up. Two tests run it
 * inside an engine instead, where Game sets up a world and AdWatcher posts each event to the
 * main-thread queue. There an event needs two steps to reach the journal: the service's thread
 * must raise it, then a frame must run the queue.
 */
using System.Collections.Concurrent;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class LocalAdServiceTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// An upper limit for waiting on the delivering thread; a wait ends as soon as the events are
    /// out, so only a failing test takes this long.
    /// </summary>
    private static readonly TimeSpan delivery = TimeSpan.FromSeconds(10);

    /// <summary>
    /// What the game does with the service: it makes and loads a video when it starts, and hands
    /// each event, which comes on the service's thread, to the main-thread queue.
    /// </summary>
    private sealed class AdWatcher : Behaviour
    {
        public List<string> Journal { get; } = new();

        /// <summary>
        /// Written on the service's thread while the test's thread runs, hence a concurrent queue.
        /// RanOn and Journal are filled only inside posted actions, so plain lists do for them.
        /// </summary>
        public ConcurrentQueue<int> RaisedOn { get; } = new();

        public List<int> RanOn { get; } = new();

        public int MainThread { get; private set; }

        public IRewardedAd Ad { get; private set; } = null!;

        protected override void Start()
        {
            MainThread = Environment.CurrentManagedThreadId;
            var ads = Engine.Ads!;
            var queue = Engine.MainThread;
            // Notes the raising thread at once, but leaves the journal entry and the second thread
            // id to the posted action. Comparing the two records shows on which side of the queue
            // each part ran.
            void Forward(string what)
            {
                RaisedOn.Enqueue(Environment.CurrentManagedThreadId);
                queue.Post(() =>
                {
                    RanOn.Add(Environment.CurrentManagedThreadId);
                    Journal.Add(what);
                });
            }
            Ad = ads.CreateRewardedAd("level-skip");
            Ad.Loaded += (_, _) => Forward("loaded");
            Ad.FailedToLoad += (_, _) => Forward("failed to load");
            Ad.Opening += (_, _) => Forward("opening");
            Ad.FailedToShow += (_, _) => Forward("failed to show");
            Ad.UserEarnedReward += (_, r) => Forward($"user earned reward {r.Type} {r.Amount}");
            Ad.Closed += (_, _) => Forward("closed");
            // Load comes after the subscriptions, so that no event can be raised before there is a
            // handler for it.
            Ad.Load(ads.BuildRequest());
        }
    }

    /// <summary>
    /// Owns a world with the ad service plugged in and one watcher in its scene; disposing it
    /// disposes the world.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public Game(LocalAdOptions? options = null)
        {
            Ads = new LocalAdService(options ?? new LocalAdOptions { RewardType = "skip", Log = World.Log });
            // The service must be in place before the scene loads, because the watcher's Start
            // reads Engine.Ads without a null check. World already exists here, as property
            // initialisers run before the constructor body.
            World.Engine.Ads = Ads;
            Watcher = World.Load(_ => new GameObject("ads").AddComponent<AdWatcher>()).Objects[0].GetComponent<AdWatcher>()!;
        }

        public TestWorld World { get; } = new();

        public LocalAdService Ads { get; }

        public AdWatcher Watcher { get; }

        /// <summary>Lets the service's thread hand over what it has, then runs the frame that takes it in.</summary>
        public void Deliver()
        {
            Assert.True(Ads.WaitForEvents(delivery));
            World.Tick();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Makes one ad and passes exactly the load delay, read from the service so that custom options
    /// hold too. In Offline mode the same steps end in a failed load, so the ad is not loaded in
    /// every case.
    /// </summary>
    private static (LocalAdService Service, AdEventLog Log) Loaded(LocalAdOptions? options = null)
    {
        var service = new LocalAdService(options ?? new LocalAdOptions { Log = new Logger() });
        var log = new AdEventLog(service.CreateRewardedAd("unit"));
        log.Ad.Load(service.BuildRequest());
        service.Advance(service.Options.LoadDelaySeconds);
        return (service, log);
    }

    /// <summary>
    /// Returns the names logged since the ad was made, not just the new ones, so a second call in a
    /// test repeats the earlier events.
    /// </summary>
    private static string[] Delivered(LocalAdService service, AdEventLog log)
    {
        Assert.True(service.WaitForEvents(delivery));
        return log.Names;
    }

    [Fact]
    public void EventsComeOnAnotherThread_AndPostedToTheMainThreadReachTheGameInOrder()
    {
        using var game = new Game();
        // Loading takes about 30 frames; the limit of 120 ends the loop if the ad never loads, and
        // the journal check below then fails.
        for (var i = 0; i < 120 && !game.Watcher.Ad.IsLoaded(); i++)
        {
            game.World.Tick();
        }
        game.Deliver();
        Assert.Equal(["loaded"], game.Watcher.Journal);

        game.Watcher.Ad.Show();
        game.World.Run(LocalAdOptions.DefaultCountdownSeconds);
        game.Deliver();

        Assert.Equal(["loaded", "opening", "user earned reward skip 1", "closed"], game.Watcher.Journal);
        Assert.Equal(4, game.Watcher.RaisedOn.Count);
        Assert.DoesNotContain(game.Watcher.MainThread, game.Watcher.RaisedOn);
        // Assert.All passes on an empty list, but the four journal entries above prove that the
        // posted actions did run.
        Assert.All(game.Watcher.RanOn, t => Assert.Equal(game.Watcher.MainThread, t));
    }

    [Fact]
    public void TheEngineDrivesTheServiceOnItsRealFrameTime_EvenWithGameTimeStopped()
    {
        using var game = new Game();
        // A service fed with scaled game time would get zero each frame and never finish loading.
        game.World.Engine.Clock.TimeScale = 0f;

        // The watcher loaded in the first frame, whose time counts: the rest of the half second is 29 frames.
        game.World.Tick(28);
        Assert.False(game.Watcher.Ad.IsLoaded());
        game.World.Tick();
        Assert.True(game.Watcher.Ad.IsLoaded());
    }

    [Fact]
    public void ClosingEarlyGivesNoReward()
    {
        var (service, log) = Loaded();
        log.Ad.Show();
        // Leaves 0.1 of the 5 seconds, so the video is closed just before the reward would be
        // given.
        service.Advance(LocalAdOptions.DefaultCountdownSeconds - 0.1f);

        Assert.True(service.Overlay.Close());
        // Runs far past the old end of the countdown, to show that no late reward and no second
        // Closed follow.
        service.Advance(10f);

        Assert.Equal(["Loaded", "Opening", "Closed"], Delivered(service, log));
        Assert.False(service.Overlay.IsShowing);
    }

    [Fact]
    public void OfflineTheVideoFailsToLoadWithAMessage_AndCannotBeShown()
    {
        var (service, log) = Loaded(new LocalAdOptions { Mode = LocalAdMode.Offline, Log = new Logger() });

        Assert.False(log.Ad.IsLoaded());
        log.Ad.Show();

        Assert.Equal(["FailedToLoad", "FailedToShow"], Delivered(service, log));
        // Events keeps the message that Names leaves out for a failure.
        Assert.Contains("offline", log.Events[0]);
        Assert.False(service.Overlay.IsShowing);
    }

    /// <summary>
    /// Frames are the delay times 60: a quarter of a second takes 15. A delay of zero still needs
    /// one Advance, as Load by itself never makes the ad loaded.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(0f, 1)]
    public void AVideoLoadsItsDelayAfterLoad_NotBefore(float delay, int frames)
    {
        var service = new LocalAdService(new LocalAdOptions { LoadDelaySeconds = delay, Log = new Logger() });
        var log = new AdEventLog(service.CreateRewardedAd("unit"));
        log.Ad.Load(service.BuildRequest());

        for (var i = 0; i < frames - 1; i++)
        {
            service.Advance(Frame);
        }
        Assert.False(log.Ad.IsLoaded());
        Assert.Empty(Delivered(service, log));

        service.Advance(Frame);
        Assert.True(log.Ad.IsLoaded());
        Assert.Equal(["Loaded"], Delivered(service, log));
    }

    /// <summary>
    /// The test below turns each of these words into a way of preparing the ad, so a new word needs
    /// its own steps there.
    /// </summary>
    public static TheoryData<string> NotLoaded => new() { "never loaded", "still loading", "already shown", "failed to load" };

    [Theory]
    [MemberData(nameof(NotLoaded))]
    public void ShowingAVideoThatIsNotLoadedFailsToShow_AndOpensNothing(string state)
    {
        var service = new LocalAdService(new LocalAdOptions { Log = new Logger() });
        var log = new AdEventLog(service.CreateRewardedAd(state == "failed to load" ? "" : "unit"));
        if (state != "never loaded")
        {
            log.Ad.Load(service.BuildRequest());
        }
        // Only these two states need time to pass; "still loading" gets its Load but no Advance,
        // so its delay has not run out.
        if (state is "already shown" or "failed to load")
        {
            service.Advance(1f);
        }
        if (state == "already shown")
        {
            log.Ad.Show();
            // Ten seconds outlast the 5 second countdown, so the video has closed by itself and is
            // used up.
            service.Advance(10f);
        }
        // Earlier events must be in the log before they are counted, or a late one would land in
        // the slice that is checked below.
        Assert.True(service.WaitForEvents(delivery));
        var before = log.Names.Length;

        log.Ad.Show();

        Assert.Equal(["FailedToShow"], Delivered(service, log)[before..]);
        Assert.False(service.Overlay.IsShowing);
    }

    [Fact]
    public void OnlyOneVideoShowsAtATime_AndTheOneTurnedAwayStaysLoaded()
    {
        var service = new LocalAdService(new LocalAdOptions { Log = new Logger() });
        var first = new AdEventLog(service.CreateRewardedAd("unit"));
        var second = new AdEventLog(service.CreateRewardedAd("unit"));
        first.Ad.Load(service.BuildRequest());
        second.Ad.Load(service.BuildRequest());
        service.Advance(1f);

        first.Ad.Show();
        second.Ad.Show();
        // The first ad is turned away as well, this time because it is itself on screen; its log
        // therefore ends in FailedToShow.
        first.Ad.Show();

        Assert.Equal(["Loaded", "Opening", "FailedToShow"], Delivered(service, first));
        Assert.Equal(["Loaded", "FailedToShow"], Delivered(service, second));
        Assert.Contains("Another video is showing", second.Events[1]);
        Assert.True(second.Ad.IsLoaded());

        // Closing frees the overlay, and the second ad then opens without another Load, since
        // being turned away did not use it up.
        service.Overlay.Close();
        second.Ad.Show();
        Assert.Equal(["Loaded", "FailedToShow", "Opening"], Delivered(service, second));
    }

    [Fact]
    public void ItInitialisesItselfOnTheFirstLoad()
    {
        var log = new Logger();
        var service = new LocalAdService(new LocalAdOptions { Log = log });
        var ad = new AdEventLog(service.CreateRewardedAd("unit"));
        // Making an ad does not initialise the service; the Load below does, and logs that it did
        // so.
        Assert.False(service.IsInitialized);

        ad.Ad.Load(service.BuildRequest());
        service.Advance(1f);

        Assert.True(service.IsInitialized);
        Assert.Equal(["Loaded"], Delivered(service, ad));
        Assert.Single(log.Messages(LogLevel.Info), m => m.Contains("started itself"));
    }

    [Theory]
    [InlineData(LocalAdMode.Online)]
    [InlineData(LocalAdMode.Offline)]
    public void InitialiseTellsItsOutcomeOnAnotherThread(LocalAdMode mode)
    {
        var service = new LocalAdService(new LocalAdOptions { Mode = mode, Log = new Logger() });
        var outcomes = new ConcurrentQueue<(AdInitializationStatus Status, int Thread)>();

        service.Initialize(s => outcomes.Enqueue((s, Environment.CurrentManagedThreadId)));

        Assert.True(service.WaitForEvents(delivery));
        var (status, thread) = Assert.Single(outcomes);
        // Being offline does not make the service unready; the mode shows only in the description,
        // and later in failing loads.
        Assert.True(status.Ready);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(mode == LocalAdMode.Offline, status.Description.Contains("offline"));
        Assert.True(service.IsInitialized);
    }

    [Fact]
    public void LoadingAgainWhileLoadingChangesNothing_AndLoadingALoadedVideoTellsLoadedAgain()
    {
        var service = new LocalAdService(new LocalAdOptions { Log = new Logger() });
        var log = new AdEventLog(service.CreateRewardedAd("unit"));
        log.Ad.Load(service.BuildRequest());
        service.Advance(0.4f);
        // Must not restart the delay: 0.4 and 0.1 seconds add up to the full half second, whereas
        // a restarted delay would have 0.4 seconds to go.
        log.Ad.Load(service.BuildRequest());
        service.Advance(0.1f);
        Assert.Equal(["Loaded"], Delivered(service, log));

        // No Advance follows, so the second Loaded comes from the call itself, without a new
        // delay.
        log.Ad.Load(service.BuildRequest());

        Assert.Equal(["Loaded", "Loaded"], Delivered(service, log));
        Assert.True(log.Ad.IsLoaded());
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    public void AVideoWithNoAdUnitFailsToLoadWithAMessage(string? unit)
    {
        var service = new LocalAdService(new LocalAdOptions { Log = new Logger() });
        var log = new AdEventLog(service.CreateRewardedAd(unit!));
        // CreateRewardedAd takes the unit without complaint, null included; the problem is told as
        // an event once the load runs.
        log.Ad.Load(service.BuildRequest());
        service.Advance(1f);

        Assert.Equal(["FailedToLoad"], Delivered(service, log));
        Assert.Contains("no ad unit", log.Events[0]);
    }

    [Fact]
    public void AHandlerThatThrowsIsLogged_AndTheEventsAfterItStillCome()
    {
        var logger = new Logger();
        var service = new LocalAdService(new LocalAdOptions { Log = logger });
        var ad = service.CreateRewardedAd("unit");
        // Subscribed ahead of the log's handlers. A plain event call would stop at this exception
        // and the log would miss Loaded, so the result shows that the remaining handlers of the
        // same event run too.
        ad.Loaded += (_, _) => throw new InvalidOperationException("the game's bug");
        var log = new AdEventLog(ad);
        ad.Load(service.BuildRequest());
        service.Advance(1f);
        ad.Show();

        Assert.Equal(["Loaded", "Opening"], Delivered(service, log));
        Assert.Contains("the game's bug", Assert.Single(logger.Messages(LogLevel.Error)));
    }

    [Fact]
    public void AHandlerWaitingForTheEventsIsAnsweredAtOnce_NotDeadlocked()
    {
        var service = new LocalAdService(new LocalAdOptions { Log = new Logger() });
        var ad = service.CreateRewardedAd("unit");
        // Starts as null so that a handler that never ran is told apart from one answered with
        // false: Assert.False rejects null as well.
        bool? answer = null;
        // This runs on the delivering thread, which cannot finish its events while it is inside
        // this handler. The service answers false rather than have the thread wait for itself.
        ad.Loaded += (_, _) => answer = service.WaitForEvents(delivery);
        ad.Load(service.BuildRequest());
        service.Advance(1f);

        Assert.True(service.WaitForEvents(delivery));
        Assert.False(answer);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    public void AFrameTimeThatIsNotAPositiveNumberMovesNothing(float dt)
    {
        var service = new LocalAdService(new LocalAdOptions { Log = new Logger() });
        var ad = service.CreateRewardedAd("unit");
        ad.Load(service.BuildRequest());

        service.Advance(dt);
        // Stays just under the half-second delay. Had an infinite step counted, the ad would be
        // loaded by now.
        service.Advance(0.49f);

        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// Each case spoils one value and keeps the other valid: the first two the countdown, the last
    /// two the load delay. The constructor throws, so a bad time never reaches Advance.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(5f, -0.1f)]
    [InlineData(5f, float.PositiveInfinity)]
    public void ATimeOptionThatIsNotZeroOrMoreIsRefusedAtOnce(float countdown, float delay) =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new LocalAdService(new LocalAdOptions { CountdownSeconds = countdown, LoadDelaySeconds = delay }));
}
