namespace Veer.Platform.Services;

/// <summary>One rewarded video of the advertising service. Its events may come on any thread.</summary>
public interface IRewardedAd
{
    event EventHandler? Loaded;

    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler<AdErrorEventArgs>? FailedToShow;

    event EventHandler<Reward>? UserEarnedReward;

    event EventHandler? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}
