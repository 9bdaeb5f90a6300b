/*
 * Checks which page is showing once the selection has opened, as decided by the stored level
 * count. The page number, its label, the dots and the container's offset must all agree after Open
 * has run its two frames.
 */
namespace Veer.Tests.Game.LevelSelection;

public class PageOpeningTests
{
    /// <summary>
    /// Indexed by page number, which starts at 0.
    /// </summary>
    private static readonly string[] labels = ["1-20", "21-40", "41-60", "61-80", "81-100"];

    /// <summary>
    /// From 1 to 100 the page is (count - 1) / 20 in whole numbers: 40 gives 39 / 20 = 1 and 41
    /// gives 40 / 20 = 2. Counts outside that range open the first page.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(35, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(60, 2)]
    [InlineData(61, 3)]
    [InlineData(80, 3)]
    [InlineData(81, 4)]
    [InlineData(100, 4)]
    [InlineData(101, 0)]
    [InlineData(0, 0)]
    [InlineData(-25, 0)]
    [InlineData(int.MaxValue, 0)]
    public void TheSelectionOpensOnThePageOfTheHighestOpenLevel(int levelcount, int page)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("levelcount", levelcount);
        w.Open();

        Assert.Equal(page, w.Pager.Page);
        Assert.Equal(labels[page], w.PageLabel);
        var dots = w.DotScales;
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(i == page ? 0.25f : 0.2f, dots[i]));
        // The grid was built first at absolute positions, then the container carried it a page per step.
        Assert.Equal(135f - page * 1080f, w.Button(1).Position.X, 2);
        // The container rests at 540, half the screen width, on the first page, so that is
        // subtracted to leave the page shift alone.
        Assert.Equal(-page * 1080f, w.Container.Position.X - 540f, 2);
    }

    /// <summary>
    /// Level 21 is built at 1215 and level 40 at 2025; the shift of 1080 brings them to 135 and
    /// 945.
    /// </summary>
    [Fact]
    public void OnTheSecondPageItsFirstLevelIsInTheFirstColumnOnScreen()
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("levelcount", 35);
        w.Open();

        Assert.Equal(135f, w.Button(21).Position.X, 2);
        Assert.Equal(945f, w.Button(40).Position.X, 2);
    }

    /// <summary>
    /// The z scale is 0 for both the current dot and the others.
    /// </summary>
    [Fact]
    public void TheDotsShrinkOnlyInXAndY()
    {
        using var w = new SelectionWorld().Open();

        Assert.Equal(new System.Numerics.Vector3(0.25f, 0.25f, 0f), w.Find("Canvas/dot1")!.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(0.2f, 0.2f, 0f), w.Find("Canvas/dot5")!.LocalScale);
    }
}
