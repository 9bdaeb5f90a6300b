using System.Globalization;
using System.Numerics;
using Veer.Game.Level;
using Veer.Game.Scenes;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Platform.Ui;

namespace Veer.Tests.Support;

/// <summary>
/// A headless game with its level scenes read from a fixture directory: write the level files a
/// test needs with <see cref="Write"/>, then <see cref="Open"/> one.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    /// <summary>A ball that drops straight onto the flag: the level wins by itself after Start.</summary>
    public const string BallAndFlag = """{ "ball": { "x": 0, "y": 1, "direction": 6 }, "goal": { "x": 0, "y": -1 } }""";

    /// <summary>A ball that runs right into the border.</summary>
    public const string BallIntoBorder = """{ "ball": { "x": 0, "y": 0, "direction": 0 }, "goal": { "x": 0, "y": -2 } }""";

    private readonly TempDirectory levels = new();

    public LevelWorld(ulong seed = 1, SettingsStore? store = null, IAdService? ads = null, IAudioDevice? audio = null)
    {
        World = new TestWorld(seed, store, audio: audio);
        World.Engine.Ads = ads;
        GameScenes.Register(World.Engine, levels.Path);
    }

    public TestWorld World { get; }

    public Veer.Platform.Engine Engine => World.Engine;

    public SettingsStore Store => World.Store;

    public LevelController Controller => GameObject.Find("Main Camera")!.GetComponent<LevelController>()!;

    public Ball Ball => GameObject.Find("ball")!.GetComponent<Ball>()!;

    /// <summary>The folder the level scenes read their files from.</summary>
    public string LevelDirectory => levels.Path;

    public LevelWorld Write(int level, string json)
    {
        File.WriteAllText(Path.Combine(levels.Path, level.ToString(CultureInfo.InvariantCulture) + ".json"), json);
        return this;
    }

    /// <summary>Loads a level and runs its first frame.</summary>
    public LevelWorld Open(int level)
    {
        Engine.LoadScene(level.ToString(CultureInfo.InvariantCulture));
        World.Tick();
        return this;
    }

    public Transform? Find(string path) => GameObject.FindPath(path);

    public bool Shown(string path) => Find(path)?.GameObject.ActiveInHierarchy ?? false;

    /// <summary>Clicks a UI button the way a player would: a tap at its centre.</summary>
    public void Click(string path)
    {
        var rect = (RectTransform)Find(path)!;
        var (min, max) = rect.WorldBounds;
        World.Tap((min + max) / 2f);
    }

    public void Tick(int frames = 1) => World.Tick(frames);

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            World.Tick();
        }
        return condition();
    }

    public IEnumerable<string> Info => World.Log.Messages(LogLevel.Info);

    public IEnumerable<string> Errors => World.Log.Messages(LogLevel.Error);

    public void Dispose()
    {
        World.Dispose();
        levels.Dispose();
    }
}
