using Veer.Platform.Services;

namespace Veer.Tests.Game.Menu;

/// <summary>
/// The local advertising stand-in, watched: it counts the starts asked of it, can answer each with
/// a status of its own at once, or can fail the call outright as a broken service would.
/// </summary>
public sealed class CountingAdService(LocalAdMode mode = LocalAdMode.Online) : IAdService
{
    private readonly LocalAdService inner = new(new LocalAdOptions { Mode = mode, Log = new Logger() });

    public int Initializations { get; private set; }

    public Action<AdInitializationStatus>? Callback { get; private set; }

    public Exception? Failure { get; set; }

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        Initializations++;
        Callback = onComplete;
        if (Failure is not null)
        {
            throw Failure;
        }
        inner.Initialize(onComplete);
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => inner.CreateRewardedAd(adUnitId);

    public AdRequest BuildRequest() => inner.BuildRequest();
}
