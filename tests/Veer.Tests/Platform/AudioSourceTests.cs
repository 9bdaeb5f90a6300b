/*
 * Exercises AudioSource through a test world, whose ticks advance the audio along with the frames.
 * Most tests use a Speaker, a single source on the silent device, and compare the source's
 * IsPlaying with the device's count of voices, which also includes one-shots. Clip lengths are
 * turned into frames at 60 a second, so a test can stop just before or at the end of a sound. The
 * scene load test also runs on a SoundCard, where the mixed samples themselves are checked.
 */
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class AudioSourceTests
{
    /// <summary>
    /// Samples per second, low to keep clips small: 0.25 seconds is 250 samples.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>
    /// The samples are all zero, since these tests need only a clip's length. Rounding keeps a
    /// float product just below a whole number from losing a sample.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)MathF.Round(seconds * Rate)], Rate);

    /// <summary>A scene of one object with a source, on the silent device the test world has by default.</summary>
    private sealed class Speaker : IDisposable
    {
        public Speaker(AudioClip? clip = null, bool loop = false)
        {
            World = new TestWorld();
            // The scene holds just this one object, so Objects[0] is the speaker.
            Source = World.Load(_ => new GameObject("speaker").AddComponent<AudioSource>()).Objects[0].GetComponent<AudioSource>()!;
            Source.Clip = clip;
            Source.Loop = loop;
            // Fails at once if the test world's default device is another type, as the tests rely
            // on its voice count and volumes.
            Device = Assert.IsType<SilentAudioDevice>(World.Engine.Audio);
        }

        public TestWorld World { get; }

        public AudioSource Source { get; }

        public SilentAudioDevice Device { get; }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ALoopingSourceStillPlaysAfterTenClipLengths_AndStopsWhenTold()
    {
        using var speaker = new Speaker(Clip(0.25f), loop: true);
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);
        source.Play();

        world.Run(10 * 0.25f);
        // Seven frames more move the check off the loop point, to about 0.12 seconds into a 0.25
        // second clip.
        world.Tick(7);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.PlayingVoiceCount);
        // A further frame shows that the loop does not start the voice again after Stop.
        world.Tick();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The frame counts are the seconds times 60, for instance 2.5 * 60 = 150.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    public void ASingleSourcePlaysForItsClipLength_ThenStops(float seconds, int framesOfLength)
    {
        using var speaker = new Speaker(Clip(seconds));
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);
        source.Play();
        Assert.True(source.IsPlaying);

        // Checks both sides of the end: one frame short the source still plays, and the next frame
        // ends it.
        world.Tick(framesOfLength - 1);
        Assert.True(source.IsPlaying);

        world.Tick();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.PlayingVoiceCount);
    }

    [Fact]
    public void TimeIsRealFrameTime_NotGameTime()
    {
        using var speaker = new Speaker(Clip(1f));
        var (world, source) = (speaker.World, speaker.Source);
        // Game time now stands still, so only a voice that follows real frame time can end within
        // the 60 frames below.
        world.Engine.Clock.TimeScale = 0f;
        source.Play();

        world.Tick(60);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsTheVoiceFromItsStart()
    {
        using var speaker = new Speaker(Clip(1f));
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);
        source.Play();
        world.Tick(45);

        source.Play();
        // 90 frames have passed since the first Play, more than the clip's 60. The source can
        // still be playing only because the second Play began again, and 15 more frames bring that
        // run to its 60.
        world.Tick(45);

        Assert.True(source.IsPlaying);
        // One voice, not two: the restart replaces the old voice instead of adding to it.
        Assert.Equal(1, device.PlayingVoiceCount);
        world.Tick(15);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// These names must match the switch below, where "parent" is handled by the default case.
    /// </summary>
    public static TheoryData<string> WaysToGo => new() { "component", "object", "parent" };

    [Theory]
    [MemberData(nameof(WaysToGo))]
    public void ADestroyedSourceStopsItsVoiceAndItsOneShots(string how)
    {
        using var world = new TestWorld();
        AudioSource source = null!;
        world.Load(_ =>
        {
            var parent = new GameObject("room");
            var speaker = new GameObject("speaker");
            speaker.Transform.SetParent(parent.Transform, false);
            source = speaker.AddComponent<AudioSource>();
        });
        world.Engine.Scenes.Add("empty", _ => new GameObject("nothing"));
        var device = (SilentAudioDevice)world.Engine.Audio;
        source.Clip = Clip(1f);
        // A loop and a three-second one-shot cannot end by themselves within the single frame
        // below, so a count of zero must come from the destruction.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(3f));

        switch (how)
        {
            case "component":
                Component.Destroy(source);
                break;
            case "object":
                GameObject.Destroy(source.GameObject);
                break;
            default:
                GameObject.Destroy(source.Transform.Parent!.GameObject);
                break;
        }
        // Destroy takes effect during the next frame, so both sounds are still there until the
        // tick.
        Assert.Equal(2, device.PlayingVoiceCount);
        world.Tick();

        Assert.Equal(0, device.PlayingVoiceCount);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// A button that loads a scene plays its click in the same frame: the click must be heard whole
    /// after the load, while a tune of the old scene must not play on for ever.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASceneLoadStopsLoopsButLeavesASoundPlayedOnceToTheDevice(bool mixing)
    {
        const int rate = 44100;
        var card = new SoundCard();
        // The silent device can show only how many voices play; the card also keeps the samples it
        // was given, which shows whether a sound was cut or faded.
        IAudioDevice device = mixing ? card : new SilentAudioDevice();
        using var world = new TestWorld(audio: device);
        AudioSource tune = null!, button = null!;
        world.Load(_ =>
        {
            tune = new GameObject("tune").AddComponent<AudioSource>();
            button = new GameObject("click").AddComponent<AudioSource>();
        });
        world.Engine.Scenes.Add("next", _ => new GameObject("nothing"));
        // The tune's level is 0.25 and each click's 0.5, so two clicks alone mix to 1 and a tune
        // still sounding would disturb that value.
        tune.Clip = new AudioClip("tune", Enumerable.Repeat(0.25f, rate).ToArray(), rate);
        tune.Loop = true;
        tune.Play();
        world.Tick(3);

        // Half a second of sound, or 30 frames.
        button.Clip = new AudioClip("click", Enumerable.Repeat(0.5f, rate / 2).ToArray(), rate);
        button.Play();
        button.PlayOneShot(button.Clip);
        // Marks where the clicks begin in the card's output and is used below as an index into
        // Played. It has no role in the silent case.
        var clickStarted = card.Position;
        world.Engine.LoadScene("next");
        world.Tick();

        Assert.Equal("next", world.Scene.Name);
        Assert.False(tune.IsPlaying);
        // The old scene's source no longer counts as playing, though its two sounds go on at the
        // device, as the voice counts below show.
        Assert.False(button.IsPlaying);
        // Together with the loading frame this makes 21 frames, or 0.35 seconds, so the
        // half-second clicks must still be sounding.
        world.Tick(20);
        if (device is SilentAudioDevice silent)
        {
            Assert.Equal(2, silent.PlayingVoiceCount);
            // Now 0.85 seconds after their start, both clicks have run out by themselves.
            world.Run(0.5f);
            Assert.Equal(0, silent.PlayingVoiceCount);
            return;
        }
        // Both clicks sound on at their full level once the tune has faded: nothing was cut off.
        Assert.Equal(1f, card.Played[^1], 5);
        Assert.Equal(2, card.Mixer.PlayingVoiceCount);
        world.Run(0.5f);
        var played = card.Played.AsSpan(clickStarted);
        // Past the clicks' rise and the tune's fall, the two clicks alone, to their last sample.
        var settled = rate / 100;
        // A click is 22050 samples long. Samples 441, ten milliseconds in, to 22049 must be 1
        // within rounding, and from 22050 on the output must be exactly 0.
        Assert.All(played[settled..(rate / 2)].ToArray(), s => Assert.Equal(1f, s, 5));
        Assert.All(played[(rate / 2)..].ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ADestroyedSourceRefusesToPlayAndSaysSo()
    {
        using var speaker = new Speaker(Clip(1f));
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);
        Component.Destroy(source);
        world.Tick();

        source.Play();
        source.PlayOneShot(Clip(1f));

        Assert.Equal(0, device.PlayingVoiceCount);
        // Each of the two refused calls logs its own error; neither throws.
        Assert.Equal(2, world.Errors.Count(e => e.Contains("destroyed")));
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheSourcesVoice_AndStopStopsThemAll()
    {
        using var speaker = new Speaker(Clip(1f), loop: true);
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);
        source.Play();
        var click = Clip(0.5f, "click");
        source.PlayOneShot(click);
        world.Tick(10);
        source.PlayOneShot(click);
        source.PlayOneShot(click);
        // The looping voice, the first click and the two later ones make four.
        Assert.Equal(4, device.PlayingVoiceCount);

        // The first one-shot ends on its own; the later ones, begun 10 frames after, still sound.
        world.Tick(20);
        // A click lasts 30 frames. The first has had 10 + 20 and is over; the later two have had
        // 20.
        Assert.Equal(3, device.PlayingVoiceCount);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.Equal(0, device.PlayingVoiceCount);
    }

    [Fact]
    public void AOneShotDoesNotCountAsTheSourcePlaying_NorCutItsVoice()
    {
        using var speaker = new Speaker(Clip(1f));
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);
        source.PlayOneShot(Clip(1f));
        // IsPlaying follows only the voice begun by Play, even while a one-shot sounds.
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(Clip(0.1f));
        // The 0.1 second one-shot lasts 6 frames, so 10 are enough to end it.
        world.Tick(10);

        // The voice and the first, one-second one-shot sound on; the short one has ended.
        Assert.True(source.IsPlaying);
        Assert.Equal(2, device.PlayingVoiceCount);
    }

    [Fact]
    public void PlayingWithNoClipIsALogLineAndNoSound()
    {
        using var speaker = new Speaker(clip: null);
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);

        source.Play();
        source.PlayOneShot(null!);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.PlayingVoiceCount);
        // One error for each call: a missing clip is reported, not thrown.
        Assert.Equal(2, world.Errors.Count());
    }

    /// <summary>
    /// The source's volume is held to 0 to 1, with NaN taken as 0. The one-shot gets volume times
    /// scale, as in 0.5 * 0.5 = 0.25, and is held to the same range: a scale of 3 gives 1, but an
    /// infinite scale gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(1f, 3f, 1f, 1f)]
    [InlineData(1f, float.PositiveInfinity, 1f, 0f)]
    public void VolumeIsClamped_AndAOneShotScalesTheSourcesVolume(float volume, float scale, float voiceVolume, float oneShotVolume)
    {
        using var speaker = new Speaker(Clip(1f));
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);
        source.Volume = volume;
        source.Play();
        source.PlayOneShot(Clip(1f), scale);

        // Handles are handed out in order: the source's voice first, then the one-shot.
        var voices = Enumerable.Range(1, 2).Select(device.VolumeOf).ToArray();
        Assert.Equal(voiceVolume, source.Volume);
        Assert.Equal([voiceVolume, oneShotVolume], voices);
    }

    [Fact]
    public void ChangingTheVolumeReachesTheVoiceThatIsSounding()
    {
        using var speaker = new Speaker(Clip(1f), loop: true);
        var (world, source, device) = (speaker.World, speaker.Source, speaker.Device);
        source.Play();

        source.Volume = 0.3f;

        // Handle 1 is the looping voice begun before the change, so the new volume reached it
        // without another Play.
        Assert.Equal(0.3f, device.VolumeOf(1));
    }
}
