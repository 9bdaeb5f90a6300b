namespace Veer.Platform.Services;

/// <summary>
/// The game's own advertising stand-in. A rewarded video loads <see cref="LocalAdOptions.LoadDelaySeconds"/>
/// after <see cref="IRewardedAd.Load"/> (or fails to, when offline); shown, it is a full-window
/// overlay that counts down <see cref="LocalAdOptions.CountdownSeconds"/> and then gives the reward
/// and closes, or closes early with no reward. Its time is the engine's real frame time, given to
/// <see cref="Advance"/> each frame, never a wall clock.
/// <para>
/// Like a real service it raises every event on a worker thread, never the caller's, in the order
/// they happened (Loaded or FailedToLoad; Opening, UserEarnedReward, Closed; or Opening, Closed
/// when closed early; FailedToShow): handlers post to the engine's main-thread queue. Any thread
/// may call it. An engine that replays exactly waits for its events (<see cref="IEventDelivery"/>),
/// so each reaches the game in the frame after the one that raised it.
/// </para>
/// </summary>
public sealed class LocalAdService : IAdService, IRealTimeDriven, IEventDelivery
{
    // Frame times are floats summed over many frames; a wait this close to its end is over.
    private const double Tolerance = 1e-6;

    private readonly List<LocalRewardedAd> loading = new();
    private readonly OrderedDispatcher dispatcher;
    private readonly Logger log;
    private LocalRewardedAd? showing;
    private double secondsLeft;
    private bool initialized;

    public LocalAdService(LocalAdOptions? options = null)
    {
        Options = options ?? new LocalAdOptions();
        if (!float.IsFinite(Options.CountdownSeconds) || Options.CountdownSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(options), Options.CountdownSeconds, "The video's countdown must be 0 seconds or more.");
        }
        if (!float.IsFinite(Options.LoadDelaySeconds) || Options.LoadDelaySeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(options), Options.LoadDelaySeconds, "The video's load delay must be 0 seconds or more.");
        }
        if (!Enum.IsDefined(Options.Mode))
        {
            throw new ArgumentOutOfRangeException(nameof(options), Options.Mode, "The mode must be online or offline.");
        }
        log = Options.Log ?? new Logger(toStandardError: true);
        dispatcher = new OrderedDispatcher(ReportHandlerFailure);
        Overlay = new LocalAdOverlay(this);
    }

    public LocalAdOptions Options { get; }

    public bool IsOffline => Options.Mode == LocalAdMode.Offline;

    /// <summary>Whether the service has started, by <see cref="Initialize"/> or by the first load.</summary>
    public bool IsInitialized
    {
        get
        {
            lock (Gate)
            {
                return initialized;
            }
        }
    }

    /// <summary>What the host draws and drives while a video shows.</summary>
    public LocalAdOverlay Overlay { get; }

    /// <summary>The one lock of the service and its ads, so that a state change and its event are ordered together.</summary>
    internal object Gate { get; } = new();

    internal bool IsShowing => showing is not null;

    internal double SecondsLeft => showing is null ? 0 : Math.Max(0, secondsLeft);

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        lock (Gate)
        {
            initialized = true;
            var status = new AdInitializationStatus(true, IsOffline
                ? "The local ad service started offline: every video will fail to load."
                : "The local ad service started.");
            if (onComplete is not null)
            {
                Raise(() => onComplete(status));
            }
        }
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this, adUnitId);

    public AdRequest BuildRequest() => new();

    /// <summary>Moves loads and the countdown on by <paramref name="realSeconds"/> of real time; the engine calls it each frame.</summary>
    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds <= 0f)
        {
            return;
        }
        lock (Gate)
        {
            for (var i = 0; i < loading.Count; i++)
            {
                var ad = loading[i];
                if (ad.AdvanceLoad(realSeconds, Tolerance))
                {
                    loading.RemoveAt(i--);
                    ad.FinishLoad(IsOffline);
                }
            }
            if (showing is { } shown)
            {
                secondsLeft -= realSeconds;
                if (secondsLeft <= Tolerance)
                {
                    showing = null;
                    secondsLeft = 0;
                    shown.FinishWatched(new Reward(Options.RewardType, Options.RewardAmount));
                }
            }
        }
    }

    /// <inheritdoc/>
    public bool WaitForEvents(TimeSpan timeout) => dispatcher.WaitUntilIdle(timeout);

    internal void ReportHandlerFailure(Exception e) => log.Error($"An advertising event handler failed: {e}");

    /// <summary>Hands an event to the worker; called under the lock, so events keep the order of the changes they tell of.</summary>
    internal void Raise(Action raise) => dispatcher.Post(raise);

    /// <summary>Called under the lock by an ad that starts loading.</summary>
    internal void BeginLoad(LocalRewardedAd ad)
    {
        if (!initialized)
        {
            initialized = true;
            log.Detail("The local ad service started itself on the first load.");
        }
        loading.Add(ad);
    }

    /// <summary>Called under the lock: opens the overlay for <paramref name="ad"/>, or says why not.</summary>
    internal string? TryOpen(LocalRewardedAd ad)
    {
        if (showing is not null)
        {
            return "Another video is showing; only one shows at a time.";
        }
        showing = ad;
        secondsLeft = Options.CountdownSeconds;
        return null;
    }

    /// <summary>Closes the overlay before the countdown has ended: no reward.</summary>
    internal bool CloseEarly()
    {
        lock (Gate)
        {
            if (showing is not { } shown)
            {
                return false;
            }
            showing = null;
            secondsLeft = 0;
            shown.FinishClosedEarly();
            return true;
        }
    }
}
