/*
 * Clicks a level's buttons and checks the click sound, the scene they lead to and what the result
 * panels offer. Settled prepares the tests on level 1: it stores the sound setting, opens the
 * level, lets the controls come to rest and, if asked, plays the ball to a win. The test for the
 * level before the last opens level 39 itself and calls the controller directly to lose or win.
 */
using System.Numerics;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>The level's buttons as a player presses them: what each sounds, where it leads, and how the last levels end.</summary>
public class LevelButtonsTests
{
    /// <summary>
    /// Looked up on every use, so it finds the object of the scene that is open at that moment.
    /// </summary>
    private static AudioSource ClickSound => GameObject.Find("click_sound")!.GetComponent<AudioSource>()!;

    /// <summary>Level 1 with its controls in place; won (the success panel up) when asked.</summary>
    private static LevelWorld Settled(int soundststaus, bool won)
    {
        var w = new LevelWorld().Write(1, LevelWorld.BallAndFlag).Write(2, LevelWorld.BallAndFlag);
        // Stored before the level opens, so the level starts with this setting.
        w.Store.SetInt("soundststaus", soundststaus);
        w.Open(1);
        w.Tick(60);
        if (won)
        {
            // Starting the ball is enough to win, as nothing stands between it and the flag that
            // needs turning.
            w.Click("Canvas/Start");
            Assert.True(w.RunUntil(() => w.Shown("Canvas/Successful"), 300));
            w.Tick(30);
        }
        return w;
    }

    /// <summary>
    /// A soundststaus of 0 means sound on and 1 means off, so a click is expected in the rows with
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Controls/menu", false, 0, true)]
    [InlineData("Canvas/Controls/menu", false, 1, false)]
    [InlineData("Canvas/Pause/resume", false, 0, true)]
    [InlineData("Canvas/Pause/resume", false, 1, false)]
    [InlineData("Canvas/Successful/Next", true, 0, true)]
    [InlineData("Canvas/Successful/Next", true, 1, false)]
    [InlineData("Canvas/Successful/home", true, 0, true)]
    [InlineData("Canvas/Successful/home", true, 1, false)]
    public void EachButtonClicksWhileSoundIsOn(string button, bool won, int soundststaus, bool click)
    {
        using var w = Settled(soundststaus, won);
        if (button == "Canvas/Pause/resume")
        {
            w.Click("Canvas/Controls/menu");
            Assert.True(w.Controller.IsPaused);
        }
        // Clicking menu or Start on the way here can leave the sound playing; stopping it makes
        // the check speak only for the button under test.
        ClickSound.Stop();

        w.Click(button);

        Assert.Equal(click, ClickSound.IsPlaying);
    }

    [Fact]
    public void TheGameOverPanelsHomeButtonLeavesForTheMainMenu()
    {
        using var w = Settled(0, won: false);
        w.Controller.Lose();
        w.Tick(30);

        w.Click("Canvas/Gameover/menu");
        // The click asks for the scene and the tick carries out the load.
        w.Tick();

        Assert.Equal("Main_Menu", w.World.Scene.Name);
    }

    [Fact]
    public void AfterTheSuccessPanelIsClosedThePauseButtonPausesAgain()
    {
        using var w = Settled(0, won: true);
        // While the success panel is up, the pause button behind it must have no effect.
        w.Click("Canvas/Controls/menu");
        Assert.False(w.Controller.IsPaused);

        w.Click("Canvas/Successful/close");
        w.Click("Canvas/Controls/menu");

        Assert.True(w.Controller.IsPaused);
        Assert.True(w.Shown("Canvas/Pause"));
    }

    [Fact]
    public void ThePauseButtonAndTheGameOverHomeButtonAreDrawnAtFourFifths()
    {
        using var w = Settled(0, won: false);
        Assert.Equal(new Vector3(0.8f), w.Find("Canvas/Controls/menu")!.LocalScale);
        // The game over panel is hidden here, yet Find still returns its button.
        Assert.Equal(new Vector3(0.8f), w.Find("Canvas/Gameover/menu")!.LocalScale);
    }

    [Fact]
    public void OnTheLevelBeforeTheLast_TheSkipIsOffered_NextLeadsToTheLast_AndTheWinIsPraised()
    {
        // The first world is disposed at the end of this block, before the second one opens.
        using (var lost = new LevelWorld().Write(39, LevelWorld.BallAndFlag).Open(39))
        {
            lost.Controller.Lose();
            lost.Tick();
            Assert.True(lost.Shown("Canvas/Gameover/Video"));
        }

        using var w = new LevelWorld().Write(39, LevelWorld.BallAndFlag).Write(40, LevelWorld.BallAndFlag).Open(39);
        w.Controller.ShowSuccessPanel();
        w.Tick();
        Assert.True(w.Shown("Canvas/Successful/Next"));
        Assert.NotEqual("THANK YOU", Label(w, "Canvas/Successful/victory"));
        Assert.DoesNotContain("More levels", Label(w, "Canvas/Successful/victory 1"), StringComparison.Ordinal);
        // The store began without progress, so the win on level 39 raised levelcount to 39 + 1.
        Assert.Equal(40, w.Store.GetInt("levelcount"));

        w.Controller.LoadNextLevel();
        w.Tick(2);
        Assert.Equal("40", w.World.Scene.Name);
    }

    /// <summary>
    /// Throws when the path or its Text is missing, so a renamed object fails the test.
    /// </summary>
    private static string Label(LevelWorld w, string path) => w.Find(path)!.GameObject.GetComponent<Text>()!.Value;
}
