/*
 * Follows a tap on a level tile through to the scene change, or to the reason nothing changes.
 * Each test opens the selection through one helper that fixes the unlocked count, the sound
 * setting and which level files exist. An accepted tap leaves a pending scene name, and the
 * following tick makes that scene active.
 */
using Veer.Platform.Objects;

namespace Veer.Tests.Game.LevelSelection;

public class LevelStartTests
{
    /// <summary>
    /// Only levels 5 and 9 get a file, so any other number is missing on disk. A sound value of 0
    /// means on.
    /// </summary>
    private static SelectionWorld Selection(int levelcount, int sound = 0)
    {
        var w = new SelectionWorld().WriteLevel(5).WriteLevel(9);
        w.Store.SetInt("levelcount", levelcount);
        w.Store.SetInt("soundststaus", sound);
        return w.Open();
    }

    [Fact]
    public void TappingAnOpenLevelClicks_DestroysTheMenuTune_AndLoadsThatLevel()
    {
        using var w = Selection(levelcount: 7);
        Assert.True(w.Sound("Audioobject")!.IsPlaying);

        w.TapLevel(5);

        // These checks come before the tick, while the selection is still the active scene.
        Assert.True(w.Sound("click_sound")!.IsPlaying);
        Assert.Null(GameObject.Find("Audioobject"));
        Assert.Equal("5", w.Engine.PendingSceneName);
        w.Tick();
        Assert.Equal("5", w.SceneName);
    }

    [Fact]
    public void WithSoundOffTheTapIsSilent_AndStillLoadsTheLevel()
    {
        using var w = Selection(levelcount: 7, sound: 1);

        w.TapLevel(5);

        Assert.False(w.Sound("click_sound")!.IsPlaying);
        w.Tick();
        Assert.Equal("5", w.SceneName);
    }

    /// <summary>
    /// Level 9 has a file, so only the count of 4 can be what keeps it from loading.
    /// </summary>
    [Fact]
    public void ALockedLevelTakesTheTapOnItsLock_AndNothingLoads()
    {
        using var w = Selection(levelcount: 4);

        w.TapLevel(9);
        w.Tick();

        Assert.Equal("Level_Scene", w.SceneName);
        Assert.Null(w.Engine.PendingSceneName);
        Assert.False(w.Sound("click_sound")!.IsPlaying);
        Assert.True(w.Sound("Audioobject")!.IsPlaying);
    }

    /// <summary>
    /// One tick after the store changes is enough for the tile to accept a tap, without reopening
    /// the scene.
    /// </summary>
    [Fact]
    public void ALevelUnlockedWhileTheSceneIsOpenCanBeStartedOnTheNextFrame()
    {
        using var w = Selection(levelcount: 4);
        w.Store.SetInt("levelcount", 9);
        w.Tick();

        w.TapLevel(9);
        w.Tick();

        Assert.Equal("9", w.SceneName);
    }

    /// <summary>
    /// Level 5 is unlocked and has a file, which leaves the missing music object as the only
    /// obstacle.
    /// </summary>
    [Fact]
    public void WithoutTheMusicObjectNoLevelIsStarted()
    {
        using var w = Selection(levelcount: 7);
        GameObject.Destroy(GameObject.Find("Audioobject"));
        w.Tick();

        w.TapLevel(5);
        w.Tick();

        Assert.Equal("Level_Scene", w.SceneName);
    }

    /// <summary>
    /// Level 6 is within the count of 7 but was never written, so the load fails with an error that
    /// quotes its name.
    /// </summary>
    [Fact]
    public void ALevelWithoutAFileIsRefusedWithItsMessage_AndTheSelectionStays()
    {
        using var w = Selection(levelcount: 7);

        w.TapLevel(6);
        w.Tick();

        Assert.Equal("Level_Scene", w.SceneName);
        Assert.Contains(w.Errors, e => e.Contains("'6'", StringComparison.Ordinal));
    }
}
