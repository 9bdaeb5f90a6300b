/*
 * Plays the game through key presses and checks the focus order, block turning, shortcuts and
 * saved progress. Most tests open a LevelWorld through Level, which waits until the controls can
 * be focused, then feed one FrameInput per World.Tick and read the controller, the store or the
 * focus. The two whole-run tests go through Run instead: they start the program with a script of
 * inputs and a temporary data directory, then read what it saved with further settings commands on
 * that directory.
 */
using System.Globalization;
using Veer.Desktop;
using Veer.Game;
using Veer.Game.Level;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>The game by keyboard: blocks turned both ways, the shortcuts where their buttons are, and whole runs without the mouse.</summary>
public class KeyboardPlayTests
{
    // A square below the ball, turned towards the flag on its right; a triangle out of the way.
    private const string SquareAndTriangle = """
        {
          "ball": { "x": -2, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "square", "x": -2, "y": -2 }, { "shape": "triangle", "x": 1.5, "y": 1 } ],
          "goal": { "x": 2, "y": -2 }
        }
        """;

    /// <summary>
    /// Carries a single key press for one frame, so pressing a key twice takes two ticks with two
    /// of these.
    /// </summary>
    private static FrameInput Pressed(Key key, KeyModifiers modifiers = KeyModifiers.None) => FrameInput.KeyDown(new KeyPress(key, modifiers));

    /// <summary>
    /// The caller owns the world and disposes it. The default level has two turnable blocks; pass
    /// LevelWorld.BallAndFlag for one the ball wins unaided.
    /// </summary>
    private static LevelWorld Level(string json = SquareAndTriangle)
    {
        // Level 2 is written as well, so that Next has a level to lead to.
        var w = new LevelWorld().Write(1, json).Write(2, LevelWorld.BallAndFlag).Open(1);
        // The controls slide in; the keys wait for them as a click would have to.
        Assert.True(w.RunUntil(() => Reachable(w) is var r && r.Contains("Start") && r.Contains("sound") && r.Contains("restart"), 300));
        return w;
    }

    /// <summary>
    /// Asked afresh on each call, because the reachable set changes when controls arrive, the ball
    /// starts or a panel covers the rest.
    /// </summary>
    private static string[] Reachable(LevelWorld w) => w.Engine.EventSystem.Focus.Reachable().Select(f => f.Name).ToArray();

    /// <summary>
    /// Block names join the shape and the index in the level's blocks array, as in "square 0" and
    /// "triangle 1". The lookup goes through the static GameObject.Find, so a level must be open
    /// first.
    /// </summary>
    private static TurnableBlock Block(string name) => GameObject.Find(name)!.GetComponent<TurnableBlock>()!;

    [Fact]
    public void TheFocusGoesFromTheControlsThroughTheBlocksInReadingOrderToStart()
    {
        using var w = Level();

        var order = Reachable(w);

        // The triangle stands at y 1 and the square at y -2, so reading order puts the triangle
        // first although it is second in the JSON. The controls before these three may come in any
        // order.
        Assert.Equal(["triangle 1", "square 0", "Start"], order[^3..]);
        Assert.All(order[..^3], name => Assert.True(w.Find($"Canvas/Controls/{name}") is not null, $"{name} is not one of the controls"));
    }

    [Fact]
    public void SpaceTurnsTheFocusedBlockOnAndShiftSpaceBack_AsATapWould()
    {
        using var w = Level();
        var square = Block("square 0");
        var triangle = Block("triangle 1");
        var focus = w.Engine.EventSystem.Focus;
        // Starting directions are read, not assumed, so the expectations below are relative to
        // them.
        var squareFrom = square.Direction;
        var triangleFrom = triangle.Direction;

        focus.Focus(square.GetComponent<Focusable>()!);
        w.World.Tick(Pressed(Key.Space));
        w.World.Tick(Pressed(Key.Space));
        w.World.Tick(Pressed(Key.Space, KeyModifiers.Shift));
        // Two turns on and one back leave a net turn of one. The codes wrap at 8: from 7 the
        // square goes 0, 1 and back to 0, which is (7 + 1) % 8.
        Assert.Equal((squareFrom + 1) % 8, square.Direction);
        // Turning also writes the store, under the level's name and the block's index.
        Assert.Equal(square.Direction, w.Store.GetBlockDirection("1", 0));

        focus.Focus(triangle.GetComponent<Focusable>()!);
        var back = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            w.World.Tick(Pressed(Key.Space, KeyModifiers.Shift));
            back.Add(triangle.Direction);
        }
        // Backwards through its three codes: 1 → 6 → 3 → 1.
        var cycle = new[] { 1, 6, 3 };
        // Starting from 6, at is 1 and the expected list is 3, 1, 6: the third turn closes the
        // cycle.
        var at = Array.IndexOf(cycle, triangleFrom);
        Assert.Equal([cycle[(at + 1) % 3], cycle[(at + 2) % 3], triangleFrom], back);
    }

    [Fact]
    public void OnceTheBallRunsTheBlocksCannotBeFocusedOrTurned()
    {
        using var w = Level();
        var square = Block("square 0");
        w.Engine.EventSystem.Focus.Focus(square.GetComponent<Focusable>()!);

        w.World.Tick(Pressed(Key.S));
        // Read after S has started the ball, so only the Space press that follows could make a
        // difference.
        var direction = square.Direction;
        w.World.Tick(Pressed(Key.Space));

        Assert.Equal(direction, square.Direction);
        Assert.DoesNotContain("square 0", Reachable(w));
        // The key only brought the ring out again, on something it can reach.
        Assert.NotEqual("square 0", w.Engine.EventSystem.Focus.Current?.Name);
    }

    [Fact]
    public void PausePausesAndResumes_AndWhileThePanelShowsTheOtherKeysActOnNothingBehindIt()
    {
        using var w = Level();
        var sound = w.Store.GetInt(StoreKeys.SoundStatus);
        var restarts = w.Store.GetInt(StoreKeys.RestartCount);

        w.World.Tick(Pressed(Key.P));
        Assert.True(w.Controller.IsPaused);
        // Each key has a witness below: S would set the ball running, M would flip the sound
        // status, R would raise the restart count, and R or N would leave a scene pending.
        foreach (var key in new[] { Key.S, Key.R, Key.M, Key.N })
        {
            w.World.Tick(Pressed(key));
        }
        Assert.True(w.Ball.Stopped);
        Assert.Equal(sound, w.Store.GetInt(StoreKeys.SoundStatus));
        Assert.Equal(restarts, w.Store.GetInt(StoreKeys.RestartCount));
        Assert.Null(w.Engine.PendingSceneName);

        w.World.Tick(Pressed(Key.P));
        Assert.False(w.Controller.IsPaused);
        Assert.False(w.Shown("Canvas/Pause"));
    }

    [Fact]
    public void TurningAwayFromTheWindowPausesTheLevel_AndNeverResumesIt()
    {
        using var w = Level();
        w.World.Tick(Pressed(Key.S));
        var turnedAway = new FrameInput { FocusLost = true };

        w.World.Tick(turnedAway);
        Assert.True(w.Controller.IsPaused);
        Assert.True(w.Shown("Canvas/Pause"));
        // A second loss of focus on an already paused level must not act as a toggle, as P does.
        w.World.Tick(turnedAway);
        Assert.True(w.Controller.IsPaused);

        w.World.Tick(Pressed(Key.P));
        Assert.False(w.Controller.IsPaused);
    }

    [Fact]
    public void MuteTogglesTheSoundWhereItsButtonIs_AndRestartRestarts()
    {
        using var w = Level();
        var sound = w.Store.GetInt(StoreKeys.SoundStatus);

        w.World.Tick(Pressed(Key.M));
        // The status is 0 or 1, so 1 - sound is the other value, and a second press brings back
        // the first.
        Assert.Equal(1 - sound, w.Store.GetInt(StoreKeys.SoundStatus));
        w.World.Tick(Pressed(Key.M));
        Assert.Equal(sound, w.Store.GetInt(StoreKeys.SoundStatus));

        var restarts = w.Store.GetInt(StoreKeys.RestartCount);
        w.World.Tick(Pressed(Key.R));
        Assert.Equal(restarts + 1, w.Store.GetInt(StoreKeys.RestartCount));
        // The restart is seen as a pending load of the same scene; no further tick is run to carry
        // it out.
        Assert.Equal("1", w.Engine.PendingSceneName);
    }

    [Fact]
    public void StartActsOnceAndNextOnlyOnTheSuccessPanel()
    {
        using var w = Level(LevelWorld.BallAndFlag);

        // Before the win N must do nothing, which makes the pending scene at the end the work of
        // the later press.
        w.World.Tick(Pressed(Key.N));
        Assert.Null(w.Engine.PendingSceneName);
        w.World.Tick(Pressed(Key.S));
        Assert.False(w.Ball.Stopped);
        // Waiting for Next in the focus order as well as for the panel makes sure N is pressed
        // only when its button can be reached.
        Assert.True(w.RunUntil(() => w.Controller.IsSuccessShown && Reachable(w).Contains("Next"), 600));
        // The bar's restart is under the panel's shade: R is the panel's own restart, P nothing.
        w.World.Tick(Pressed(Key.P));
        Assert.False(w.Controller.IsPaused);

        w.World.Tick(Pressed(Key.N));

        Assert.Equal("2", w.Engine.PendingSceneName);
    }

    [Fact]
    public void InTheMenuMuteIsM_UntilThePanelThatAsksBeforeQuittingCoversIt()
    {
        using var w = new Menu.MenuWorld().OpenSettledMenu();
        var sound = w.Store.GetInt(StoreKeys.SoundStatus);

        w.World.Tick(Pressed(Key.M));
        Assert.Equal(1 - sound, w.Store.GetInt(StoreKeys.SoundStatus));

        w.World.Tick(new FrameInput { BackPressed = true, BackHeld = true });
        w.Tick(60);
        Assert.True(w.Exit.ActiveInHierarchy);
        w.World.Tick(Pressed(Key.M));
        // The first M already flipped the status, so an M acting behind the panel would have
        // turned it back to sound.
        Assert.Equal(1 - sound, w.Store.GetInt(StoreKeys.SoundStatus));
        Assert.Equal(["Quit", "Cancel"], w.Engine.EventSystem.Focus.Reachable().Select(f => f.Name).ToArray());
    }

    /// <summary>
    /// Runs the program inside the test process and captures its output. Trimming drops the closing
    /// line break, so a single setting can be compared exactly.
    /// </summary>
    private static (int Code, string Output) Run(params string[] args)
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        using var errors = new StringWriter(CultureInfo.InvariantCulture);
        var code = Program.Run(args, output, errors);
        return (code, output.ToString().Trim());
    }

    /// <summary>
    /// Built from the test binaries' directory, so the working directory does not matter.
    /// </summary>
    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Game", "Scripts", name);

    [Fact]
    public void Level1IsWonFromTheSplashByKeyboardAlone_AndNextOpensLevel2()
    {
        using var data = new TempDirectory();

        // Seed, script and frame count belong together: the script must win level 1 and get level
        // 2 built within 540 frames.
        var (code, _) = Run("--headless", "--seed", "1", "--input", Script("keyboard-level-1.txt"), "--frames", "540", "--data-dir", data.Path);

        Assert.Equal(0, code);
        // Each call opens the data directory anew, so the checks see what the finished run saved,
        // not state in memory.
        string Get(string key) => Run("settings", "get", key, "--data-dir", data.Path).Output;
        Assert.Equal("1", Get("1"));
        Assert.Equal("2", Get("levelcount"));
        // Level 2 was built: its blocks' arrows are in the store.
        Assert.Contains("2/0=", Run("settings", "list", "--data-dir", data.Path).Output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBladesLevelIsWonFromTheSplashByKeyboardAlone()
    {
        using var data = new TempDirectory();
        var store = SettingsStore.Open(data.Path, new Logger());
        store.SetInt(StoreKeys.LevelCount, 7);
        // The progress must be on disk before the run, because the program opens the same
        // directory for itself.
        Assert.True(store.Save());

        var (code, _) = Run("--headless", "--seed", "1", "--input", Script("keyboard-level-7.txt"), "--frames", "1100", "--data-dir", data.Path);

        Assert.Equal(0, code);
        string Get(string key) => Run("settings", "get", key, "--data-dir", data.Path).Output;
        Assert.Equal("1", Get("7"));
        // Winning level 7 with levelcount at 7 moves it on to 8.
        Assert.Equal("8", Get("levelcount"));
        Assert.Equal("0", Get("restartcount"));
    }
}
