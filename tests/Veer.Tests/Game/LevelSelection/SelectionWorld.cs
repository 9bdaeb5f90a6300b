using System.Globalization;
using System.Numerics;
using Veer.Game.LevelSelection;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game.LevelSelection;

/// <summary>
/// The game with its level selection, headless: set the store, <see cref="Open"/> "Level_Scene",
/// then look at its buttons, pages and sounds, tap, swipe and press back as a player would.
/// Level scenes come from fixture files written with <see cref="WriteLevel"/>.
/// </summary>
public sealed class SelectionWorld : IDisposable
{
    private readonly LevelWorld game;

    public SelectionWorld(int width = 1080, int height = 1920)
    {
        game = new LevelWorld();
        Engine.ScreenWidth = width;
        Engine.ScreenHeight = height;
    }

    public Engine Engine => game.Engine;

    public SettingsStore Store => game.Store;

    public string SceneName => Engine.ActiveScene.Name;

    public IEnumerable<string> Errors => game.Errors;

    public PageScroller Pager => GameObject.Find("Canvas")!.GetComponent<PageScroller>()!;

    public LevelSelectionController Controller => GameObject.Find("Main Camera")!.GetComponent<LevelSelectionController>()!;

    public Transform Container => Find("Canvas/Buttons")!;

    public string PageLabel => Find("Canvas/level_count")!.GameObject.GetComponent<Text>()!.Value;

    public string StarCount => Find("Canvas/stars")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>The x scale of the five dots, first page first.</summary>
    public float[] DotScales => Enumerable.Range(1, 5).Select(i => Find($"Canvas/dot{i}")!.LocalScale.X).ToArray();

    public SelectionWorld WriteLevel(int level, string json = LevelWorld.BallAndFlag)
    {
        game.Write(level, json);
        return this;
    }

    /// <summary>
    /// Loads the selection and runs its first two frames: the grid is built in the first, and the
    /// copies, made during that frame, start and take their looks in the second.
    /// </summary>
    public SelectionWorld Open()
    {
        Engine.LoadScene("Level_Scene");
        Tick(2);
        return this;
    }

    public Transform? Find(string path) => game.Find(path);

    public Transform Button(int level) => Find("Canvas/Buttons/" + level.ToString(CultureInfo.InvariantCulture))!;

    public bool Shows(int level, string child) => Button(level).Find(child)!.GameObject.ActiveInHierarchy;

    public Text Number(int level) => Button(level).Find("number")!.GameObject.GetComponent<Text>()!;

    public AudioSource? Sound(string name) => GameObject.Find(name)?.GetComponent<AudioSource>();

    public void Tick(int frames = 1, float dt = TestWorld.Frame) => game.World.Tick(frames, dt);

    public void Tick(FrameInput input, float dt = TestWorld.Frame) => game.World.Tick(input, dt);

    /// <summary>A tap at the centre of a UI element, as a player's finger or click would land it.</summary>
    public void Click(string path) => game.Click(path);

    public void Tap(Vector2 screen) => game.World.Tap(screen);

    public void TapLevel(int level)
    {
        var (min, max) = ((RectTransform)Button(level)).WorldBounds;
        Tap((min + max) / 2f);
    }

    /// <summary>A press at <paramref name="from"/>, then the release at <paramref name="to"/> after <paramref name="seconds"/> of game time.</summary>
    public void Swipe(Vector2 from, Vector2 to, float seconds)
    {
        Tick(FrameInput.Press(from));
        Tick(FrameInput.Release(to), seconds);
    }

    public void PressBack() => Tick(new FrameInput { BackPressed = true, BackHeld = true });

    public void Dispose() => game.Dispose();
}
