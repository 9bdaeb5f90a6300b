/*
 * Checks the "Continue" scene, which turns the stored "levelcount" into the name of a level scene,
 * asks the engine for that scene and starts the advertising service on the way. Stored values and
 * level files have to be in place before the scene is opened, because its start-up reads them at
 * once. Opening leaves the level only pending; the next frame loads it, which is why most checks
 * come after a tick. What is then compared is the scene name, the store and the error lines.
 */
using Veer.Platform.Services;

namespace Veer.Tests.Game.Menu;

public class ContinueLauncherTests
{
    /// <summary>Opens the launcher and runs the frame in which the level it asked for is built.</summary>
    private static MenuWorld Launch(MenuWorld w)
    {
        w.Open("Continue");
        w.Tick();
        return w;
    }

    [Fact]
    public void AFirstLaunchOpensLevelOneAndLoadsIt()
    {
        // No "levelcount" is stored here, so the launcher itself has to write the 1 that is
        // checked below.
        using var w = new MenuWorld().Write(1);
        w.Open("Continue");
        Assert.Equal(1, w.Store.GetInt("levelcount"));
        Assert.Equal("1", w.Engine.PendingSceneName);

        w.Tick();
        Assert.Equal("1", w.SceneName);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// 40 is the highest level that loads as stored; the next value, 41, is covered by the
    /// out-of-range cases below.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(2)]
    [InlineData(40)]
    public void TheHighestOpenLevelLoads_AndLevelcountStays(int levelcount)
    {
        using var w = new MenuWorld().Write(levelcount);
        w.Store.SetInt("levelcount", levelcount);

        Launch(w);

        Assert.Equal(levelcount.ToString(System.Globalization.CultureInfo.InvariantCulture), w.SceneName);
        Assert.Equal(levelcount, w.Store.GetInt("levelcount"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void TheLauncherLeavesTheRestartKeysAsTheyAre()
    {
        // Checked before any tick, so nothing the level does on loading can touch the two keys.
        // The main menu, by contrast, sets both to 0 on a visit.
        using var w = new MenuWorld().Write(5);
        w.Store.SetInt("levelcount", 5);
        w.Store.SetInt("restartevent", 1);
        w.Store.SetInt("restartcount", 3);
        w.Open("Continue");
        Assert.Equal((1, 3), (w.Store.GetInt("restartevent"), w.Store.GetInt("restartcount")));
    }

    /// <summary>
    /// The number is held to 1 to 40 for loading only: 41 loads "40" and -4 loads "1", while the
    /// store keeps 41 and -4.
    /// </summary>
    [Theory]
    [InlineData(41, 40)]
    [InlineData(1000, 40)]
    [InlineData(int.MaxValue, 40)]
    [InlineData(-4, 1)]
    [InlineData(int.MinValue, 1)]
    public void AStoredLevelcountThatNamesNoLevelLoadsTheNearestLevel_KeepsTheStoredValue_AndSaysSo(int stored, int loaded)
    {
        // Only the expected level has a file, so asking for any other would leave the launcher
        // scene in place.
        using var w = new MenuWorld().Write(loaded);
        w.Store.SetInt("levelcount", stored);

        Launch(w);

        Assert.Equal(loaded.ToString(System.Globalization.CultureInfo.InvariantCulture), w.SceneName);
        Assert.Equal(stored, w.Store.GetInt("levelcount"));
        var line = Assert.Single(w.Errors);
        Assert.Contains("\"levelcount\"", line, StringComparison.Ordinal);
        // The single line must be about the stored key, not a failed scene load, since the nearest
        // level does load.
        Assert.DoesNotContain("cannot be loaded", line, StringComparison.Ordinal);
    }

    [Fact]
    public void WithNoAdvertisingServiceTheLevelStillLoads()
    {
        using var w = new MenuWorld(ads: null).Write(1);
        Launch(w);
        Assert.Equal("1", w.SceneName);
    }

    [Theory]
    [InlineData(LocalAdMode.Online)]
    [InlineData(LocalAdMode.Offline)]
    public void TheServiceIsStartedOnce_WithACallback_AndTheLevelLoadsWithoutWaitingForIt(LocalAdMode mode)
    {
        var ads = new CountingAdService(mode);
        using var w = new MenuWorld(ads: ads).Write(3);
        w.Store.SetInt("levelcount", 3);

        w.Open("Continue");
        Assert.Equal(1, ads.Initializations);
        Assert.NotNull(ads.Callback);
        // The level is already pending before a frame has run, so the request cannot depend on the
        // service's answer.
        Assert.Equal("3", w.Engine.PendingSceneName);
        w.Tick(30);

        Assert.Equal("3", w.SceneName);
        Assert.Equal(1, ads.Initializations);
        // Whatever the service reports, late or twice, the launcher takes no notice.
        ads.Callback!(new AdInitializationStatus(false, "no network"));
        w.Tick();
        Assert.Equal("3", w.SceneName);
    }

    [Fact]
    public void AServiceThatFailsToStartIsOneErrorLine_AndTheLevelStillLoads()
    {
        // Initialize throws this from inside the launcher's start-up; the level request must
        // survive it, and the message must reach the log once.
        var ads = new CountingAdService { Failure = new InvalidOperationException("the service is broken") };
        using var w = new MenuWorld(ads: ads).Write(1);

        Launch(w);

        Assert.Equal("1", w.SceneName);
        var line = Assert.Single(w.Errors);
        Assert.Contains("the service is broken", line, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutTheLevelsFileTheLauncherStaysPut_WithTheLevelsOwnMessage()
    {
        // No level is written, so the request for "1" is refused when the frame runs and the
        // current scene stays.
        using var w = new MenuWorld();
        Launch(w);
        Assert.Equal("Continue", w.SceneName);
        Assert.Contains(w.Errors, line => line.Contains("Scene '1' was not loaded", StringComparison.Ordinal));
    }
}
