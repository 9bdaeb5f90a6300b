using Veer.Game;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class RewardedSkipTests
{
    private static (LevelWorld World, LocalAdService Ads) Lost(int level, LocalAdMode mode = LocalAdMode.Online)
    {
        var ads = new LocalAdService(new LocalAdOptions { Mode = mode, RewardType = GameConfiguration.SkipRewardType });
        var w = new LevelWorld(ads: ads).Write(level, LevelWorld.BallAndFlag).Write(level + 1, LevelWorld.BallAndFlag);
        w.Store.SetInt("levelcount", level);
        w.Open(level);
        w.Controller.Lose();
        Pump(w, ads, 40);
        return (w, ads);
    }

    /// <summary>Frames in which the stand-in's events, raised on its own threads, have reached the main-thread queue.</summary>
    private static void Pump(LevelWorld w, LocalAdService ads, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(ads.WaitForEvents(TimeSpan.FromSeconds(5)));
            w.Tick();
        }
    }

    [Fact]
    public void WatchingToTheEndSkipsTheLevel_InTheServicesOrder_WithoutWinningIt()
    {
        var (w, ads) = Lost(12);
        using (w)
        {
            Assert.Contains("HandleRewardedAdLoaded event received", w.Info);
            w.Click("Canvas/Gameover/Video");
            Assert.True(ads.Overlay.IsShowing);
            Pump(w, ads, 5 * 60 + 10);

            Assert.Equal("13", w.World.Scene.Name);
            Assert.Equal(13, w.Store.GetInt("levelcount"));
            Assert.Equal(0, w.Store.GetInt("12"));
            Assert.Equal(
                ["HandleRewardedAdLoaded event received", "HandleRewardedAdOpening event received", "HandleRewardedAdRewarded event received for 1 skip", "HandleRewardedAdClosed event received"],
                w.Info.Where(l => l.StartsWith("HandleRewarded", StringComparison.Ordinal)).Take(4));
        }
    }

    [Fact]
    public void ASkipAfterARestartKeepsTheRestartFlag()
    {
        var (w, ads) = Lost(12);
        using (w)
        {
            w.Store.SetInt("restartevent", 1);
            w.Store.SetInt("restartcount", 1);
            w.Click("Canvas/Gameover/Video");
            Pump(w, ads, 5 * 60 + 10);
            Assert.Equal("13", w.World.Scene.Name);
            Assert.Equal(1, w.Store.GetInt("restartevent"));
            Assert.Equal(1, w.Store.GetInt("restartcount"));
        }
    }

    [Fact]
    public void ClosingEarlyLeavesThePanelAsItWas()
    {
        var (w, ads) = Lost(6);
        using (w)
        {
            w.Click("Canvas/Gameover/Video");
            Pump(w, ads, 30);
            Assert.True(ads.Overlay.Close());
            Pump(w, ads, 5);
            Assert.Equal("6", w.World.Scene.Name);
            Assert.True(w.Shown("Canvas/Gameover"));
            Assert.Equal(6, w.Store.GetInt("levelcount"));
            Assert.Contains("HandleRewardedAdClosed event received", w.Info);
            Assert.DoesNotContain(w.Info, l => l.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AVideoThatFailedToLoadOnlyClicks()
    {
        var (w, ads) = Lost(9, LocalAdMode.Offline);
        using (w)
        {
            Assert.Equal(["HandleRewardedAdFailedToLoad event received with message: HandleRewardedAdFailedToLoad "], w.Info.Where(l => l.StartsWith("HandleRewarded", StringComparison.Ordinal)));
            var click = GameObject.Find("click_sound")!.GetComponent<AudioSource>()!;
            w.Click("Canvas/Gameover/Video");
            Assert.True(click.IsPlaying);
            Pump(w, ads, 10);
            Assert.False(ads.Overlay.IsShowing);
            Assert.Equal("9", w.World.Scene.Name);
            Assert.Single(w.Info, l => l.StartsWith("HandleRewarded", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void WithSoundOffTheVideoButtonIsSilent()
    {
        var (w, ads) = Lost(9, LocalAdMode.Offline);
        using (w)
        {
            w.Store.SetInt("soundststaus", 1);
            w.Click("Canvas/Gameover/Video");
            Assert.False(GameObject.Find("click_sound")!.GetComponent<AudioSource>()!.IsPlaying);
            _ = ads;
        }
    }
}
