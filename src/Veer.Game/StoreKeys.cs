namespace Veer.Game;

/// <summary>
/// The keys the game keeps its progress and choices under. Every save ever written holds them as
/// they are here, so they never change, spelling included.
/// </summary>
public static class StoreKeys
{
    /// <summary>0 while sound is on, 1 while it is muted. The key's spelling is the one saves have always used.</summary>
    public const string SoundStatus = "soundststaus";

    /// <summary>The highest level the player may open.</summary>
    public const string LevelCount = "levelcount";

    /// <summary>How many levels the game has; a level past it is "coming soon".</summary>
    public const string MaxLevels = "maxlevels";

    /// <summary>The theme's palette index, drawn afresh on each visit to the main menu.</summary>
    public const string Color = "Color";

    /// <summary>How many levels have been started, over all runs.</summary>
    public const string GameCount = "gamecount";

    /// <summary>Restarts in a row of the current level.</summary>
    public const string RestartCount = "restartcount";

    /// <summary>1 while the level is being replayed by a restart, so its blocks keep the player's arrows.</summary>
    public const string RestartEvent = "restartevent";

    /// <summary>A won level stores 1 under its own scene name.</summary>
    public static string LevelWon(string levelScene) => levelScene;
}
