namespace Veer.Platform.Services;

/// <summary>How the local advertising stand-in behaves.</summary>
public sealed class LocalAdOptions
{
    public const float DefaultCountdownSeconds = 5f;

    public const float DefaultLoadDelaySeconds = 0.5f;

    /// <summary>Online gives videos; offline fails every load.</summary>
    public LocalAdMode Mode { get; init; } = LocalAdMode.Online;

    /// <summary>Seconds of real time the video overlay counts down before the reward is earned; 0 or more.</summary>
    public float CountdownSeconds { get; init; } = DefaultCountdownSeconds;

    /// <summary>Seconds of real time from a load to its outcome; 0 or more.</summary>
    public float LoadDelaySeconds { get; init; } = DefaultLoadDelaySeconds;

    /// <summary>The type of the reward a video watched to its end gives: what the game grants for it.</summary>
    public string RewardType { get; init; } = "reward";

    public double RewardAmount { get; init; } = 1;

    /// <summary>Where the service writes what it does and what went wrong in the game's handlers; by default standard error.</summary>
    public Logger? Log { get; init; }
}
