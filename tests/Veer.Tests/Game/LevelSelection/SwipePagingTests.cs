using System.Numerics;
using Veer.Platform;

namespace Veer.Tests.Game.LevelSelection;

public class SwipePagingTests
{
    // Low on the screen, below the grid and away from the arrows: only the swipe is measured.
    private static readonly Vector2 origin = new(540f, 40f);

    private static SelectionWorld OnSecondPage()
    {
        var w = new SelectionWorld();
        w.Store.SetInt("levelcount", 30);
        return w.Open();
    }

    [Theory]
    // dx, dy (pixels), seconds, pages moved (+1 next, -1 previous, 0 none)
    [InlineData(-60f, 0f, 0.02f, 1)]
    [InlineData(60f, 0f, 0.02f, -1)]
    [InlineData(-60f, 0f, 0.05f, 0)]
    [InlineData(-60f, 0f, 0.029f, 1)]
    [InlineData(-60f, 0f, 0.031f, 0)]
    [InlineData(-40f, 0f, 0.005f, 0)]
    [InlineData(-50f, 0f, 0.005f, 0)]
    [InlineData(-51f, 0f, 0.005f, 1)]
    // 29.1° and 30.03° above the horizontal, to either side.
    [InlineData(180f, 100f, 0.02f, -1)]
    [InlineData(173f, 100f, 0.02f, 0)]
    [InlineData(-180f, 100f, 0.02f, 1)]
    [InlineData(-173f, -100f, 0.02f, 0)]
    [InlineData(0f, 300f, 0.02f, 0)]
    [InlineData(-200f, -200f, 0.02f, 0)]
    public void ASwipeMustBeLongFastAndFlatEnough_LeftShowsTheNextPage_RightThePrevious(float dx, float dy, float seconds, int moved)
    {
        using var w = OnSecondPage();

        w.Swipe(origin, origin + new Vector2(dx, dy), seconds);

        Assert.Equal(1 + moved, w.Pager.Page);
    }

    [Theory]
    // window, dx in window pixels, seconds, pages moved: the thresholds (longer than 50, faster
    // than 2000 a second) are in pixels of the 1080 × 1920 reference canvas.
    [InlineData(540, 960, -26f, 0.01f, 1)]
    [InlineData(540, 960, -25f, 0.005f, 0)]
    [InlineData(540, 960, 60f, 0.05f, -1)]
    [InlineData(1280, 720, -20f, 0.02f, 1)]
    [InlineData(1280, 720, -20f, 0.03f, 0)]
    [InlineData(400, 1000, 19f, 0.02f, -1)]
    [InlineData(400, 1000, 18f, 0.005f, 0)]
    public void ASwipeAsksTheSameOfTheHandAtAnyWindowSize(int width, int height, float dx, float seconds, int moved)
    {
        using var w = new SelectionWorld(width, height);
        w.Store.SetInt("levelcount", 30);
        w.Open();
        var from = new Vector2(width / 2f, 8f);

        w.Swipe(from, from + new Vector2(dx, 0f), seconds);

        Assert.Equal(1 + moved, w.Pager.Page);
    }

    [Fact]
    public void ADragOfTheMouseOverSeveralFramesCountsAsASwipe()
    {
        using var w = OnSecondPage();

        w.Tick(FrameInput.Press(origin));
        w.Tick(new FrameInput { PointerPosition = origin + new Vector2(-40f, 2f), PointerHeld = true });
        w.Tick(new FrameInput { PointerPosition = origin + new Vector2(-90f, 4f), PointerHeld = true });
        w.Tick(FrameInput.Release(origin + new Vector2(-130f, 5f)));

        Assert.Equal(2, w.Pager.Page);
        Assert.True(w.Pager.MovingRight);
    }

    [Fact]
    public void ASwipeAcrossTheGridPagesWithoutStartingALevel()
    {
        using var w = OnSecondPage();
        var from = w.Button(22).Position;

        w.Swipe(new Vector2(from.X, from.Y), new Vector2(from.X - 300f, from.Y), 0.05f);
        w.Tick();

        Assert.Equal("Level_Scene", w.SceneName);
        Assert.Equal(2, w.Pager.Page);
    }

    [Fact]
    public void ASwipeDuringASlideIsDropped_ButAnArrowTapIsTaken()
    {
        using var w = OnSecondPage();
        w.Pager.MoveRight();
        w.Tick(3);

        w.Swipe(origin, origin + new Vector2(-200f, 0f), 0.02f);
        Assert.Equal(2, w.Pager.Page);
        w.Swipe(origin, origin + new Vector2(200f, 0f), 0.02f);
        Assert.Equal(2, w.Pager.Page);

        w.Click("Canvas/right");
        Assert.Equal(3, w.Pager.Page);
        w.Tick(120);
        Assert.Equal("61-80", w.PageLabel);

        // Once the slide is over, swipes page again.
        w.Swipe(origin, origin + new Vector2(200f, 0f), 0.02f);
        Assert.Equal(2, w.Pager.Page);
    }

    [Theory]
    [InlineData(1, 200f, 0)]
    [InlineData(85, -200f, 4)]
    public void NoSwipeGoesBeforeTheFirstPageOrPastTheLast(int levelcount, float dx, int page)
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("levelcount", levelcount);
        w.Open();

        w.Swipe(origin, origin + new Vector2(dx, 0f), 0.02f);

        Assert.Equal(page, w.Pager.Page);
        Assert.False(w.Pager.MovingRight || w.Pager.MovingLeft);
    }

    [Theory]
    // A release with no press in this scene is measured from (0, 0) at game time 0: soon after
    // the start of the game it is a fast swipe to the right, long after it is far too slow.
    [InlineData(0f, 0)]
    [InlineData(30f, 1)]
    public void AReleaseWithoutAPressInThisSceneIsMeasuredFromTheOriginAtTimeNought(float secondsBefore, int page)
    {
        using var w = new SelectionWorld();
        w.Tick((int)(secondsBefore * 60));
        w.Store.SetInt("levelcount", 30);
        w.Open();

        w.Tick(FrameInput.Release(new Vector2(600f, 0f)));

        Assert.Equal(page, w.Pager.Page);
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsATap_NotASwipe()
    {
        using var w = OnSecondPage();

        w.Tap(origin);
        w.Tap(origin + new Vector2(-300f, 0f));

        Assert.Equal(1, w.Pager.Page);
    }
}
