using System.Globalization;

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
        var directory = configuration.LevelDirectory;
        var store = new StorePage(configuration);
        LevelResources.Register(engine.Resources);
        // Build order: the splash first, then the menu, the level selection, the launcher, the levels.
        engine.Scenes.Add(SceneNames.Splash, _ => SplashSceneBuilder.Build());
        engine.Scenes.Add(SceneNames.MainMenu, _ => MainMenuSceneBuilder.Build(store));
        engine.Scenes.Add(SceneNames.LevelSelection, _ => LevelSelectSceneBuilder.Build());
        engine.Scenes.Add(SceneNames.Continue, _ => ContinueSceneBuilder.Build());
        for (var n = 1; n <= LevelCount; n++)
        {
            var level = n;
            engine.Scenes.Add(SceneNames.Level(n), _ => BuildLevel(directory, level, configuration));
        }
    }

    /// <summary>Builds a level from its file; a file that cannot be played refuses the load with its message.</summary>
    private static void BuildLevel(string directory, int level, GameConfiguration configuration)
    {
        LevelData.LevelDefinition definition;
        try
        {
            definition = LevelFileReader.Load(directory, level);
        }
        catch (LevelFileException e)
        {
            throw new SceneBuildException(e.Message);
        }
        LevelSceneBuilder.Build(definition, configuration);
    }
}
