/*
 * Checks how the level selection screen turns stored integers into what the player sees. Each test
 * fills the store of a SelectionWorld, opens the scene, and then reads the icons through LookOf,
 * along with number colours, font sizes and the star count. Three kinds of key matter:
 * "levelcount" sets how far the levels are unlocked, a key that is a level's number records its
 * win, and "Color" selects the theme. Values are stored before Open, except where a test is about
 * changes made while the scene runs.
 */
using Veer.Game.Scenes;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;

namespace Veer.Tests.Game.LevelSelection;

public class LevelButtonLookTests
{
    public enum Look
    {
        Locked,
        Open,
        Completed,
    }

    /// <summary>
    /// Derives the look from which icons are visible. Open is the case with neither, and both
    /// together fail the test, as does a visible "square" on whichever level is asked about.
    /// </summary>
    private static Look LookOf(SelectionWorld w, int level)
    {
        Assert.False(w.Shows(level, "square"));
        return (w.Shows(level, "lock"), w.Shows(level, "star")) switch
        {
            (true, false) => Look.Locked,
            (false, false) => Look.Open,
            (false, true) => Look.Completed,
            _ => throw new Xunit.Sdk.XunitException($"Level {level} shows both the lock and the star."),
        };
    }

    [Fact]
    public void OnAFreshInstallOnlyLevelOneIsOpen_InTheThemeColourAtSize45_AndTheCountIsNought()
    {
        using var w = new SelectionWorld();
        // What the main menu's first visit leaves behind.
        w.Store.SetInt("levelcount", 1);
        w.Open();

        Assert.Equal(Look.Open, LookOf(w, 1));
        Assert.Equal(Palette.Pink, w.Number(1).Color);
        Assert.Equal(45, w.Number(1).FontSize);
        // The second argument of Range is a count, so this covers levels 2 to 40.
        Assert.All(Enumerable.Range(2, 39), n => Assert.Equal(Look.Locked, LookOf(w, n)));
        Assert.Equal("0", w.StarCount);
    }

    [Fact]
    public void WithSixLevelsWon_TheyShowTheStarWithASmallWhiteNumber_SevenIsOpen_AndTheRestAreLocked()
    {
        using var w = new SelectionWorld();
        // The level equal to "levelcount" is itself unlocked, so 7 leaves level 7 open and locks
        // from 8 on.
        w.Store.SetInt("levelcount", 7);
        w.Store.SetInt("Color", 2);
        for (var n = 1; n <= 6; n++)
        {
            w.Store.SetInt(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        }
        w.Open();

        Assert.All(Enumerable.Range(1, 6), n =>
        {
            Assert.Equal(Look.Completed, LookOf(w, n));
            Assert.Equal(Color.White, w.Number(n).Color);
            Assert.Equal(30, w.Number(n).FontSize);
        });
        Assert.Equal(Look.Open, LookOf(w, 7));
        Assert.Equal(Palette.Green, w.Number(7).Color);
        Assert.Equal(45, w.Number(7).FontSize);
        Assert.All(Enumerable.Range(8, 33), n => Assert.Equal(Look.Locked, LookOf(w, n)));
        Assert.Equal("6", w.StarCount);
    }

    [Fact]
    public void TheLooksFollowTheStoreEveryFrame_ButTheCountIsFixedWhenTheSceneStarts()
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("levelcount", 3);
        w.Open();
        Assert.Equal(Look.Open, LookOf(w, 3));

        // Written after Open, so one Tick has to bring both buttons up to date, while the count
        // below still shows the sum from before this win.
        w.Store.SetInt("3", 1);
        w.Store.SetInt("levelcount", 4);
        w.Tick();

        Assert.Equal(Look.Completed, LookOf(w, 3));
        Assert.Equal(Look.Open, LookOf(w, 4));
        Assert.Equal("0", w.StarCount);
    }

    /// <summary>
    /// In the first row level 9 is beyond 5, so its stored win does not matter; in the last, level
    /// 1 is beyond 0 and gets no exception. The rows between hold the level at the limit, where
    /// only the stored value decides.
    /// </summary>
    [Theory]
    // A won level beyond "levelcount" is locked all the same; only a stored 1 shows the star.
    [InlineData(5, 9, 1, Look.Locked)]
    [InlineData(9, 9, 2, Look.Open)]
    [InlineData(9, 9, -1, Look.Open)]
    [InlineData(9, 9, 1, Look.Completed)]
    [InlineData(0, 1, 0, Look.Locked)]
    public void ALevelIsLockedBeyondLevelcount_AndCompletedOnlyWhenItsKeyHoldsOne(int levelcount, int level, int stored, Look expected)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("levelcount", levelcount);
        w.Store.SetInt(level.ToString(System.Globalization.CultureInfo.InvariantCulture), stored);
        w.Open();

        Assert.Equal(expected, LookOf(w, level));
    }

    /// <summary>
    /// Columns are the stored index, the background and the open label. Only index 1 has different
    /// colours for the two, so it is the row that would catch one palette being used for both.
    /// </summary>
    public static TheoryData<int, Color, Color> Themes => new()
    {
        { 0, Palette.Pink, Palette.Pink },
        { 1, Palette.SelectionRed, Palette.LabelRed },
        { 2, Palette.Green, Palette.Green },
        { 3, Palette.Blue, Palette.Blue },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void TheStoredThemePaintsTheBackgroundAndTheOpenLabels_EachFromItsOwnPalette(int index, Color background, Color label)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("Color", index);
        w.Store.SetInt("levelcount", 1);
        w.Open();

        Assert.Equal(background, w.Controller.ThemeColor);
        // The camera is checked as well as the controller, since the controller could hold the
        // right colour without it reaching the screen.
        Assert.Equal(background, GameObject.Find("Main Camera")!.GetComponent<Camera>()!.BackgroundColor);
        Assert.Equal(label, w.Number(1).Color);
    }

    /// <summary>
    /// The valid indexes are 0 to 3, so these are the nearest values outside on either side. The
    /// colours expected are the same pair that index 1 gives.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void AThemeIndexOutsideThePaletteKeepsTheScenesColours_AndTheOpenLabelStaysVisible(int index)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("Color", index);
        w.Store.SetInt("levelcount", 1);
        w.Open();

        Assert.Equal(Palette.SelectionRed, w.Controller.ThemeColor);
        Assert.Equal(Palette.SelectionRed, GameObject.Find("Main Camera")!.GetComponent<Camera>()!.BackgroundColor);
        Assert.Equal(Palette.LabelRed, w.Number(1).Color);
        Assert.Equal(45, w.Number(1).FontSize);
    }

    [Fact]
    public void TheCounterAddsTheStoredValuesOfTheGridsLevelsOnly()
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("levelcount", 40);
        w.Store.SetInt("1", 1);
        w.Store.SetInt("40", 1);
        // Keys 41 and 0 lie just outside the grid at either end; counting one of them would give
        // "3" instead of the "2" that levels 1 and 40 make.
        w.Store.SetInt("41", 1);
        w.Store.SetInt("0", 1);
        // A block's stored direction lives apart from the completion keys and is not counted.
        w.Store.SetBlockDirection("1", 0, 5);
        w.Open();

        Assert.Equal("2", w.StarCount);
        // Level 10 is unlocked but has no stored win, so it stays open and adds nothing to the
        // count.
        Assert.Equal(Look.Open, LookOf(w, 10));
    }
}
