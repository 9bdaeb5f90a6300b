/*
 * Tests the overlay that a LocalAdService shows while a rewarded video plays: its countdown, and
 * the geometry of its close button. The countdown tests drive the service by hand through Advance,
 * so a test decides how much time passes. Events arrive on the service's own thread, so a test
 * calls WaitForEvents before it reads the log. The button tests need neither an ad nor time, as
 * the rectangle follows from the window size alone.
 */
using System.Numerics;
using Veer.Platform.Services;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class LocalAdOverlayTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// Brings a fresh service to the point where its video has just opened. The one-second step
    /// outlasts the default load delay of half a second, and because Show comes after it, none of
    /// that second is taken off the countdown.
    /// </summary>
    private static (LocalAdService Service, AdEventLog Log) Showing(float? countdown = null)
    {
        var service = new LocalAdService(new LocalAdOptions
        {
            CountdownSeconds = countdown ?? LocalAdOptions.DefaultCountdownSeconds,
            RewardType = "skip",
            Log = new Logger(),
        });
        var log = new AdEventLog(service.CreateRewardedAd("unit"));
        log.Ad.Load(service.BuildRequest());
        service.Advance(1f);
        log.Ad.Show();
        return (service, log);
    }

    [Theory]
    [InlineData(null, 300)]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 30)]
    public void TheOverlayCountsDownItsLength_ThenGivesTheRewardAndCloses(float? countdown, int frames)
    {
        var (service, log) = Showing(countdown);
        var overlay = service.Overlay;
        var length = countdown ?? 5f;
        Assert.True(overlay.IsShowing);
        Assert.Equal(length, overlay.CountdownSeconds);
        Assert.Equal(length, overlay.SecondsLeft);

        // Stops one frame short of the end: a 2 second countdown takes 120 frames, so after 119 of
        // them one frame's time is left.
        for (var i = 0; i < frames - 1; i++)
        {
            service.Advance(Frame);
        }
        Assert.True(overlay.IsShowing);
        // Compared to four decimals, since taking off a frame time hundreds of times gathers float
        // rounding error.
        Assert.Equal(Frame, overlay.SecondsLeft, 4);
        Assert.True(service.WaitForEvents(TimeSpan.FromSeconds(10)));
        Assert.Equal(["Loaded", "Opening"], log.Names);

        service.Advance(Frame);

        Assert.False(overlay.IsShowing);
        Assert.Equal(0f, overlay.SecondsLeft);
        Assert.True(service.WaitForEvents(TimeSpan.FromSeconds(10)));
        Assert.Equal(["Loaded", "Opening", "UserEarnedReward skip 1", "Closed"], log.Names);
        Assert.False(log.Ad.IsLoaded());
    }

    [Fact]
    public void WithNothingShowingThereIsNoCountdownAndNothingToClose()
    {
        var service = new LocalAdService(new LocalAdOptions { Log = new Logger() });

        Assert.False(service.Overlay.IsShowing);
        Assert.Equal(0f, service.Overlay.SecondsLeft);
        Assert.False(service.Overlay.Close());
    }

    [Fact]
    public void ClosingAfterTheCountdownHasEndedChangesNothing()
    {
        var (service, log) = Showing(1f);
        service.Advance(1f);

        Assert.False(service.Overlay.Close());

        Assert.True(service.WaitForEvents(TimeSpan.FromSeconds(10)));
        // Only the word before the first space is compared, so the reward's type and amount play
        // no part here.
        Assert.Equal(["Loaded", "Opening", "UserEarnedReward", "Closed"], log.Names.Select(n => n.Split(' ')[0]));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(120, 80)]
    [InlineData(20, 20)]
    [InlineData(1, 1)]
    public void TheCloseButtonSitsInTheTopRightCornerInsideTheWindow(int width, int height)
    {
        var overlay = new LocalAdService().Overlay;

        var (min, size) = overlay.CloseButtonRect(width, height);

        Assert.True(size.X > 0 && size.X == size.Y);
        Assert.InRange(min.X, 0, width - size.X);
        Assert.InRange(min.Y, 0, height - size.Y);
        // As far from the top edge as from the right one: a corner button, not one along an edge.
        Assert.Equal(width - (min.X + size.X), height - (min.Y + size.Y));
        // The gap to the edges is at most one button's width, which keeps the button in the corner
        // on large windows too.
        Assert.True(width - (min.X + size.X) <= size.X);
        Assert.True(overlay.CloseButtonContains(min + size / 2, width, height));
        Assert.False(overlay.CloseButtonContains(new Vector2(min.X - 1, min.Y - 1), width, height));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void TheCloseButtonIsNearTheTopInScreenPixelsWithYUp(int width, int height)
    {
        var overlay = new LocalAdService().Overlay;
        var (min, size) = overlay.CloseButtonRect(width, height);
        var centre = min + size / 2;

        // At 1080 by 1920 the centre must lie above 1536, since y grows upwards.
        Assert.True(centre.Y > height * 0.8f);
        // Where the button would be if y ran downwards: nothing to click there.
        Assert.False(overlay.CloseButtonContains(new Vector2(centre.X, height - centre.Y), width, height));
        Assert.False(overlay.CloseButtonContains(new Vector2(width / 2f, height / 2f), width, height));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1920)]
    [InlineData(-5, 100)]
    public void AWindowWithNoAreaHasNoCloseButton(int width, int height)
    {
        var overlay = new LocalAdService().Overlay;

        var (_, size) = overlay.CloseButtonRect(width, height);

        Assert.Equal(Vector2.Zero, size);
        // An inclusive hit test could still accept the corner of a rectangle of zero size, so the
        // origin is tried as well.
        Assert.False(overlay.CloseButtonContains(Vector2.Zero, width, height));
    }
}
