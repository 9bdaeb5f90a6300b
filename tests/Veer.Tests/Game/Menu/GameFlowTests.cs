/*
 * Plays whole journeys through the splash, the main menu, the level selection, the launcher and
 * the levels, on one store that carries progress from scene to scene. StartTheGame brings a world
 * to the settled menu, and the tests go on from there with clicks and ticks. A click only requests
 * a scene and the following tick loads it, so a tick belongs between a click and a check of the
 * scene name.
 */
using Veer.Game;
using Veer.Game.Scenes;

namespace Veer.Tests.Game.Menu;

/// <summary>The start-up scenes played as a player would, frame by frame, into the levels and back.</summary>
public class GameFlowTests
{
    /// <summary>From the first scene of the build to the menu, its buttons in place.</summary>
    private static MenuWorld StartTheGame(MenuWorld w)
    {
        w.Engine.LoadScene(0);
        w.Tick();
        Assert.Equal(SceneNames.Splash, w.SceneName);
        // The limit of 200 frames turns a splash that never ends into a failed assertion instead
        // of an endless run.
        Assert.True(w.Levels.RunUntil(() => w.SceneName == "Main_Menu", 200));
        w.World.Run(MenuLayout.SlidesDone);
        return w;
    }

    [Fact]
    public void SplashThenMenuThenPlay_LeavesForTheLevelSelection()
    {
        using var w = StartTheGame(new MenuWorld());
        Assert.Equal(1, w.Store.GetInt("levelcount"));

        w.Click("Canvas/Play");
        w.Tick();

        Assert.Equal("Level_Scene", w.SceneName);
        Assert.NotNull(w.Levels.Find("Canvas/Buttons/1"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void MenuContinueGoesToTheHighestOpenLevel_AWinThereOpensTheNext_AndHomeComesBackToTheMenu()
    {
        // Both levels need files: "1" is played and won, and "2" is what the second Continue must
        // load.
        using var w = StartTheGame(new MenuWorld().Write(1).Write(2));

        w.Click("Canvas/Continue");
        Assert.Equal("Continue", w.Engine.PendingSceneName);
        // Two frames, because the first builds the launcher scene and the second loads the level
        // that it asked for.
        w.Tick(2);
        Assert.Equal("1", w.SceneName);

        w.Click("Canvas/Start");
        Assert.True(w.Levels.RunUntil(() => w.Shown("Canvas/Successful"), 300));
        w.Tick(30);
        w.Click("Canvas/Successful/home");
        w.Tick();
        Assert.Equal("Main_Menu", w.SceneName);
        w.World.Run(MenuLayout.SlidesDone);

        w.Click("Canvas/Continue");
        w.Tick(2);
        Assert.Equal("2", w.SceneName);

        // The win raised "levelcount" from 1 to 2 and stored 1 under the level's own number.
        Assert.Equal(2, w.Store.GetInt("levelcount"));
        Assert.Equal(1, w.Store.GetInt("1"));
        Assert.Equal(0, w.Store.GetInt("restartevent"));
        Assert.Equal(0, w.Store.GetInt("restartcount"));
        Assert.Equal(2, w.Store.GetInt("gamecount"));
        Assert.Equal(1, w.Store.GetInt("Color"));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// A stored "soundststaus" of 0 means sound on and 1 means muted.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Play", 0, true)]
    [InlineData("Canvas/Continue", 0, true)]
    [InlineData("Canvas/Play", 1, false)]
    [InlineData("Canvas/Continue", 1, false)]
    public void TheMenusWayOnClicksWhileSoundIsOn(string button, int soundststaus, bool click)
    {
        using var w = new MenuWorld();
        w.Store.SetInt("soundststaus", soundststaus);
        w.OpenSettledMenu();

        w.Click(button);

        // Checked without a tick, while the menu is still the current scene and the next one is
        // only pending.
        Assert.NotNull(w.Engine.PendingSceneName);
        Assert.Equal(click, w.Playing("click_sound"));
    }

    [Fact]
    public void AfterMutingInTheMenuTheNextSplashIsSilent_AndTheMenuComesBackMuted()
    {
        using var w = StartTheGame(new MenuWorld());
        // A splash with sound on logs the line "sound" once, so a count still at 1 after the
        // second splash shows that it was silent.
        Assert.Equal(1, w.Info.Count(line => line == "sound"));
        w.Click("Canvas/Mute");
        Assert.Equal(1, w.Store.GetInt("soundststaus"));

        w.Engine.LoadScene(0);
        w.Tick(20);
        Assert.Equal(1, w.Info.Count(line => line == "sound"));
        w.Levels.RunUntil(() => w.SceneName == "Main_Menu", 200);
        w.Tick();
        Assert.False(w.Playing("Audioobject"));
        Assert.Equal("Unmute", w.Label("Canvas/Mute/Text"));
    }
}
