using Veer.Game.Scenes;
using Veer.Game.Scenes.LevelData;

namespace Veer.Game;

/// <summary>
/// What the host tells the game about where it runs: where the level files are, which store its
/// rate buttons open, which rewarded video its skip asks for. Each has the game's own default.
/// </summary>
public sealed record GameConfiguration
{
    /// <summary>The game's identifier in the store: its details page is found by it.</summary>
    public const string DefaultAppIdentifier = "io.veer.game";

    public const string DefaultStoreHost = "apps.example.com";

    /// <summary>The ad unit the rewarded skip asks for; a setting of the game, not a secret.</summary>
    public const string DefaultRewardedAdUnitId = "veer-level-skip";

    /// <summary>The reward a rewarded video gives for the skip: the lost level is skipped.</summary>
    public const string SkipRewardType = "skip";

    /// <summary>The folder of the level files <c>N.json</c>; by default the ones that ship beside the game.</summary>
    public string LevelDirectory { get; init; } = GameScenes.DefaultLevelDirectory;

    /// <summary>
    /// Where a level's definition comes from when its scene loads: by default (null) its file in
    /// <see cref="LevelDirectory"/>, read at every load. A tool that plays one level thousands of
    /// times (the solver) reads the file once and hands the definition over; it throws
    /// <see cref="LevelFileException"/> for a level it cannot give, as the reader does.
    /// </summary>
    public Func<int, LevelDefinition>? LevelReader { get; init; }

    /// <summary>The host of the store whose page the rate buttons open: a plain host name, with an optional port.</summary>
    public string StoreHost { get; init; } = DefaultStoreHost;

    public string AppIdentifier { get; init; } = DefaultAppIdentifier;

    public string RewardedAdUnitId { get; init; } = DefaultRewardedAdUnitId;

    /// <summary>The solver, where the host has one to give; nothing in the game asks it yet.</summary>
    public ILevelSolver? Solver { get; init; }
}
