/*
 * Checks where the selection scene puts its level tiles, page arrows and star badge at various
 * screen sizes. Most tests open a SelectionWorld, whose Open runs the two frames the grid needs,
 * and then read world positions or bounds. Positions are in screen pixels with y growing upwards,
 * so later rows have smaller y values. The resize tests change the engine's screen size and tick
 * once before measuring again, while the last test builds a small scene by hand to reach level
 * counts the real scene is not given here.
 */
using System.Numerics;
using Veer.Game.LevelSelection;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game.LevelSelection;

public class LevelGridLayoutTests
{
    /// <summary>
    /// Twenty levels fill a page of four columns and five rows. Columns start at 135 and lie 270
    /// apart, rows start at 960 + 1920 / 3.5 and go down by 1920 / 7, and each page adds 1080 to x.
    /// Level 11 has index 10, so it is in column 2 and row 2: x = 135 + 2 * 270 = 675, y = 1508.57
    /// - 2 * 274.29 = 960.
    /// </summary>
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

        // The comparison is ordered, so the copies must also be children in level order; Button
        // finds a tile by this name.
        var names = w.Container.Children.Select(c => c.Name).ToArray();
        Assert.Equal(Enumerable.Range(1, 40).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
        Assert.Equal("7", w.Number(7).Value);
        Assert.Equal("40", w.Number(40).Value);
    }

    /// <summary>
    /// Half the width and height halve each offset: the first column is at 67.5, and level 21 is
    /// one page of 540 further, at 607.5.
    /// </summary>
    [Fact]
    public void InTheDefaultWindowTheGridScalesWithTheScreen_AndTheTilesDoNotOverlap()
    {
        using var w = new SelectionWorld(540, 960).Open();

        Assert.Equal(67.5f, w.Button(1).Position.X, 2);
        Assert.Equal(480f + 960f / 3.5f, w.Button(1).Position.Y, 2);
        Assert.Equal(607.5f, w.Button(21).Position.X, 2);
        var (min1, max1) = ((RectTransform)w.Button(1)).WorldBounds;
        var (min2, _) = ((RectTransform)w.Button(2)).WorldBounds;
        // Level 5 starts the second row directly below level 1, so its top edge must lie under the
        // bottom edge of level 1.
        var (_, max5) = ((RectTransform)w.Button(5)).WorldBounds;
        Assert.True(max1.X < min2.X, "a tile reaches into its right neighbour");
        Assert.True(max5.Y < min1.Y, "a tile reaches into the one above it");
    }

    /// <summary>
    /// A world resized while open must match one opened at the target size. The cases include
    /// turning portrait to landscape and back, where a grid that scaled by one axis only would
    /// drift.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 1200)]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1920, 1080, 400, 1000)]
    [InlineData(400, 1000, 180, 320)]
    public void AfterALiveResizeTheGridAndItsPageLieAsIfBuiltAtTheNewSize(int width, int height, int newWidth, int newHeight)
    {
        using var resized = new SelectionWorld(width, height);
        // A count of 30 opens the second page, so the container is already shifted by one screen
        // width and that shift has to be recomputed too.
        resized.Store.SetInt("levelcount", 30);
        resized.Open();
        resized.Engine.ScreenWidth = newWidth;
        resized.Engine.ScreenHeight = newHeight;
        // A single tick is allowed for the new layout to take effect.
        resized.Tick();
        using var fresh = new SelectionWorld(newWidth, newHeight);
        fresh.Store.SetInt("levelcount", 30);
        fresh.Open();

        // The sample takes levels from both pages, including the first and last tile of the page
        // on screen.
        foreach (var level in new[] { 1, 21, 24, 37, 40 })
        {
            var (a, b) = (resized.Button(level).Position, fresh.Button(level).Position);
            Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < 0.01f, $"level {level}: {a} after the resize, {b} built at that size");
        }
        foreach (var path in new[] { "Canvas/right", "Canvas/left", "Canvas/home" })
        {
            Assert.Equal(fresh.Find(path)!.Position, resized.Find(path)!.Position);
        }
    }

    /// <summary>
    /// With nothing stored the first page is open, so levels 1 to 20 are the tiles on screen. The
    /// shapes run from very wide (1920x320) to very tall (180x1500), where tiles sized from one
    /// side alone would collide or leave the canvas.
    /// </summary>
    [Theory]
    [InlineData(180, 320)]
    [InlineData(400, 1000)]
    [InlineData(540, 1200)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1920, 320)]
    [InlineData(180, 1500)]
    public void AtEveryShapeThePagesTilesStayInTheCanvasClearOfEachOtherAndOfTheControls(int width, int height)
    {
        using var w = new SelectionWorld(width, height).Open();
        var canvas = ((RectTransform)w.Find("Canvas")!).WorldBounds;

        var tiles = Enumerable.Range(1, 20).Select(l => ((RectTransform)w.Button(l)).WorldBounds).ToArray();
        var controls = new[] { "Canvas/home", "Canvas/stars", "Canvas/right", "Canvas/left", "Canvas/level_count", "Canvas/dot1", "Canvas/dot5" }
            .Select(p => (p, ((RectTransform)w.Find(p)!).WorldBounds)).ToArray();

        foreach (var (min, max) in tiles.Concat(controls.Select(c => c.WorldBounds)))
        {
            // The 0.01 margin absorbs float rounding. Horizontal limits come from the canvas
            // bounds, vertical ones from 0 and the screen height.
            Assert.True(min.X >= canvas.Min.X - 0.01f && max.X <= canvas.Max.X + 0.01f && min.Y >= -0.01f && max.Y <= height + 0.01f, $"{min}-{max} is not inside the canvas {canvas}");
        }
        for (var i = 0; i < tiles.Length; i++)
        {
            // Starting at i + 1 checks each pair once and keeps a tile from being compared with
            // itself.
            for (var j = i + 1; j < tiles.Length; j++)
            {
                Assert.False(Overlap(tiles[i], tiles[j]), $"levels {i + 1} and {j + 1} overlap");
            }
            foreach (var (path, bounds) in controls)
            {
                Assert.False(Overlap(tiles[i], bounds), $"level {i + 1} overlaps {path}");
            }
        }
    }

    /// <summary>
    /// Two rectangles overlap only if their ranges cross on both axes. The comparisons are strict,
    /// so tiles that merely share an edge, such as x 0 to 10 and x 10 to 20, pass as clear.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// The badge is a world object seen through the camera while the counter belongs to the canvas,
    /// so the badge's position is projected to the screen before the two are compared.
    /// </summary>
    [Theory]
    [InlineData(540, 1200)]
    [InlineData(1280, 720)]
    public void TheStarBadgeInTheWorldStaysUnderTheCounter_AlsoAfterAResize(int width, int height)
    {
        using var w = new SelectionWorld(540, 960).Open();
        var camera = GameObject.Find("Main Camera")!.GetComponent<Veer.Platform.Rendering.Camera>()!;

        // The opening size is measured first, then the new one in the same world, which shows that
        // the badge follows a resize.
        foreach (var (wide, high) in new[] { (540, 960), (width, height) })
        {
            w.Engine.ScreenWidth = wide;
            w.Engine.ScreenHeight = high;
            w.Tick();
            var badge = w.Find("star_badge")!.Position;
            var onScreen = camera.WorldToScreen(new Vector2(badge.X, badge.Y), wide, high);
            var counter = w.Find("Canvas/stars")!.Position;
            var scale = Canvas.ScaleFor(wide, high);
            // The expected place is 38 canvas units left of the counter, turned into pixels by the
            // canvas scale; half a pixel of error is accepted.
            Assert.True(Vector2.Distance(new Vector2(counter.X - 38f * scale, counter.Y), onScreen) < 0.5f, $"at {wide}x{high} the badge is at {onScreen}, the counter at {counter}");
        }
    }

    /// <summary>
    /// For a width of 1080 the right arrow is at 1080 * 13 / 16 = 877.5 and the left at 1080 * 3 /
    /// 16 = 202.5. The height follows as 16:9, giving 1920 and 960.
    /// </summary>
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
    public void NoLevelsMeansNoButtons_AndACountOfNought(int levelCount)
    {
        using var w = new TestWorld();
        // A stored value for level 1 makes sure the zero total comes from the level count and not
        // from an empty store.
        w.Store.SetInt("1", 1);
        w.Load(_ =>
        {
            var camera = new GameObject("Main Camera");
            var grid = camera.AddComponent<LevelGrid>();
            grid.LevelCount = levelCount;
            grid.ButtonTemplate = Veer.Game.Scenes.LevelSelectSceneBuilder.ButtonTemplate;
            var canvas = new GameObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            var buttons = new GameObject("Buttons", new RectTransform());
            buttons.Transform.SetParent(canvas.Transform, false);
            grid.Buttons = buttons.Transform;
            var count = new GameObject("count", new RectTransform());
            // The placeholder text proves that the counter really writes its 0, since an untouched
            // label would still read "?".
            count.AddComponent<Text>().Value = "?";
            count.AddComponent<StarCounter>().Grid = grid;
        });
        w.Tick();

        Assert.Equal(0, GameObject.Find("Canvas")!.Transform.Find("Buttons")!.ChildCount);
        Assert.Equal("0", GameObject.Find("count")!.GetComponent<Text>()!.Value);
    }
}
