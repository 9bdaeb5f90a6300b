using System.Numerics;
using Veer.Game.Menu;
using Veer.Game.Scenes;
using Veer.Game.Scenes.Audio;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Services;

namespace Veer.Tests.Game.Menu;

public class SplashSequenceTests
{
    /// <summary>A splash of one logo "logo" (or none), on its own scene beside the game's.</summary>
    private static MenuWorld Splash(float? startDelay, float multiplier = 1f, EasingCurve? curve = null, float timeScale = 1f)
    {
        var w = new MenuWorld();
        w.Engine.Clock.TimeScale = timeScale;
        w.Engine.Scenes.Add("splash fixture", _ =>
        {
            LogoScalingEffect[] logos = [];
            if (startDelay is { } delay)
            {
                var logo = new GameObject("logo");
                var sound = logo.AddComponent<AudioSource>();
                sound.Clip = GameSounds.Logo;
                var effect = logo.AddComponent<LogoScalingEffect>();
                effect.StartDelay = delay;
                effect.EndDelay = 0.1f;
                effect.ScaleMultiplier = multiplier;
                effect.ScalingCurve = curve ?? EasingCurve.Linear();
                effect.LogoAppearSound = sound;
                logos = [effect];
            }
            new GameObject("Splash").AddComponent<LoadStartMenu>().LogoScaleEffects = logos;
        });
        return w.Open("splash fixture");
    }

    private static float Scale(string name) => GameObject.Find(name)!.Transform.LocalScale.X;

    // The first frame of the splash is frame 0; at 60 frames a second the menu is asked for 1.95 s
    // later, in frame 117, and is there from the frame after. At half speed the same game time takes
    // twice the frames.
    [Theory]
    [InlineData("Splash", 1f, 117)]
    [InlineData("no logos", 1f, 117)]
    [InlineData("Splash", 0.5f, 234)]
    [InlineData("no logos", 0.5f, 234)]
    public void TheMenuIsAskedFor195SecondsOfGameTimeAfterTheStart_WithOrWithoutLogos(string splash, float timeScale, int frame)
    {
        using var w = splash == "no logos" ? Splash(startDelay: null, timeScale: timeScale) : OpenGameSplash(timeScale);

        w.Tick(frame - 1);
        Assert.Null(w.Engine.PendingSceneName);
        Assert.NotEqual("Main_Menu", w.SceneName);

        w.Tick();
        Assert.Equal("Main_Menu", w.Engine.PendingSceneName);
        w.Tick();
        Assert.Equal("Main_Menu", w.SceneName);
        Assert.Empty(w.Errors);
    }

    private static MenuWorld OpenGameSplash(float timeScale = 1f)
    {
        var w = new MenuWorld();
        w.Engine.Clock.TimeScale = timeScale;
        return w.Open("Splash");
    }

    [Fact]
    public void TheSplashIsTheFirstSceneOfTheBuild()
    {
        using var w = new MenuWorld();
        w.Engine.LoadScene(0);
        w.Tick();
        Assert.Equal(("Splash", 0), (w.SceneName, w.Engine.ActiveScene.BuildIndex));
        Assert.Equal(Vector3.Zero, GameObject.Find("Canvas")!.Transform.Find("Logo")!.LocalScale);
    }

    [Fact]
    public void TheGamesLogoStartsGrowingAtAQuarterSecond_AndIsFullSizeAQuarterSecondLater()
    {
        using var w = OpenGameSplash();
        float Logo() => w.ScaleX("Canvas/Logo");

        // The pause ends in frame 15; the logo's own delay of 0 s still waits that frame out.
        w.Tick(15);
        Assert.Equal(0f, Logo());
        w.Tick();
        Assert.InRange(Logo(), 0.01f, 0.5f);
        w.Tick(13);
        Assert.InRange(Logo(), 0.5f, 0.9999f);
        w.Tick();
        Assert.Equal(Vector3.One, w.Find("Canvas/Logo")!.LocalScale);
        w.Tick(20);
        Assert.Equal(1f, Logo());
    }

    [Fact]
    public void AtHalfSpeedTheLogosDelayRunsOnRealTime_WhileItsGrowthFollowsGameTime()
    {
        // 0.25 s of game time is frame 30; the logo's 0.5 s of real time ends in frame 60; its
        // 0.25 s of growth takes 30 frames of 1/120 s of game time each.
        using var w = Splash(startDelay: 0.5f, multiplier: 2f, timeScale: 0.5f);

        w.Tick(59);
        Assert.Equal(0f, Scale("logo"));
        w.Tick();
        Assert.Equal(2f * 4f * (0.5f / 60f), Scale("logo"), 4);
        w.Tick(14);
        Assert.Equal(1f, Scale("logo"), 3);
        w.Tick(14);
        Assert.True(Scale("logo") < 2f);
        w.Tick();
        Assert.Equal(new Vector3(2f), GameObject.Find("logo")!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheLogoSoundsAsItAppears_OnlyWhileSoundIsOn(int? soundststaus, bool sounds)
    {
        using var w = new MenuWorld();
        if (soundststaus is { } s)
        {
            w.Store.SetInt("soundststaus", s);
        }
        w.Open("Splash");
        var source = w.Find("Canvas/Logo")!.GameObject.GetComponent<AudioSource>()!;

        w.Tick(15);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain("sound", w.Info);
        w.Tick();
        Assert.Equal(sounds, source.IsPlaying);
        Assert.Equal(sounds ? 1 : 0, w.Info.Count(line => line == "sound"));
        w.Tick(100);
        Assert.Equal(sounds ? 1 : 0, w.Info.Count(line => line == "sound"));
    }

    [Fact]
    public void ALogoWhoseDelayOutlastsTheSplashIsNeverShown()
    {
        using var w = Splash(startDelay: 3f);
        w.Tick(117);
        Assert.Equal(0f, Scale("logo"));
        w.Tick();
        Assert.Equal("Main_Menu", w.SceneName);
        Assert.DoesNotContain("sound", w.Info);
    }

    [Fact]
    public void TheExitEffectShrinksTheLogoInAStraightLineAfterItsDelay_WithoutASound()
    {
        using var w = Splash(startDelay: 0f, multiplier: 2f, curve: EasingCurve.EaseInOut());
        w.Tick(40);
        Assert.Equal(2f, Scale("logo"));
        var logo = GameObject.Find("logo")!.GetComponent<LogoScalingEffect>()!;

        logo.StartCoroutine(logo.ExitEffect());
        // 0.1 s of real time is six frames; then each frame takes 4/60 of the way.
        w.Tick(5);
        Assert.Equal(2f, Scale("logo"));
        w.Tick(5);
        Assert.Equal(2f * (1f - 5f * 4f / 60f), Scale("logo"), 4);
        w.Tick(10);
        Assert.Equal(0f, Scale("logo"));
        Assert.Equal(1, w.Info.Count(line => line == "sound"));
    }

    /// <summary>
    /// A splash whose first slot is empty, or holds a logo hidden or taken out before the pause
    /// ends: that slot is passed over without a word, and the logo after it still grows and sounds.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    public void ALogoMissingWhenThePauseEndsIsPassedOver_AndTheNextStillAppears(string first)
    {
        using var w = new MenuWorld();
        w.Engine.Scenes.Add("two logos", _ =>
        {
            LogoScalingEffect Logo(string name)
            {
                var o = new GameObject(name);
                var effect = o.AddComponent<LogoScalingEffect>();
                effect.ScalingCurve = EasingCurve.Linear();
                effect.LogoAppearSound = o.AddComponent<AudioSource>();
                effect.LogoAppearSound.Clip = GameSounds.Logo;
                return effect;
            }
            var a = Logo("a");
            var b = Logo("b");
            new GameObject("Splash").AddComponent<LoadStartMenu>().LogoScaleEffects = [first == "empty" ? null : a, b];
        });
        w.Open("two logos");
        var a = GameObject.Find("a")!;
        if (first == "hidden")
        {
            a.SetActive(false);
        }
        else if (first == "destroyed")
        {
            Component.Destroy(a.GetComponent<LogoScalingEffect>());
        }

        w.Tick(40);
        // Shown again after the effects began, a passed-over logo stays as small as it was made.
        a.SetActive(true);
        w.Tick(40);

        Assert.Equal(0f, a.Transform.LocalScale.X);
        Assert.Equal(1f, Scale("b"));
        Assert.Equal(1, w.Info.Count(line => line == "sound"));
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(116)]
    public void HoldingTheBackKeyAtAnyMomentOfTheSplashQuits(int frame)
    {
        using var w = OpenGameSplash();
        w.Tick(frame);
        Assert.False(w.Engine.QuitRequested);

        w.Tick(MenuWorld.BackStillHeld);
        Assert.True(w.Engine.QuitRequested);
    }

    [Fact]
    public void AKeyThatWentDownAndUpWithinAFrameIsNotHeld_AndNoKeyNeverQuits()
    {
        using var w = OpenGameSplash();
        w.Tick(new Veer.Platform.FrameInput { BackPressed = true });
        w.Tick(116);
        Assert.False(w.Engine.QuitRequested);
    }
}
