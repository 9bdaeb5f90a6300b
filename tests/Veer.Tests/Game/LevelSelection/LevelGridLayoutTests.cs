using System.Numerics;
using Veer.Game.LevelSelect;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game.LevelSelection;

public class LevelGridLayoutTests
{
    [Theory]
    [InlineData(1, 135f, 1508.5714f)]
    [InlineData(5, 135f, 1234.2857f)]
    [InlineData(20, 945f, 411.42857f)]
    [InlineData(21, 1215f, 1508.5714f)]
    [InlineData(4, 945f, 1508.5714f)]
    [InlineData(11, 675f, 960f)]
    [InlineData(40, 2025f, 411.42857f)]
    public void OnA1080By1920ScreenEachLevelSitsAtItsColumnRowAndPage(int level, float x, float y)
    {
        using var w = new SelectionWorld().Open();

        var p = w.Button(level).Position;
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }

    [Fact]
    public void FortyCopiesAreBuiltInTheContainer_NamedByTheirNumbers_AndLabelledWithThem()
    {
        using var w = new SelectionWorld().Open();

        var names = w.Container.Children.Select(c => c.Name).ToArray();
        Assert.Equal(Enumerable.Range(1, 40).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
        Assert.Equal("7", w.Number(7).Value);
        Assert.Equal("40", w.Number(40).Value);
    }

    [Fact]
    public void InTheDefaultWindowTheGridScalesWithTheScreen_AndTheTilesDoNotOverlap()
    {
        using var w = new SelectionWorld(540, 960).Open();

        Assert.Equal(67.5f, w.Button(1).Position.X, 2);
        Assert.Equal(480f + 960f / 3.5f, w.Button(1).Position.Y, 2);
        Assert.Equal(607.5f, w.Button(21).Position.X, 2);
        var (min1, max1) = ((RectTransform)w.Button(1)).WorldBounds;
        var (min2, _) = ((RectTransform)w.Button(2)).WorldBounds;
        var (_, max5) = ((RectTransform)w.Button(5)).WorldBounds;
        Assert.True(max1.X < min2.X, "a tile reaches into its right neighbour");
        Assert.True(max5.Y < min1.Y, "a tile reaches into the one above it");
    }

    [Theory]
    [InlineData(1080, 877.5f, 202.5f)]
    [InlineData(540, 438.75f, 101.25f)]
    public void ThePageArrowsSitAtThirteenAndThreeSixteenthsOfTheWidth(int width, float right, float left)
    {
        using var w = new SelectionWorld(width, width * 16 / 9).Open();

        Assert.Equal(right, w.Find("Canvas/right")!.Position.X, 2);
        Assert.Equal(left, w.Find("Canvas/left")!.Position.X, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoLevelsMeansNoButtons_AndACountOfNought(int levelsize)
    {
        using var w = new TestWorld();
        w.Store.SetInt("1", 1);
        w.Load(_ =>
        {
            var camera = new GameObject("Main Camera");
            var grid = camera.AddComponent<level_block>();
            grid.levelsize = levelsize;
            grid.levelblock = Veer.Game.Scenes.LevelSelectSceneBuilder.ButtonTemplate;
            var canvas = new GameObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            new GameObject("Buttons", new RectTransform()).Transform.SetParent(canvas.Transform, false);
            var count = new GameObject("count", new RectTransform());
            count.AddComponent<Text>().Value = "?";
            count.AddComponent<star_count>();
        });
        w.Tick();

        Assert.Equal(0, GameObject.Find("Canvas")!.Transform.Find("Buttons")!.ChildCount);
        Assert.Equal("0", GameObject.Find("count")!.GetComponent<Text>()!.Value);
    }
}
