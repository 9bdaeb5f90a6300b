using Veer.Desktop.Cli;
using Veer.Desktop.Showcase;
using Veer.Game;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Solver;

namespace Veer.Desktop.Hosting;

/// <summary>What the window and the headless host share: the engine made from the options, its scenes, the first scene.</summary>
internal static class GameHost
{
    /// <summary>The program's name: it leads its lines on standard error and names its log file.</summary>
    public const string ProgramName = "veer";

    public static Engine CreateEngine(GameOptions options, Logger log, SettingsStore store, IAudioDevice audio)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Mute)
        {
            // For this run only: the overlay is never saved, and the player's own choice ends it.
            store.Overlay(StoreKeys.SoundStatus, 1);
        }
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Settings = store,
            Seed = options.Seed,
            Audio = audio,
            Ads = new LocalAdService(new LocalAdOptions
            {
                Mode = options.Ads == AdMode.Offline ? LocalAdMode.Offline : LocalAdMode.Online,
                RewardType = GameConfiguration.SkipRewardType,
                Log = log,
            }),
            // A headless or scripted run must replay exactly; a window played by hand takes events as they come.
            AwaitServiceEvents = options.Headless || options.InputPath is not null,
            ScreenWidth = options.Window.Width,
            ScreenHeight = options.Window.Height,
        });
        RegisterScenes(engine, options.LevelDirectory);
        LoadStartScene(engine, options.Scene);
        return engine;
    }

    public static void RegisterScenes(Engine engine, string? levelDirectory = null)
    {
        GameScenes.Register(engine, Configuration(levelDirectory));
        ShowcaseScene.Register(engine);
    }

    /// <summary>What the game is told: its level files, and the solver over them.</summary>
    public static GameConfiguration Configuration(string? levelDirectory)
    {
        var directory = levelDirectory ?? GameScenes.DefaultLevelDirectory;
        // The game asks for hints while it draws: the search leaves the main thread a core of its own.
        var options = new SolverOptions { Parallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        return new GameConfiguration { LevelDirectory = directory, Solver = new GameLevelSolver(directory, options) };
    }

    /// <summary>The named scene; else the game's first scene (the splash) once the game has its menus; else the showcase.</summary>
    public static void LoadStartScene(Engine engine, string? scene)
    {
        if (scene is not null)
        {
            engine.LoadScene(scene);
        }
        else if (engine.Scenes.Contains(SceneNames.MainMenu))
        {
            engine.LoadScene(0);
        }
        else
        {
            engine.LoadScene(ShowcaseScene.Name);
        }
    }

    /// <summary>Whether the game has a scene of this name, asked of an engine made for nothing else.</summary>
    public static bool SceneExists(string name)
    {
        using var probe = new Engine();
        RegisterScenes(probe);
        return probe.Scenes.Contains(name);
    }
}
