/*
 * Checks that SilentAudioDevice keeps track of voices by time alone. Play returns a handle, Update
 * moves time forward, and a voice played once ends when its clip's length has passed, while a
 * looping one goes on until it is stopped or the device is disposed. Clip makes the lengths easy
 * to read: at 100 samples a second, 150 samples last 1.5 seconds.
 */
using Veer.Platform.Audio;

namespace Veer.Tests.Platform;

public class SilentAudioDeviceTests
{
    private static AudioClip Clip(int samples, int rate = 100) => new("c", new float[samples], rate);

    [Fact]
    public void EveryVoiceHasItsOwnHandleAboveZero_AndStoppingOneLeavesTheOthers()
    {
        using var device = new SilentAudioDevice();
        var a = device.Play(Clip(100), loop: false, 1f);
        var b = device.Play(Clip(100), loop: true, 1f);
        var c = device.Play(Clip(100), loop: false, 1f);

        Assert.All(new[] { a, b, c }, h => Assert.True(h > 0));
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());

        device.Stop(b);
        Assert.True(device.IsPlaying(a));
        Assert.False(device.IsPlaying(b));
        Assert.True(device.IsPlaying(c));
    }

    /// <summary>
    /// Zero, a negative number and a handle that was never given out: calls with them must neither
    /// throw nor touch the voice that is playing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(12345)]
    public void UnknownVoicesAreIgnored(int voice)
    {
        using var device = new SilentAudioDevice();
        var playing = device.Play(Clip(100), loop: false, 1f);

        device.Stop(voice);
        device.SetVolume(voice, 0.5f);

        Assert.False(device.IsPlaying(voice));
        Assert.True(device.IsPlaying(playing));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    public void AFrameTimeThatIsNotAPositiveNumberDoesNotMoveTime(float dt)
    {
        using var device = new SilentAudioDevice();
        var voice = device.Play(Clip(100), loop: false, 1f);

        device.Update(dt);
        // Leaves 0.01 s of the one-second clip. Had the infinite step before it counted, the voice
        // would be over by now.
        device.Update(0.99f);

        Assert.True(device.IsPlaying(voice));
    }

    [Fact]
    public void ASingleVoiceEndsOnItsLength_ALoopingOneOnlyWhenStopped()
    {
        using var device = new SilentAudioDevice();
        var single = device.Play(Clip(150), loop: false, 1f);
        var looping = device.Play(Clip(150), loop: true, 1f);

        device.Update(1.49f);
        Assert.True(device.IsPlaying(single));
        // Brings the total to 1.49 + 0.01 = 1.5 s, the exact length: a voice is over on reaching
        // its end, not only after passing it.
        device.Update(0.01f);
        Assert.False(device.IsPlaying(single));

        device.Update(1000f);
        Assert.True(device.IsPlaying(looping));
    }

    [Fact]
    public void AnEmptyClipPlayedOnceIsOverAtOnce_LoopedItSoundsUntilStopped()
    {
        using var device = new SilentAudioDevice();
        // No samples means a length of zero, so the voice is over before any Update, yet it still
        // gets a valid handle.
        var single = device.Play(Clip(0), loop: false, 1f);
        var looping = device.Play(Clip(0), loop: true, 1f);

        Assert.True(single > 0);
        Assert.False(device.IsPlaying(single));
        Assert.True(device.IsPlaying(looping));
    }

    [Fact]
    public void DisposingStopsEveryVoice()
    {
        var device = new SilentAudioDevice();
        var voice = device.Play(Clip(100), loop: true, 1f);

        device.Dispose();

        // The device must still answer queries after Dispose, reporting its voices as stopped.
        Assert.False(device.IsPlaying(voice));
        Assert.Equal(0, device.PlayingVoiceCount);
    }

    [Fact]
    public void StoppingVoicesOfEitherKindLeavesTheSingleOnesCountingDown()
    {
        using var device = new SilentAudioDevice();
        var looping = device.Play(Clip(100), loop: true, 1f);
        var stopped = device.Play(Clip(100), loop: false, 1f);
        device.Stop(looping);
        device.Stop(stopped);
        // Stopping the same voice twice must count once. If stopping a looping or an already
        // stopped voice upset the tally of single voices, the two started next might not run down.
        device.Stop(stopped);
        var single = device.Play(Clip(100), loop: false, 1f);
        var second = device.Play(Clip(200), loop: false, 1f);

        // One second ends the 100-sample voice and leaves the 200-sample one a second to go, so
        // the two must be timed separately.
        device.Update(1f);
        Assert.False(device.IsPlaying(single));
        Assert.True(device.IsPlaying(second));
        device.Update(1f);
        Assert.False(device.IsPlaying(second));
        Assert.Equal(0, device.PlayingVoiceCount);
    }
}
