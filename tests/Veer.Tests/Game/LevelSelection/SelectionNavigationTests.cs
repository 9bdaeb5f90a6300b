/*
 * Covers the ways out of the selection and the sound that goes with them: the back key, the home
 * button and a direct load through the controller. Leaving is done in two steps, where the input
 * sets the pending scene and the next tick activates it, so the tests look at the click sound
 * between the two.
 */
using Veer.Platform;

namespace Veer.Tests.Game.LevelSelection;

public class SelectionNavigationTests
{
    /// <summary>
    /// Sound is on by default here, so the silent click source shows that the back key does not use
    /// it.
    /// </summary>
    [Fact]
    public void TheBackKeyLoadsTheMainMenuAtOnce_WithoutTheClick()
    {
        using var w = new SelectionWorld().Open();

        w.PressBack();

        Assert.Equal("Main_Menu", w.Engine.PendingSceneName);
        Assert.False(w.Sound("click_sound")!.IsPlaying);
        w.Tick();
        Assert.Equal("Main_Menu", w.SceneName);
        Assert.NotNull(w.Find("Canvas/Play"));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Only BackHeld is set, as when the key was already down on entering the scene, and that alone
    /// must not leave.
    /// </summary>
    [Fact]
    public void HoldingBackFromTheFrameBeforeDoesNotLeave_OnlyThePressDoes()
    {
        using var w = new SelectionWorld().Open();

        w.Tick(new FrameInput { BackHeld = true });
        w.Tick();

        Assert.Equal("Level_Scene", w.SceneName);
    }

    /// <summary>
    /// Only 0 counts as sound on; both 1 and 2 mute the click, yet the menu still loads.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void TheHomeButtonClicksWhileSoundIsOn_ThenLoadsTheMainMenu(int sound, bool clicks)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("soundststaus", sound);
        w.Open();

        w.Click("Canvas/home");

        Assert.Equal(clicks, w.Sound("click_sound")!.IsPlaying);
        Assert.Equal("Main_Menu", w.Engine.PendingSceneName);
        w.Tick();
        Assert.Equal("Main_Menu", w.SceneName);
    }

    /// <summary>
    /// Level 12 lies beyond the unlocked levels of an empty store, so this call does not go through
    /// the tile's lock.
    /// </summary>
    [Fact]
    public void LoadlevelLoadsTheSceneItIsGiven()
    {
        using var w = new SelectionWorld().WriteLevel(12).Open();

        w.Controller.LoadLevel("12");
        w.Tick();

        Assert.Equal("12", w.SceneName);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void TheMenuTuneLoopsWithTheSceneWhileSoundIsOn(int sound, bool plays)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("soundststaus", sound);
        w.Open();

        var music = w.Sound("Audioobject")!;
        Assert.True(music.Loop);
        // After 600 frames the tune must still be playing if it was started, and must not have
        // begun if sound is off.
        w.Tick(600);
        Assert.Equal(plays, music.IsPlaying);
    }
}
