using Veer.Game.Menu;
using Veer.Game.Scenes.Audio;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>What a player hears in and around a level: no clicks at its seams, the music where it belongs, hits that vary.</summary>
[RunsLong]
public class LevelSoundTests
{
    /// <summary>Three squares in a row between the ball and the flag: stored facing right, the ball passes all three.</summary>
    private const string ThreeInARow = """
        {
          "ball": { "x": -2, "y": 0, "direction": 0 },
          "blocks": [ { "shape": "square", "x": -1, "y": 0 }, { "shape": "square", "x": 0, "y": 0 }, { "shape": "square", "x": 1, "y": 0 } ],
          "goal": { "x": 2, "y": 0 }
        }
        """;

    private static AudioSource Music => GameObject.Find("Main Camera")!.GetComponent<AudioSource>()!;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ClosingTheSuccessPanelBringsTheMusicBack_WhenTheSoundIsOn(int soundStatus, bool playing)
    {
        using var w = new LevelWorld().Write(3, LevelWorld.BallAndFlag);
        w.Store.SetInt("soundststaus", soundStatus);
        w.Open(3);
        w.Controller.ShowSuccessPanel();
        Assert.False(Music.IsPlaying);

        w.Controller.HideSuccessPanel();

        Assert.Equal(playing, Music.IsPlaying);
        Assert.True(w.Ball.Stopped);
    }

    /// <summary>
    /// The Play button clicks and loads the level grid in one frame; the click is the old scene's,
    /// and is heard whole all the same, while the menu's tune stops with its scene.
    /// </summary>
    [Fact]
    public void AClickStartedInTheFrameOfASceneLoadPlaysOnAfterTheLoad()
    {
        var device = new RecordingAudioDevice();
        using var w = new LevelWorld(audio: device);
        w.Engine.LoadScene("Main_Menu");
        w.Tick();
        var menuTune = device.Plays.Single(p => p.Clip == GameSounds.MenuMusic).Voice;

        GameObject.Find("Main Camera")!.GetComponent<MainMenuController>()!.LoadGame();
        var click = device.Plays.Last();
        Assert.Same(GameSounds.Click, click.Clip);
        w.Tick();

        Assert.Equal("Level_Scene", w.World.Scene.Name);
        Assert.False(device.IsPlaying(menuTune));
        Assert.True(device.IsPlaying(click.Voice));
        w.World.Run(GameSounds.Click.Length);
        Assert.False(device.IsPlaying(click.Voice));
    }

    /// <summary>The game-over panel's menu button loads the main menu: the panel's sound is not heard a second time on the way.</summary>
    [Fact]
    public void TheGameOverPanelsMenuButtonLeavesWithoutItsSoundAgain()
    {
        var device = new RecordingAudioDevice();
        using var w = new LevelWorld(audio: device).Write(7, LevelWorld.BallIntoBorder);
        w.Open(7);
        w.Controller.StartBall();
        Assert.True(w.RunUntil(() => w.Controller.IsGameOverShown, 300));
        var panelSound = device.Plays.Last().Clip;

        w.Click("Canvas/Gameover/menu");
        w.Tick();

        Assert.Equal("Main_Menu", w.World.Scene.Name);
        Assert.Single(device.Plays, p => p.Clip == panelSound);
    }

    private static (RecordingAudioDevice Device, LevelWorld World) WinThreeInARow(ulong seed, int soundStatus = 0)
    {
        var device = new RecordingAudioDevice();
        var w = new LevelWorld(seed, audio: device).Write(5, ThreeInARow);
        w.Store.SetInt("soundststaus", soundStatus);
        w.Store.SetInt("restartevent", 1);
        for (var i = 0; i < 3; i++)
        {
            w.Store.SetBlockDirection("5", i, 0);
        }
        w.Open(5);
        w.Controller.StartBall();
        Assert.True(w.RunUntil(() => w.Controller.IsSuccessShown));
        return (device, w);
    }

    private static string[] Hits(RecordingAudioDevice device) =>
        device.Plays.Where(p => GameSounds.BlockHits.Contains(p.Clip)).Select(p => p.Clip.Name).ToArray();

    [Fact]
    public void EachBlockHitIsATakeOtherThanTheOneBefore_AndTheSameSeedHearsTheSameHits()
    {
        var (first, w1) = WinThreeInARow(seed: 1);
        var (again, w2) = WinThreeInARow(seed: 1);
        var (other, w3) = WinThreeInARow(seed: 2);
        using (w1)
        using (w2)
        using (w3)
        {
            var hits = Hits(first);

            Assert.Equal(3, hits.Length);
            Assert.All(hits.Zip(hits.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
            Assert.Equal(hits, Hits(again));
            Assert.NotEqual(hits, Hits(other));
        }
    }

    /// <summary>
    /// The hits draw on a stream of their own: the game's shared draws after a won level are the
    /// same whether the hits were heard or the game was muted, so scripts and replays do not move.
    /// </summary>
    [Fact]
    public void BlockHitsLeaveTheGamesSharedRandomDrawsAsTheyWere()
    {
        var (heard, loud) = WinThreeInARow(seed: 9);
        var (silent, quiet) = WinThreeInARow(seed: 9, soundStatus: 1);
        using (loud)
        using (quiet)
        {
            Assert.Equal(3, Hits(heard).Length);
            Assert.Empty(Hits(silent));
            Assert.Equal(loud.Ball.Tint, quiet.Ball.Tint);
            var next = Enumerable.Range(0, 8).Select(_ => loud.Engine.Random.Range(0, 1 << 30)).ToArray();
            Assert.Equal(next, Enumerable.Range(0, 8).Select(_ => quiet.Engine.Random.Range(0, 1 << 30)));
        }
    }

    public static TheoryData<string> Seams => new() { "restart", "mute", "quit" };

    /// <summary>
    /// Recorded as a sound card would play it: at a restart, a mute and a quit the tune fades over
    /// a few milliseconds instead of stepping. Each is done at the moment, within the first two
    /// seconds of the tune, where cutting it would make the largest step, and the largest step heard
    /// there must be no larger than the sounds' own (two tunes overlap for a moment at a restart,
    /// hence the factor of 2). A restart clicks, so its click is part of what is heard.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seams))]
    public void TheTuneFadesAtARestartAMuteAndAQuit(string seam)
    {
        var card = new SoundCard();
        using var w = new LevelWorld(audio: card).Write(6, LevelWorld.BallAndFlag);
        var tuneStart = card.Position;
        w.Open(6);
        var tune = GameSounds.LevelMusic.Samples;
        var click = GameSounds.Click.Samples;
        var restart = seam == "restart";
        var ordinary = Math.Max(LargestStep(tune), restart ? LargestStep(click) : 0f);
        const int frameSamples = SoundCard.Rate / 60;
        var cutStep = (int frame) => MathF.Abs(tune[frame * frameSamples] - (restart ? tune[0] : 0f));
        var worst = Enumerable.Range(30, 90).MaxBy(cutStep);
        Assert.True(cutStep(worst) > 3 * ordinary, "no moment was found where a cut would show");
        w.Tick(worst - 1);

        var at = card.Position;
        Assert.Equal(worst * frameSamples, at - tuneStart);
        switch (seam)
        {
            case "restart":
                w.Controller.Restart();
                w.Tick(2);
                break;
            case "mute":
                w.Controller.ToggleSound();
                w.Tick(2);
                break;
            default:
                w.Engine.Dispose();
                break;
        }

        var heard = card.Played;
        const int span = 1200;
        var largest = LargestStep(heard[(at - 200)..(at + span)]);
        Assert.True(largest <= 2 * ordinary, $"a step of {largest:F4} at the {seam}; the sounds' own steps reach {ordinary:F4}");
        var fadeEnd = at + (int)(MixingAudioDevice.StopFadeSeconds * SoundCard.Rate) + 1;
        Assert.Contains(heard[(at + SoundCard.Rate / 200)..(fadeEnd - 1)], s => s != 0f);
        var expected = Enumerable.Range(fadeEnd - at, span - (fadeEnd - at)).Select(k => restart ? tune[k] + click[k] : 0f);
        // Once the fade is over: the new tune from its first sample with the click over it, or silence.
        Assert.Equal(expected, heard[fadeEnd..(at + span)]);
    }

    private static float LargestStep(float[] samples) => Enumerable.Range(1, samples.Length - 1).Max(i => MathF.Abs(samples[i] - samples[i - 1]));
}
