/*
 * Checks the level controller against the store, the panels, the sounds and the clock: what the
 * first frame sets up, how winning, losing, restarting and pausing change state, and which scene
 * follows. Tests open a level, then click its buttons or call the controller directly. They tick
 * before reading an effect that waits for the controller's next step or for a scene load, while
 * store writes are often checked straight after the call. Progress is kept under the level's
 * number and levelcount, next to the restartcount and restartevent pair.
 */
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Timing;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class LevelControllerTests
{
    /// <summary>
    /// Writes one level file and opens it. Tests that need a second file, or a store filled before
    /// the first frame, build their own LevelWorld.
    /// </summary>
    private static LevelWorld Level(int n, string json = LevelWorld.BallAndFlag) => new LevelWorld().Write(n, json).Open(n);

    private static bool Playing(LevelWorld w, string path) => w.Find(path)!.GameObject.GetComponent<AudioSource>()!.IsPlaying;

    [Fact]
    public void TheFirstFrameStoresTheFixedKeysCountsTheGameAndHidesThePanels()
    {
        using var w = new LevelWorld().Write(3, LevelWorld.BallAndFlag);
        // Values other than the expected ones show what the first frame does: Color is overwritten
        // with 1, while gamecount is counted on from 7 to 8.
        w.Store.SetInt("Color", 3);
        w.Store.SetInt("gamecount", 7);
        w.Open(3);

        Assert.Equal(40, w.Store.GetInt("maxlevels"));
        Assert.Equal(1, w.Store.GetInt("Color"));
        Assert.Equal(8, w.Store.GetInt("gamecount"));
        Assert.False(w.Shown("Canvas/Successful"));
        Assert.False(w.Shown("Canvas/Gameover"));
        Assert.Equal(4, w.Controller.NextLevel);
        Assert.Equal("3", w.Find("Canvas/Controls/level")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(new Veer.Platform.Rendering.Color(0.06666667f, 0.0627451f, 0.0627451f, 1f), w.Controller.ThemeColor);
        Assert.Equal(w.Controller.ThemeColor, GameObject.Find("Main Camera")!.GetComponent<Veer.Platform.Rendering.Camera>()!.BackgroundColor);
        // ActiveSelf is the button's own flag, so it is true even though the panel around it is
        // hidden.
        Assert.True(w.Find("Canvas/Successful/Next")!.GameObject.ActiveSelf);
        Assert.True(Playing(w, "Main Camera"));
    }

    [Fact]
    public void OnTheLastLevelNextIsHiddenFromTheStart_LosingHidesTheVideo_AndWinningKeepsLevelcount()
    {
        using var w = Level(40);
        Assert.False(w.Find("Canvas/Successful/Next")!.GameObject.ActiveSelf);
        w.Store.SetInt("levelcount", 40);

        w.Controller.Lose();
        // Lose leaves the panel to the controller's next step, hence the tick before looking for
        // it.
        w.Tick();
        Assert.True(w.Shown("Canvas/Gameover"));
        Assert.False(w.Find("Canvas/Gameover/Video")!.GameObject.ActiveSelf);

        w.Controller.ShowSuccessPanel();
        // Level 40 equals maxlevels, so levelcount stays at 40 instead of going to 41, though the
        // level itself is still marked won under its own key.
        Assert.Equal(40, w.Store.GetInt("levelcount"));
        Assert.Equal(1, w.Store.GetInt("40"));
        w.Controller.LoadNextLevel();
        w.Tick(2);
        // With no level after 40, asking for the next one ends on 40 again.
        Assert.Equal("40", w.World.Scene.Name);
    }

    [Fact]
    public void TheBallAloneWinsABallAndFlagLevel_ThroughTheStore()
    {
        using var w = Level(12);
        w.Store.SetInt("levelcount", 12);
        // The restart pair starts away from zero so that its reset by the win can be seen.
        w.Store.SetInt("restartcount", 2);
        w.Store.SetInt("restartevent", 1);
        w.Click("Canvas/Start");
        Assert.False(w.Ball.Stopped);
        Assert.False(w.Shown("Canvas/Start"));

        Assert.True(w.RunUntil(() => w.Shown("Canvas/Successful"), 300));
        // levelcount stood at the level being won, so it moves to 12 + 1.
        Assert.Equal(13, w.Store.GetInt("levelcount"));
        Assert.Equal(1, w.Store.GetInt("12"));
        Assert.Equal(0, w.Store.GetInt("restartcount"));
        Assert.Equal(0, w.Store.GetInt("restartevent"));
        Assert.True(w.Ball.Stopped);
        Assert.Equal(-1f, w.Ball.Transform.Position.Y, 3);
        // The win swaps the sounds: the music on the camera stops and the panel's own source
        // plays.
        Assert.False(Playing(w, "Main Camera"));
        Assert.True(Playing(w, "Canvas/Successful"));
    }

    [Fact]
    public void WinningAgainWhileLevelcountIsHigherChangesOnlyTheRestartPair_AndASecondCallStoresNothing()
    {
        using var w = Level(5);
        w.Store.SetInt("levelcount", 9);
        w.Controller.ShowSuccessPanel();
        // Level 5 would give 6, but levelcount is already 9 and must not go down.
        Assert.Equal(9, w.Store.GetInt("levelcount"));

        // The first call reset this to 0. Setting it to 4 in between shows that the second call
        // returns without storing, since otherwise it would be 0 again.
        w.Store.SetInt("restartcount", 4);
        w.Controller.ShowSuccessPanel();
        Assert.Equal(4, w.Store.GetInt("restartcount"));
    }

    [Fact]
    public void RunningIntoTheBorderShowsTheGameOverPanelAtTheControllersNextStep_WithTheVideoButton()
    {
        using var w = Level(7, LevelWorld.BallIntoBorder);
        w.Controller.StartBall();
        // The contact comes in a fixed step; the controller's every-frame step follows in the same frame.
        Assert.True(w.RunUntil(() => w.Controller.GameOver, 300));
        Assert.True(w.Shown("Canvas/Gameover"));
        // The ball has really travelled to the right-hand border and was not stopped on its way.
        Assert.True(w.Ball.Transform.Position.X > 2.3f);
        Assert.True(w.Find("Canvas/Gameover/Video")!.GameObject.ActiveSelf);
        Assert.True(w.Ball.Stopped);
        Assert.True(Playing(w, "Canvas/Gameover"));
        // Losing stores no progress.
        Assert.Equal(0, w.Store.GetInt("levelcount"));
    }

    /// <summary>The ball drops onto the flag; a zap sweeping along the flag's row reaches the resting ball about a second later.</summary>
    private const string ZapPastTheFlag = """
        { "ball": { "x": 0, "y": 1, "direction": 6 }, "goal": { "x": 0, "y": -1 },
          "hazards": [ { "kind": "zap", "x": 2.25, "y": -1, "step": 0.02, "holder": -2.25 } ] }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHazardReachingTheBallAfterAWinShowsNoGameOver_AlsoOnceTheSuccessPanelIsClosed(bool closeThePanel)
    {
        using var w = Level(11, ZapPastTheFlag);
        w.Controller.StartBall();
        // The win has to come before the zap arrives, and GameOver must still be false at that
        // point.
        Assert.True(w.RunUntil(() => w.Controller.IsSuccessShown, 120));
        Assert.False(w.Controller.GameOver);
        if (closeThePanel)
        {
            w.Click("Canvas/Successful/close");
            Assert.False(w.Shown("Canvas/Successful"));
        }

        // The contact still sets GameOver after a win; what must not follow is the panel.
        Assert.True(w.RunUntil(() => w.Controller.GameOver, 180));
        // Gives the controller's every-frame step, which shows the panel after a loss, several
        // chances to do so.
        w.Tick(3);

        Assert.False(w.Shown("Canvas/Gameover"));
        Assert.False(w.Controller.IsGameOverShown);
        // The late contact leaves the success panel as it was: up if untouched, hidden if the
        // player closed it.
        Assert.Equal(!closeThePanel, w.Shown("Canvas/Successful"));
        Assert.True(w.Controller.IsWon);
        Assert.Equal(1, w.Store.GetInt("11"));
    }

    [Fact]
    public void TwoRestartsCountTwo_AndTheMainMenuResetsThePair()
    {
        using var w = Level(7);
        w.Controller.Restart();
        // Each restart needs a tick to load the scene before the next one is asked for.
        w.Tick();
        w.Controller.Restart();
        w.Tick();
        Assert.Equal(2, w.Store.GetInt("restartcount"));
        // restartevent goes to 1 and stays there, while restartcount adds up.
        Assert.Equal(1, w.Store.GetInt("restartevent"));
        // Every opening counts as a game: the first one and two restarts make 3.
        Assert.Equal(3, w.Store.GetInt("gamecount"));
        Assert.Equal("7", w.World.Scene.Name);

        w.Controller.GoToMainMenu();
        // The pair is reset by the call itself, before any tick loads the menu.
        Assert.Equal(0, w.Store.GetInt("restartcount"));
        Assert.Equal(0, w.Store.GetInt("restartevent"));
    }

    [Fact]
    public void PausingFreezesTheBallAndTheSequences_AndPauseIsRefusedWhileAPanelShows()
    {
        using var w = Level(2);
        w.Controller.StartBall();
        // Pausing this early catches the ball in motion while the controls can still be sliding
        // in, so both positions below have something to hold.
        w.Tick(5);
        w.Click("Canvas/Controls/menu");
        Assert.True(w.Controller.IsPaused);
        Assert.True(w.Shown("Canvas/Pause"));
        Assert.Equal(0f, Time.TimeScale);
        var y = w.Ball.Transform.Position.Y;
        var restart = ((RectTransform)w.Find("Canvas/Controls/restart")!).AnchoredPosition;
        w.Tick(60);
        // Exact equality is meant: at a time scale of 0 the ball must not move at all in 60 ticks.
        Assert.Equal(y, w.Ball.Transform.Position.Y);
        Assert.Equal(restart, ((RectTransform)w.Find("Canvas/Controls/restart")!).AnchoredPosition);

        w.Click("Canvas/Pause/resume");
        Assert.False(w.Shown("Canvas/Pause"));
        Assert.Equal(1f, Time.TimeScale);
        w.Tick(3);
        Assert.True(w.Ball.Transform.Position.Y < y);

        w.Controller.Lose();
        w.Tick();
        var click = GameObject.Find("click_sound")!.GetComponent<AudioSource>()!;
        // Resume has just clicked, so the source is silenced to show that a refused pause makes no
        // sound either.
        click.Stop();
        w.Controller.ShowPausePanel();
        Assert.False(w.Controller.IsPaused);
        Assert.False(click.IsPlaying);
    }

    [Fact]
    public void TheBackKeyPausesAndResumes_ButNotOverAResultPanel()
    {
        using var w = Level(2);
        w.World.Tick(new Veer.Platform.FrameInput { BackPressed = true, BackHeld = true });
        Assert.True(w.Controller.IsPaused);
        Assert.True(w.Shown("Canvas/Pause"));
        // Holding the key without a new press must not toggle again; the next BackPressed does.
        w.World.Tick(new Veer.Platform.FrameInput { BackHeld = true });
        Assert.True(w.Controller.IsPaused);
        w.World.Tick(new Veer.Platform.FrameInput { BackPressed = true, BackHeld = true });
        Assert.False(w.Controller.IsPaused);
        Assert.False(w.Shown("Canvas/Pause"));

        w.Controller.ShowSuccessPanel();
        w.World.Tick(new Veer.Platform.FrameInput { BackPressed = true, BackHeld = true });
        Assert.False(w.Controller.IsPaused);
        Assert.False(w.Shown("Canvas/Pause"));
    }

    [Fact]
    public void WithSoundOffTheMusicStaysSilent_AndToggleSoundFlipsItBothWays()
    {
        using var w = new LevelWorld().Write(4, LevelWorld.BallAndFlag);
        // Set before the opening, because the music's start depends on it in the first frame.
        w.Store.SetInt("soundststaus", 1);
        w.Open(4);
        Assert.False(Playing(w, "Main Camera"));
        Assert.False(w.Find("Canvas/Controls/sound/symbol")!.GameObject.ActiveSelf);

        w.Click("Canvas/Controls/sound");
        Assert.Equal(0, w.Store.GetInt("soundststaus"));
        // The symbol is active while sound is on, and the music starts again without reloading the
        // level.
        Assert.True(w.Find("Canvas/Controls/sound/symbol")!.GameObject.ActiveSelf);
        Assert.True(Playing(w, "Main Camera"));

        // A direct call flips the setting just as the button did, this time from 0 back to 1.
        w.Controller.ToggleSound();
        Assert.Equal(1, w.Store.GetInt("soundststaus"));
        Assert.False(w.Find("Canvas/Controls/sound/symbol")!.GameObject.ActiveSelf);
        Assert.False(Playing(w, "Main Camera"));

        w.Controller.ShowSuccessPanel();
        // The success panel's sound obeys the same setting as the music.
        Assert.False(Playing(w, "Canvas/Successful"));
    }

    [Fact]
    public void NextLevelLoadsTheFollowingScene()
    {
        using var w = new LevelWorld().Write(8, LevelWorld.BallAndFlag).Write(9, LevelWorld.BallAndFlag).Open(8);
        w.Controller.ShowSuccessPanel();
        w.Tick();
        w.Click("Canvas/Successful/Next");
        // The load asked for by the click takes place in this tick.
        w.Tick();
        Assert.Equal("9", w.World.Scene.Name);
    }

    [Fact]
    public void ALevelFileThatCannotBePlayedIsRefused_AndTheGameStaysWhereItWas()
    {
        // Level 2 parses as JSON but has its goal at x 9, outside the border, so it is refused for
        // its content.
        using var w = new LevelWorld().Write(1, LevelWorld.BallAndFlag).Write(2, """{ "ball": { "x": 0, "y": 0 }, "goal": { "x": 9, "y": 0 } }""").Open(1);
        w.Engine.LoadScene("2");
        w.Tick(2);
        Assert.Equal("1", w.World.Scene.Name);
        Assert.Contains(w.Errors, e => e.Contains("levels/2.json: goal: (9, 0) lies outside the border"));

        // Level 3 was not written at all, which gives a different error but the same result: level
        // 1 stays open.
        w.Engine.LoadScene("3");
        w.Tick(2);
        Assert.Contains(w.Errors, e => e.Contains("levels/3.json: the file is missing"));
        Assert.Equal("1", w.World.Scene.Name);
    }
}
