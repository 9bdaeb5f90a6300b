/*
 * Tests how an advertising video overlay takes input from the game and is drawn over the scene.
 * ShowingVideo builds an engine with a one-ball scene and brings a rewarded video to the showing
 * state. The input tests then pass frames through AdOverlayInput and check what comes out or
 * whether the overlay is still showing. The drawing tests walk the engine with SceneWalker and
 * check the resulting commands.
 */
using System.Numerics;
using Veer.Desktop.Hosting;
using Veer.Desktop.Rendering;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Services;

namespace Veer.Tests.Desktop;

/// <summary>The host's side of the advertising stand-in: it draws the video over all and takes the pointer while it shows.</summary>
public class AdOverlayHostTests
{
    /// <summary>
    /// Shared by the engine's screen, the close button's rectangle and the expected veil size,
    /// which must agree for the positions to match.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Returns with the video showing; the caller has to dispose the engine.
    /// </summary>
    private static (Engine Engine, LocalAdService Ads) ShowingVideo(float countdown = 5f)
    {
        var ads = new LocalAdService(new LocalAdOptions { CountdownSeconds = countdown, LoadDelaySeconds = 0f, Log = new Logger() });
        var engine = new Engine(new EngineOptions { Ads = ads, ScreenWidth = Width, ScreenHeight = Height, Seed = 1 });
        engine.Scenes.Add("field", _ =>
        {
            new GameObject("Main Camera").AddComponent<Camera>();
            var ball = new GameObject("ball").AddComponent<SpriteRenderer>();
            ball.Sprite = new Sprite(Shape.Ball, 0.3f, 0.3f);
        });
        engine.LoadScene("field");
        engine.Tick(FrameInput.None, 1f / 60f);
        var video = ads.CreateRewardedAd("test");
        video.Load(ads.BuildRequest());
        // Even with a load delay of zero, the service's clock is moved on before the video is
        // expected to be loaded, and Show comes after that check.
        ads.Advance(0.01f);
        Assert.True(video.IsLoaded());
        video.Show();
        Assert.True(ads.Overlay.IsShowing);
        return (engine, ads);
    }

    private static Vector2 CloseButtonCentre(LocalAdService ads)
    {
        var (min, size) = ads.Overlay.CloseButtonRect(Width, Height);
        return min + size / 2f;
    }

    [Fact]
    public void WhileTheVideoShowsTheGameGetsNoPointerAndNoBackKey()
    {
        var (engine, _) = ShowingVideo();
        // Variables from a deconstruction cannot be declared with using, so a second name disposes
        // the engine when the test ends.
        using var owned = engine;
        var gate = new AdOverlayInput();

        var tap = gate.Filter(engine, FrameInput.Tap(new Vector2(100f, 100f)));
        var back = gate.Filter(engine, new FrameInput { BackPressed = true, BackHeld = true });

        // The tap went in with its pointer flags set, so these must have been cleared by the
        // filter.
        Assert.False(tap.PointerDown || tap.PointerUp || tap.PointerHeld);
        Assert.False(back.BackPressed || back.BackHeld);
        // The pointer itself stays where the host saw it, and a frame that had none still has none.
        Assert.True(tap.HasPointer);
        Assert.Equal(new Vector2(100f, 100f), tap.PointerPosition);
        Assert.False(back.HasPointer);
    }

    [Fact]
    public void AClickOnTheCloseButtonClosesTheVideoAndTheGameHasThePointerBack()
    {
        var (engine, ads) = ShowingVideo();
        using var owned = engine;
        var gate = new AdOverlayInput();
        var close = CloseButtonCentre(ads);

        // One gate sees both frames, because closing depends on where the press began as well as
        // where it ended. The press alone must leave the video up. The countdown has not been
        // advanced here, so the close does not wait for it.
        gate.Filter(engine, FrameInput.Press(close));
        Assert.True(ads.Overlay.IsShowing);
        gate.Filter(engine, FrameInput.Release(close));

        Assert.False(ads.Overlay.IsShowing);
        // The same gate must let a tap through once the overlay is gone, with no state left over
        // from the click.
        var next = gate.Filter(engine, FrameInput.Tap(new Vector2(10f, 10f)));
        Assert.True(next.PointerDown);
    }

    /// <summary>
    /// The first case presses on the button and releases at the window's centre, (270, 480); the
    /// second does the reverse.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APressThatStartsOrEndsOffTheCloseButtonClosesNothing(bool pressOnButton, bool releaseOnButton)
    {
        var (engine, ads) = ShowingVideo();
        using var owned = engine;
        var gate = new AdOverlayInput();
        var close = CloseButtonCentre(ads);
        var elsewhere = new Vector2(Width / 2f, Height / 2f);

        gate.Filter(engine, FrameInput.Press(pressOnButton ? close : elsewhere));
        gate.Filter(engine, FrameInput.Release(releaseOnButton ? close : elsewhere));

        Assert.True(ads.Overlay.IsShowing);
    }

    [Fact]
    public void TheVideoIsDrawnOverTheSceneWithItsCountdownAndItsCloseButton()
    {
        var (engine, ads) = ShowingVideo(countdown: 5f);
        using var owned = engine;
        // Leaves 3.5 s of the 5 s countdown, which the text below must show as a whole 4 s.
        ads.Advance(1.5f);
        var walker = new SceneWalker();

        walker.Walk(engine);

        var commands = walker.Commands;
        // The order of the commands matters: the scene's ball comes first, then the veil covering
        // the whole window, and the close icon last.
        Assert.Equal(Shape.Ball, commands[0].Shape);
        var veil = commands[1];
        Assert.Equal(Shape.Rectangle, veil.Shape);
        Assert.Equal(new Vector2(Width, Height), veil.Size);
        Assert.Contains(commands, c => c.Text == "Reward in 4 s");
        var closeIcon = commands[^1];
        Assert.Equal(Shape.Close, closeIcon.Shape);
        var (min, size) = ads.Overlay.CloseButtonRect(Width, Height);
        Assert.Equal(min.X + size.X / 2f, closeIcon.Centre.X, 3);
        // Draw commands measure y from the opposite edge to the button's rectangle, so the
        // expected centre is mirrored: a centre at 900 in the rectangle's terms is drawn at 960 -
        // 900 = 60. The 3 compares to three decimals, which absorbs float rounding.
        Assert.Equal(Height - (min.Y + size.Y / 2f), closeIcon.Centre.Y, 3);
    }

    [Fact]
    public void NoVideoNoOverlay()
    {
        var (engine, ads) = ShowingVideo();
        using var owned = engine;
        // Closes the overlay directly, without going through the input gate.
        ads.Overlay.Close();
        var walker = new SceneWalker();

        walker.Walk(engine);

        // Compares the whole sequence, so one leftover overlay command would fail the test.
        Assert.Equal([Shape.Ball], walker.Commands.Select(c => c.Shape));
    }
}
