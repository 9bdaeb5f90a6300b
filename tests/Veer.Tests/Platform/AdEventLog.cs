using System.Collections.Concurrent;
using Veer.Platform.Services;

namespace Veer.Tests.Platform;

/// <summary>Writes every event of a rewarded video, and the thread it came on, as it arrives.</summary>
internal sealed class AdEventLog
{
    private readonly ConcurrentQueue<(string Event, int Thread)> events = new();

    public AdEventLog(IRewardedAd ad)
    {
        Ad = ad;
        ad.Loaded += (_, _) => Add("Loaded");
        ad.FailedToLoad += (_, e) => Add($"FailedToLoad: {e.Message}");
        ad.Opening += (_, _) => Add("Opening");
        ad.FailedToShow += (_, e) => Add($"FailedToShow: {e.Message}");
        ad.UserEarnedReward += (_, r) => Add($"UserEarnedReward {r.Type} {r.Amount}");
        ad.Closed += (_, _) => Add("Closed");
    }

    public IRewardedAd Ad { get; }

    /// <summary>The events so far, by name; a failure keeps its message after a colon.</summary>
    public string[] Events => events.Select(e => e.Event).ToArray();

    /// <summary>The events so far, by name only.</summary>
    public string[] Names => events.Select(e => e.Event.Split(':')[0]).ToArray();

    private void Add(string what) => events.Enqueue((what, Environment.CurrentManagedThreadId));
}
