/*
 * Checks runs of the game without a window, from the arguments down to the input that a behaviour
 * sees in a frame. Some tests call the whole program through Run and look at its exit code, its
 * errors and the files it leaves in a temporary directory. Others build an engine with
 * GameHost.CreateEngine, or take one from TestWorld, and tick it directly or through
 * HeadlessRunner. The two private behaviours at the end serve as scenes that record input or quit.
 */
using System.Numerics;
using Veer.Desktop.Cli;
using Veer.Desktop.Hosting;
using Veer.Desktop.Showcase;
using Veer.Game;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Scripts;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

public class HeadlessRunTests
{
    /// <summary>
    /// Runs the program inside the test process. Its normal output is dropped; the exit code and
    /// the error text come back.
    /// </summary>
    private static (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        var code = Veer.Desktop.Program.Run(args, new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [Fact]
    public void AHeadlessRunOfSomeFramesEndsWithExitCodeZeroAndKeepsItsLogInTheDataDirectory()
    {
        using var dir = new TempDirectory();

        var (code, _) = Run("--headless", "--frames", "20", "--data-dir", dir.Path, "--seed", "7");

        Assert.Equal(0, code);
        Assert.True(File.Exists(dir.File("veer.log")));
    }

    /// <summary>
    /// The game's commentary (a logo's sound, the video's events) is kept in the log; a player who
    /// started the game from a terminal sees there only what concerns the machine, and errors.
    /// </summary>
    [Fact]
    public void TheGamesCommentaryIsKeptInTheLogButNotSaidOnTheTerminal()
    {
        using var dir = new TempDirectory();
        var terminal = new StringWriter();
        // The stream has no buffer of its own, so what the logger writes can be read from the file
        // below while the log is still open.
        using var log = new Logger(true, dir.Path, path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), terminal, GameHost.ProgramName);
        var store = SettingsStore.Open(dir.Path, log);
        using (var engine = GameHost.CreateEngine(new GameOptions { Headless = true }, log, store, new SilentAudioDevice()))
        {
            // Sixty ticks of 1/60 second are one second in the start scene; the second loop gives
            // level 1 two seconds, in which the ad event has to arrive.
            for (var i = 0; i < 60; i++)
            {
                engine.Tick(FrameInput.None, 1f / 60f);
            }
            engine.LoadScene("1");
            for (var i = 0; i < 120; i++)
            {
                engine.Tick(FrameInput.None, 1f / 60f);
            }
            log.Error("an error is still said");
        }

        Assert.Contains("sound", log.Messages(LogLevel.Info));
        Assert.Contains("HandleRewardedAdLoaded event received", log.Messages(LogLevel.Info));
        Assert.Contains("HandleRewardedAdLoaded event received", File.ReadAllText(dir.File("veer.log")), StringComparison.Ordinal);
        // The whole terminal output is compared, so a single extra line of commentary would fail
        // the test.
        Assert.Equal(["veer error: an error is still said"], terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void MuteTurnsTheSoundOffForTheRunAndSavesNothingOfIt()
    {
        using var dir = new TempDirectory();
        var before = SettingsStore.Open(dir.Path, new Logger());
        // The save starts with a sound status of 0, the opposite of the 1 that a muted run shows,
        // so a mute that leaked into the save would be seen.
        before.SetInt(StoreKeys.SoundStatus, 0);
        before.SetInt("levelcount", 4);
        before.Save();

        var log = new Logger();
        var store = SettingsStore.Open(dir.Path, log);
        using (var engine = GameHost.CreateEngine(new GameOptions { Mute = true, Headless = true }, log, store, new SilentAudioDevice()))
        {
            engine.Tick(FrameInput.None, 1f / 60f);
            Assert.Equal(1, engine.Settings.GetInt(StoreKeys.SoundStatus));
            // The muted value is visible to the game but does not count as a change, so nothing
            // asks for it to be saved.
            Assert.False(engine.Settings.IsDirty);
        }
        // A complete run over the same directory covers what the program writes when it ends. The
        // level count shows that the rest of the save survives too.
        var (code, _) = Run("--headless", "--mute", "--frames", "5", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        var after = SettingsStore.Open(dir.Path, new Logger());
        Assert.Equal(0, after.GetInt(StoreKeys.SoundStatus));
        Assert.Equal(4, after.GetInt("levelcount"));
    }

    [Theory]
    [InlineData("12 wave 1 1", "'wave' is not an event (tap, press, release, back, hold-back or key)")]
    [InlineData("12 key ctrl+q", "'ctrl+q' is not a key; the keys are tab, shift+tab, space, shift+space, enter, alt+enter, escape, up, down, left, right, pageup, pagedown, s, r, p, m, n, h, f11")]
    public void ABadInputScriptIsRefusedWithItsLineBeforeTheGameStarts(string badLine, string why)
    {
        using var dir = new TempDirectory();
        var script = dir.File("input.txt");
        // The bad line comes third. Comments count as lines, so the error has to say 3.
        File.WriteAllText(script, $"# fine\n10 tap 5 5\n{badLine}\n");
        var data = Path.Combine(dir.Path, "data");

        var (code, errors) = Run("--headless", "--frames", "30", "--input", script, "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Equal($"veer: {script}:3: {why}{Environment.NewLine}", errors);
        // The data directory is made by the run, not by the test, so its absence shows that the
        // script was refused before anything was stored.
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData("--input", "missing.txt", "missing.txt")]
    [InlineData("--screenshot", "no-such-folder/shot.png", "no-such-folder")]
    public void AFileTheRunNeedsIsCheckedBeforeTheGameStarts(string option, string relative, string fragment)
    {
        using var dir = new TempDirectory();
        var data = Path.Combine(dir.Path, "data");
        // A screenshot needs a window and is refused together with --headless, so that row runs
        // without it. The missing folder must be noticed before a window opens.
        var args = option == "--screenshot"
            ? new[] { "--frames", "3", option, dir.File(relative), "--data-dir", data }
            : new[] { "--headless", "--frames", "3", option, dir.File(relative), "--data-dir", data };

        var (code, errors) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(fragment, errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void ScriptedInputReachesTheGameOnItsFramesInScreenSpace()
    {
        using var world = new TestWorld(width: 540, height: 960);
        var seen = new List<(long Frame, FrameInput Input)>();
        // The scene holds only a probe, which writes into this test's own list.
        world.Engine.Scenes.Add("probe", _ => new GameObject("probe").AddComponent<InputProbe>().Seen = seen);
        world.Engine.LoadScene("probe");
        // Frames in a script are counted from 1, so frame 3 is entry 2 of the list.
        var script = InputScript.Parse("3 tap 100 900\n5 press 10 20\n7 release 30 40\n8 hold-back 2", "probe.txt");

        var frames = new HeadlessRunner(world.Engine, script).Run(10);

        Assert.Equal(10, frames);
        Assert.Equal(10, seen.Count);
        // A script measures y from the top, the game from the bottom: in a window 960 high, 900
        // becomes 60, and likewise 20 becomes 940 and 40 becomes 920.
        Assert.Equal(FrameInput.Tap(new Vector2(100f, 60f)), seen[2].Input);
        Assert.Equal(FrameInput.Press(new Vector2(10f, 940f)), seen[4].Input);
        // The script has no line for frame 6; the pointer stays down from the press on frame 5
        // until the release on frame 7.
        Assert.True(seen[5].Input.PointerHeld);
        Assert.Equal(FrameInput.Release(new Vector2(30f, 920f)), seen[6].Input);
        // Holding back for 2 frames covers frames 8 and 9. Only the first counts as a press, and
        // by frame 10 the input is empty again.
        Assert.True(seen[7].Input.BackPressed);
        Assert.True(seen[8].Input.BackHeld && !seen[8].Input.BackPressed);
        Assert.Equal(FrameInput.None, seen[9].Input);
        Assert.All(new[] { 0, 1, 3 }, i => Assert.Equal(FrameInput.None, seen[i].Input));
    }

    [Fact]
    public void TheRunEndsWhenTheGameQuits()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Add("quitter", _ => new GameObject("q").AddComponent<QuitOnThirdFrame>());
        world.Engine.LoadScene("quitter");

        // Without a frame limit only the game's own quit ends the run. The frame in which it quits
        // is counted, hence 3.
        Assert.Equal(3, new HeadlessRunner(world.Engine).Run(frames: null));
    }

    [Fact]
    public void WithoutASceneNamedTheRunStartsAtTheShowcaseUntilTheGameHasItsMenusThenAtItsFirstScene()
    {
        using var world = new TestWorld();
        ShowcaseScene.Register(world.Engine);
        world.Engine.Scenes.Add("1", _ => new GameObject("a bare level"));
        // A level alone is not enough to start the game: while no main menu is registered, the
        // showcase is chosen.
        GameHost.LoadStartScene(world.Engine, scene: null);
        world.Tick();
        Assert.Equal(ShowcaseScene.Name, world.Scene.Name);

        world.Engine.Scenes.Add(SceneNames.MainMenu, _ => new GameObject("menu"));
        GameHost.LoadStartScene(world.Engine, scene: null);
        world.Tick();
        // The menu's presence changes the choice, yet the scene that starts is '1', not the menu
        // itself.
        Assert.Equal("1", world.Scene.Name);

        // A scene given by name goes before either default.
        GameHost.LoadStartScene(world.Engine, ShowcaseScene.Name);
        world.Tick();
        Assert.Equal(ShowcaseScene.Name, world.Scene.Name);
    }

    [Fact]
    public void TheSeedAndTheWindowSizeReachTheEngine()
    {
        var log = new Logger();
        using var engine = GameHost.CreateEngine(
            new GameOptions { Seed = 12345, Window = new WindowSize(800, 600), Scene = ShowcaseScene.Name },
            log,
            SettingsStore.InMemory(log),
            new SilentAudioDevice());

        engine.Tick(FrameInput.None, 1f / 60f);

        Assert.Equal(12345UL, engine.Random.Seed);
        Assert.Equal((800, 600), (engine.ScreenWidth, engine.ScreenHeight));
        Assert.Equal(ShowcaseScene.Name, engine.ActiveScene.Name);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Being headless or having an input script is enough on its own to make the engine wait; only
    /// a run with neither goes on without waiting.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, "replay.txt", true)]
    [InlineData(false, null, false)]
    public void HeadlessAndScriptedRunsWaitForTheAdServicesEvents_AWindowPlayedByHandDoesNot(bool headless, string? input, bool waits)
    {
        var log = new Logger();
        using var engine = GameHost.CreateEngine(new GameOptions { Headless = headless, InputPath = input, Scene = ShowcaseScene.Name }, log, SettingsStore.InMemory(log), new SilentAudioDevice());

        Assert.Equal(waits, engine.AwaitsServiceEvents);
        Assert.IsAssignableFrom<IEventDelivery>(engine.Ads);
    }

    /// <summary>
    /// Adds one entry for each update, so the list index follows the frames. A test sets Seen to
    /// its own list before the first update and can read it after the run.
    /// </summary>
    private sealed class InputProbe : Behaviour
    {
        public List<(long Frame, FrameInput Input)> Seen { get; set; } = new();

        protected override void Update() => Seen.Add((Engine.Clock.FrameCount, Engine.CurrentInput));
    }

    /// <summary>
    /// Counts its own updates and quits in the third. Comparing for equality means that Quit is
    /// called once, even if more updates followed.
    /// </summary>
    private sealed class QuitOnThirdFrame : Behaviour
    {
        private int frames;

        protected override void Update()
        {
            if (++frames == 3)
            {
                Engine.App.Quit();
            }
        }
    }
}
