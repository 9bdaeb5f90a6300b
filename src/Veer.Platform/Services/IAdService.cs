namespace Veer.Platform.Services;

/// <summary>
/// The advertising service the game talks to. Like real services, it may report events on any
/// thread: the game hands them to the main thread itself.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> is told the outcome later, on any thread.</summary>
    void Initialize(Action<AdInitializationStatus> onComplete);

    /// <summary>Makes a rewarded video for an ad unit; nothing is fetched until it is loaded.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>A load request with no options.</summary>
    AdRequest BuildRequest();
}
