namespace Veer.Platform.Services;

/// <summary>One rewarded video of the local stand-in. Its state lives under the service's lock; its events are raised by the service's worker.</summary>
internal sealed class LocalRewardedAd : IRewardedAd
{
    private readonly LocalAdService service;
    private LoadState state;
    private double loadLeft;

    public LocalRewardedAd(LocalAdService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler<Reward>? UserEarnedReward;

    public event EventHandler? Closed;

    private enum LoadState
    {
        None,
        Loading,
        Loaded,
    }

    public string AdUnitId { get; }

    /// <summary>
    /// Starts loading a video. Loading again while a load is under way changes nothing; loading a
    /// video that is already loaded tells Loaded again, so a caller that waits for it is answered.
    /// </summary>
    public void Load(AdRequest request)
    {
        lock (service.Gate)
        {
            switch (state)
            {
                case LoadState.Loading:
                    return;
                case LoadState.Loaded:
                    RaiseLoaded();
                    return;
            }
            state = LoadState.Loading;
            loadLeft = service.Options.LoadDelaySeconds;
            service.BeginLoad(this);
        }
    }

    public bool IsLoaded()
    {
        lock (service.Gate)
        {
            return state == LoadState.Loaded;
        }
    }

    /// <summary>Opens the overlay with the loaded video, which is used up by it; FailedToShow when none is loaded or another shows.</summary>
    public void Show()
    {
        lock (service.Gate)
        {
            var refusal = state == LoadState.Loaded
                ? service.TryOpen(this)
                : "No video is loaded; load one and wait for Loaded before showing it.";
            if (refusal is not null)
            {
                var args = new AdErrorEventArgs(refusal);
                service.Raise(() => Tell(FailedToShow, args));
                return;
            }
            state = LoadState.None;
            service.Raise(() => Tell(Opening, EventArgs.Empty));
        }
    }

    /// <summary>Under the lock: counts the load down; true when its time is up.</summary>
    internal bool AdvanceLoad(double seconds, double tolerance)
    {
        loadLeft -= seconds;
        return loadLeft <= tolerance;
    }

    /// <summary>Under the lock: the load's time is up.</summary>
    internal void FinishLoad(bool offline)
    {
        string? failure = offline
            ? "The video could not be loaded: the ad service is offline."
            : string.IsNullOrWhiteSpace(AdUnitId) ? "The video could not be loaded: no ad unit was given." : null;
        if (failure is not null)
        {
            state = LoadState.None;
            var args = new AdErrorEventArgs(failure);
            service.Raise(() => Tell(FailedToLoad, args));
            return;
        }
        state = LoadState.Loaded;
        RaiseLoaded();
    }

    /// <summary>Under the lock: the countdown ended with the overlay open.</summary>
    internal void FinishWatched(Reward reward)
    {
        service.Raise(() => Tell(UserEarnedReward, reward));
        service.Raise(() => Tell(Closed, EventArgs.Empty));
    }

    /// <summary>Under the lock: the player closed the overlay before the end.</summary>
    internal void FinishClosedEarly() => service.Raise(() => Tell(Closed, EventArgs.Empty));

    private void RaiseLoaded() => service.Raise(() => Tell(Loaded, EventArgs.Empty));

    /// <summary>Tells each handler in turn, so that one that throws does not keep the event from the others.</summary>
    private void Tell<T>(EventHandler<T>? handlers, T args)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<T>)handler)(this, args);
            }
            catch (Exception e)
            {
                service.ReportHandlerFailure(e);
            }
        }
    }

    private void Tell(EventHandler? handlers, EventArgs args)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler)handler)(this, args);
            }
            catch (Exception e)
            {
                service.ReportHandlerFailure(e);
            }
        }
    }
}
