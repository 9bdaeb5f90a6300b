using System.Numerics;
using Veer.Game.Menu;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game.Menu;

/// <summary>
/// The whole game, headless, for the start-up scenes: every scene registered as the game registers
/// them, with level files written by the test. Open the splash or the menu and drive it.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public MenuWorld(ulong seed = 1, SettingsStore? store = null, IAdService? ads = null)
    {
        Levels = new LevelWorld(seed, store, ads);
    }

    public LevelWorld Levels { get; }

    public TestWorld World => Levels.World;

    public Engine Engine => Levels.Engine;

    public SettingsStore Store => Levels.Store;

    public string SceneName => Engine.ActiveScene.Name;

    public MainMenuController Menu => GameObject.Find("Main Camera")!.GetComponent<MainMenuController>()!;

    public GameObject Exit => Menu.ExitPanel!;

    public IEnumerable<string> Errors => Levels.Errors;

    public IEnumerable<string> Info => Levels.Info;

    public MenuWorld Write(int level, string json = LevelWorld.BallAndFlag)
    {
        Levels.Write(level, json);
        return this;
    }

    /// <summary>Loads a scene by name and runs its first frame.</summary>
    public MenuWorld Open(string scene)
    {
        Engine.LoadScene(scene);
        World.Tick();
        return this;
    }

    /// <summary>Opens the menu and lets its title and buttons slide into place.</summary>
    public MenuWorld OpenSettledMenu()
    {
        Open("Main_Menu");
        World.Run(MenuLayout.SlidesDone);
        return this;
    }

    public Transform? Find(string path) => Levels.Find(path);

    public string Label(string path) => Find(path)!.GameObject.GetComponent<Text>()!.Value;

    public bool Playing(string name) => GameObject.Find(name)!.GetComponent<AudioSource>()!.IsPlaying;

    public bool Shown(string path) => Levels.Shown(path);

    public void Click(string path) => Levels.Click(path);

    public void Tick(int frames = 1) => World.Tick(frames);

    public void Tick(FrameInput input) => World.Tick(input);

    public static FrameInput BackDown => new() { BackPressed = true, BackHeld = true };

    public static FrameInput BackStillHeld => new() { BackHeld = true };

    public float ScaleX(string path) => Find(path)!.LocalScale.X;

    public Vector2 Anchored(string path) => ((RectTransform)Find(path)!).AnchoredPosition;

    public void Dispose() => Levels.Dispose();
}
