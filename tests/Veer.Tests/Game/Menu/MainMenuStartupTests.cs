/*
 * Checks what opening the main menu writes to the store: it raises a "levelcount" of 0 to 1, sets
 * both restart keys to 0 and draws a theme into "Color". The other stored values must come through
 * unchanged.
 */
namespace Veer.Tests.Game.Menu;

public class MainMenuStartupTests
{
    /// <summary>
    /// Reading through a dictionary makes a key that was never written throw, so the zeros checked
    /// below are known to be stored.
    /// </summary>
    private static Dictionary<string, int> Stored(MenuWorld w) => w.Store.Values.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public void AFirstLaunchOpensLevelOne_StoresTheRestartKeysAsZero_AndDrawsATheme()
    {
        using var w = new MenuWorld().Open("Main_Menu");

        var stored = Stored(w);
        Assert.Equal(1, stored["levelcount"]);
        Assert.Equal(0, stored["restartcount"]);
        Assert.Equal(0, stored["restartevent"]);
        Assert.InRange(stored["Color"], 0, 3);
        // The whole key set is compared, so an extra write at start-up fails here too. Ordinal
        // order puts the capital C first.
        Assert.Equal(["Color", "levelcount", "restartcount", "restartevent"], stored.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(40, 40)]
    [InlineData(1, 1)]
    // Stored values are not checked beyond the missing-key test: only 0 becomes 1.
    [InlineData(-3, -3)]
    [InlineData(0, 1)]
    public void OnlyALevelcountOfZeroIsRaised_AnyOtherStays(int before, int after)
    {
        using var w = new MenuWorld();
        w.Store.SetInt("levelcount", before);
        w.Open("Main_Menu");
        Assert.Equal(after, w.Store.GetInt("levelcount"));
    }

    [Fact]
    public void EveryVisitResetsTheRestartKeys_LeftOverFromALevel()
    {
        // The first opening is an earlier visit; the values set after it stand for what a level
        // leaves behind.
        using var w = new MenuWorld().Open("Main_Menu");
        w.Store.SetInt("restartevent", 1);
        w.Store.SetInt("restartcount", 5);
        w.Store.SetInt("soundststaus", 1);
        w.Store.SetInt("12", 1);

        w.Open("Main_Menu");

        Assert.Equal(0, w.Store.GetInt("restartevent"));
        Assert.Equal(0, w.Store.GetInt("restartcount"));
        Assert.Equal(1, w.Store.GetInt("soundststaus"));
        Assert.Equal(1, w.Store.GetInt("12"));
    }
}
