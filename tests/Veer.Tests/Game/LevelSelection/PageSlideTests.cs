/*
 * Drives the pager frame by frame and checks how the grid slides between its five pages. A move
 * changes the page number at once and sets a direction flag; the ticks then carry the container
 * along, and the last one snaps it to an exact page position and updates the label and dots. Tests
 * use either the pager's methods directly or taps on the arrows, and several interrupt a slide to
 * show that the grid still settles on a whole page.
 */
namespace Veer.Tests.Game.LevelSelection;

public class PageSlideTests
{
    private static SelectionWorld Selection(int levelcount = 1, float speed = 50f)
    {
        var w = new SelectionWorld();
        w.Store.SetInt("levelcount", levelcount);
        w.Open();
        // The speed is set after Open, since the pager is found in the loaded scene and this
        // replaces the speed the scene gave it.
        w.Pager.MoveSpeed = speed;
        return w;
    }

    /// <summary>
    /// Twenty-two steps of 50 make 1100, which is 20 past the page width of 1080. The slide is
    /// still running at that point, and frame 23 pulls the container back to exactly 1080.
    /// </summary>
    [Fact]
    public void ANextPageSlideMoves50PixelsOn22Frames_ThenSnapsExactlyOneWidthLeft_AndOnlyThenTheIndicatorChanges()
    {
        using var w = Selection();
        var start = w.Container.Position;

        w.Pager.MoveRight();
        // The page number is already the target, while the label keeps the old page until the
        // slide ends.
        Assert.Equal(1, w.Pager.Page);
        for (var frame = 1; frame <= 22; frame++)
        {
            w.Tick();
            Assert.Equal(start.X - 50f * frame, w.Container.Position.X, 3);
            Assert.Equal("1-20", w.PageLabel);
            Assert.True(w.Pager.MovingRight);
        }
        w.Tick();

        // Compared without a tolerance and as a whole vector, so the snap must leave no rounding
        // error and y and z must stay untouched.
        Assert.Equal(start with { X = start.X - 1080f }, w.Container.Position);
        Assert.False(w.Pager.MovingRight);
        Assert.Equal("21-40", w.PageLabel);
        Assert.Equal([0.2f, 0.25f, 0.2f, 0.2f, 0.2f], w.DotScales);
        // Further ticks must not restart the slide or add to the offset.
        w.Tick(5);
        Assert.Equal(start.X - 1080f, w.Container.Position.X);
    }

    /// <summary>
    /// A count of 50 opens the third page, which leaves room to go left. The container overshoots
    /// to +1100 and is then set to +1080.
    /// </summary>
    [Fact]
    public void APreviousPageSlideMovesRightTheSameWay()
    {
        using var w = Selection(levelcount: 50);
        var start = w.Container.Position;

        w.Pager.MoveLeft();
        w.Tick(22);
        Assert.Equal(start.X + 1100f, w.Container.Position.X, 3);
        Assert.Equal("41-60", w.PageLabel);
        w.Tick();

        Assert.Equal(start.X + 1080f, w.Container.Position.X);
        Assert.Equal("21-40", w.PageLabel);
        Assert.Equal(1, w.Pager.Page);
    }

    /// <summary>
    /// Keeps the speed from the scene, unlike the tests that use the helper, and expects the
    /// 540-pixel page to settle on tick 21.
    /// </summary>
    [Fact]
    public void TheScenesSpeedSlidesAPageOfTheDefaultWindowInTwentyFrames()
    {
        using var w = new SelectionWorld(540, 960).Open();
        var start = w.Container.Position.X;

        w.Pager.MoveRight();
        w.Tick(20);
        Assert.True(w.Pager.MovingRight);
        w.Tick();

        Assert.False(w.Pager.MovingRight);
        Assert.Equal(start - 540f, w.Container.Position.X);
        Assert.Equal(67.5f, w.Button(21).Position.X, 2);
    }

    /// <summary>
    /// A count of 1 opens the first page and 90 the fifth, and each case moves towards the missing
    /// side. Neither the page nor the container may react.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(90, false)]
    public void ThereIsNoPageBeforeTheFirstNorAfterTheFifth(int levelcount, bool right)
    {
        using var w = Selection(levelcount);
        var page = w.Pager.Page;
        var x = w.Container.Position.X;

        if (right)
        {
            w.Pager.MoveLeft();
        }
        else
        {
            w.Pager.MoveRight();
        }
        w.Tick(30);

        Assert.Equal(page, w.Pager.Page);
        Assert.False(w.Pager.MovingRight || w.Pager.MovingLeft);
        Assert.Equal(x, w.Container.Position.X);
    }

    /// <summary>
    /// Four taps reach the last page and the other two change nothing, so the offset stops at 4 *
    /// 1080. The 30 ticks after each tap cover the 23 a slide needs at this speed.
    /// </summary>
    [Fact]
    public void TheArrowsReachTheEmptyLastPagesAndComeBack()
    {
        using var w = Selection();
        var start = w.Container.Position.X;
        string[] seen = [];

        for (var i = 0; i < 6; i++)
        {
            w.Click("Canvas/right");
            w.Tick(30);
            seen = [.. seen, w.PageLabel];
        }

        Assert.Equal(["21-40", "41-60", "61-80", "81-100", "81-100", "81-100"], seen);
        Assert.Equal(start - 4 * 1080f, w.Container.Position.X);
        w.Click("Canvas/left");
        w.Tick(30);
        Assert.Equal("61-80", w.PageLabel);
        Assert.Equal(start - 3 * 1080f, w.Container.Position.X);
    }

    /// <summary>
    /// The second tap counts from the page being slid to, so the target becomes page 2. Its 2160
    /// pixels take about 44 frames at 50 each, well within the ticks given.
    /// </summary>
    [Fact]
    public void ASecondArrowTapDuringASlideIsTaken_AndTheGridStillComesToRestOnAPage()
    {
        using var w = Selection();
        var start = w.Container.Position.X;

        w.Click("Canvas/right");
        w.Tick(8);
        w.Click("Canvas/right");
        Assert.Equal(2, w.Pager.Page);
        w.Tick(60);

        Assert.Equal(start - 2 * 1080f, w.Container.Position.X);
        Assert.Equal("41-60", w.PageLabel);
        // Level 21 belongs to the second page and now lies one screen to the left, at -945.
        Assert.Equal(135f - 1080f, w.Button(21).Position.X, 2);
    }

    [Fact]
    public void TurningBackHalfwayReturnsToThePageTheSlideLeft()
    {
        using var w = Selection();
        var start = w.Container.Position.X;

        w.Pager.MoveRight();
        w.Tick(10);
        w.Pager.MoveLeft();
        Assert.True(w.Pager.MovingLeft);
        Assert.False(w.Pager.MovingRight);
        // Ten frames right and nine left leave the container 50 short of its start. Two more ticks
        // cover that last step and the final snap.
        w.Tick(9);
        Assert.Equal(start - 50f, w.Container.Position.X, 3);
        w.Tick(2);

        Assert.Equal(start, w.Container.Position.X);
        Assert.Equal(0, w.Pager.Page);
        Assert.Equal("1-20", w.PageLabel);
    }

    /// <summary>From the third page, a second arrow during a slide back: on to the first page, or back to the third.</summary>
    [Theory]
    [InlineData(true, 0, 2 * 1080f, "1-20")]
    [InlineData(false, 2, 0f, "41-60")]
    public void ASecondTapDuringASlideBackIsTakenToo_AndTheGridComesToRestOnAPage(bool leftAgain, int page, float moved, string label)
    {
        // A count of 50 starts on page 2. Going left twice ends on page 0, 2160 further right,
        // while left then right cancels out to no shift.
        using var w = Selection(levelcount: 50);
        var start = w.Container.Position.X;

        w.Pager.MoveLeft();
        w.Tick(8);
        if (leftAgain)
        {
            w.Pager.MoveLeft();
        }
        else
        {
            w.Pager.MoveRight();
        }
        w.Tick(60);

        Assert.Equal(page, w.Pager.Page);
        Assert.Equal(start + moved, w.Container.Position.X, 3);
        Assert.Equal(label, w.PageLabel);
    }

    /// <summary>
    /// The page goes 0, 1, 2 and back to 1 before any slide has finished, so the grid must rest on
    /// a page it never stopped at.
    /// </summary>
    [Fact]
    public void RightTwiceThenLeft_EndsOnePageOn()
    {
        using var w = Selection();
        var start = w.Container.Position.X;

        w.Pager.MoveRight();
        w.Tick(5);
        w.Pager.MoveRight();
        w.Tick(5);
        w.Pager.MoveLeft();
        w.Tick(60);

        Assert.Equal(start - 1080f, w.Container.Position.X);
        Assert.Equal("21-40", w.PageLabel);
    }

    /// <summary>
    /// Zero, a negative value or NaN would never bring the container to its target, so the pager
    /// skips the slide and places it within one tick. Two moves are made to show that the error is
    /// reported once and not per move.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    public void ASpeedThatCannotEndASlideChangesThePageAtOnce_WithOneErrorLine(float speed)
    {
        using var w = Selection(speed: speed);
        var start = w.Container.Position.X;

        w.Pager.MoveRight();
        w.Tick();
        w.Pager.MoveRight();
        w.Tick();

        Assert.Equal(start - 2 * 1080f, w.Container.Position.X);
        Assert.Equal("41-60", w.PageLabel);
        Assert.Single(w.Errors, e => e.Contains("movespeed", StringComparison.Ordinal));
    }
}
