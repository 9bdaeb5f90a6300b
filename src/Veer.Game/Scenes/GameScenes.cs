using System.Runtime.CompilerServices;

namespace Veer.Game.Scenes;

/// <summary>Registers every scene of the game, in build order, and the named resources.</summary>
public static class GameScenes
{
    public const int LevelCount = 40;

    /// <summary>Where the level files ship: beside the game.</summary>
    public static string DefaultLevelDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>Registers the game with its defaults but for the folder its level files are read from.</summary>
    public static void Register(Engine engine, string? levelDirectory = null) =>
        Register(engine, new GameConfiguration { LevelDirectory = levelDirectory ?? DefaultLevelDirectory });

    public static void Register(Engine engine, GameConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(configuration);
        LevelResources.Register(engine.Resources);
        engine.Scenes.AddAll(TableFor(configuration));
    }

    // The builders hold nothing but the configuration, so engines that share one (the solver makes
    // thousands) share the table too.
    private static readonly ConditionalWeakTable<GameConfiguration, SceneTable> tables = new();

    private static SceneTable TableFor(GameConfiguration configuration) =>
        tables.GetValue(configuration, static configuration =>
        {
            var store = new StorePage(configuration);
            // Build order: the splash first, then the menu, the level selection, the launcher, the levels.
            var table = new List<(string, SceneBuilder)>
            {
                (SceneNames.Splash, _ => SplashSceneBuilder.Build()),
                (SceneNames.MainMenu, _ => MainMenuSceneBuilder.Build(store)),
                (SceneNames.LevelSelection, _ => LevelSelectSceneBuilder.Build()),
                (SceneNames.Continue, _ => ContinueSceneBuilder.Build()),
            };
            for (var n = 1; n <= LevelCount; n++)
            {
                var level = n;
                table.Add((SceneNames.Level(n), _ => BuildLevel(level, configuration)));
            }
            return new SceneTable(table);
        });

    /// <summary>Builds a level from its file; a file that cannot be played refuses the load with its message.</summary>
    private static void BuildLevel(int level, GameConfiguration configuration)
    {
        LevelData.LevelDefinition definition;
        try
        {
            definition = configuration.LevelReader?.Invoke(level) ?? LevelFileReader.Load(configuration.LevelDirectory, level);
        }
        catch (LevelFileException e)
        {
            throw new SceneBuildException(e.Message);
        }
        LevelSceneBuilder.Build(definition, configuration);
    }
}
