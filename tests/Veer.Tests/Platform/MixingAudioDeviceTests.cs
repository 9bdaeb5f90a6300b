/*
 * Tests MixingAudioDevice by calling Render directly, as a sound card would, and comparing the
 * samples it returns. Play gives back a voice number, which Stop, SetVolume and IsPlaying take.
 * The main concerns are that no change makes the signal jump, that voices end on the right sample,
 * and that clips whose samples are still being made are waited for. The last test renders on a
 * second thread while voices start and stop on the first.
 */
using Veer.Platform.Audio;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>
/// The mixer the sound card plays, at a rate of 1000 samples a second so that its fades are a
/// handful of samples: a start rises over 5, a stop or a change of volume takes 8.
/// </summary>
public class MixingAudioDeviceTests
{
    private const int Rate = 1000;
    private const int StartFade = 5;
    private const int StopFade = 8;

    /// <summary>
    /// Made at the device's own rate, so one clip sample becomes one output sample and expected
    /// values can be read off by index.
    /// </summary>
    private static AudioClip Clip(params float[] samples) => new("c", samples, Rate);

    private static AudioClip Constant(int length, float value = 1f) => Clip(Enumerable.Repeat(value, length).ToArray());

    private static float[] Render(MixingAudioDevice device, int count)
    {
        var buffer = new float[count];
        device.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Finds the biggest jump between neighbouring samples. The last sample of the previous buffer
    /// is passed in, so that a jump right at the border between two renders counts too.
    /// </summary>
    private static float LargestStep(float[] samples, float before) =>
        samples.Select((s, i) => MathF.Abs(s - (i == 0 ? before : samples[i - 1]))).Max();

    /// <summary>
    /// The pairs place the wrap differently: within a buffer (5 and 7), exactly at its end (5 and
    /// 5), or several times in one buffer (3 and 16).
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(5, 5)]
    [InlineData(5, 7)]
    [InlineData(3, 16)]
    [InlineData(1, 4)]
    [InlineData(4096, 4096)]
    [InlineData(100, 4096)]
    public void ALoopCarriesOnAcrossRendersAndWrapsStraightToItsStart(int clipLength, int bufferLength)
    {
        // Each sample has its own value, so a skipped or repeated one shows up; the largest is
        // 4096 / 8192, or 0.5.
        var clip = Clip(Enumerable.Range(1, clipLength).Select(i => i / 8192f).ToArray());
        using var device = new MixingAudioDevice(Rate);
        device.Play(clip, loop: true, 1f);

        var played = new List<float>();
        for (var fill = 0; fill < 5; fill++)
        {
            played.AddRange(Render(device, bufferLength));
        }

        for (var i = 0; i < played.Count; i++)
        {
            // The rise belongs to the voice, not to the clip: the gain goes 0, 0.2, 0.4 and so on
            // to 1 at sample 5, and does not start over when the loop wraps.
            var gain = Math.Min(1f, i / (float)StartFade);
            Assert.Equal(clip.Samples[i % clipLength] * gain, played[i], 5);
        }
    }

    [Fact]
    public void AnEmptyLoopPlaysSilenceUntilStopped_AnEmptySingleVoiceIsOverAtOnce()
    {
        using var device = new MixingAudioDevice(Rate);
        var loop = device.Play(Clip(), loop: true, 1f);
        var single = device.Play(Clip(), loop: false, 1f);

        Assert.All(Render(device, 10), s => Assert.Equal(0f, s));
        Assert.True(device.IsPlaying(loop));
        // Checked after a render; the looping voice has no end to reach, so it is still playing
        // then.
        Assert.False(device.IsPlaying(single));
        device.Stop(loop);
        Assert.False(device.IsPlaying(loop));
    }

    [Fact]
    public void AStartRisesFromSilence()
    {
        using var device = new MixingAudioDevice(Rate);
        device.Play(Constant(100), loop: false, 0.5f);

        var rise = Render(device, 10);

        // Sample i is 0.5 * i / 5 until the rise ends at sample 5, and stays at 0.5 from there.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.5f], rise.Take(7).Select(s => MathF.Round(s, 5)));
    }

    public static TheoryData<string, float> Silencings => new()
    {
        { "stop", 0f },
        { "volume", 0.25f },
        { "close", 0f },
    };

    /// <summary>Whatever takes a sounding voice down does it over the stop fade, never in one step.</summary>
    [Theory]
    [MemberData(nameof(Silencings))]
    public void EveryWayOfSilencingAVoiceFadesOverEightMilliseconds(string how, float after)
    {
        // Not in a using statement, because one of the cases disposes the device and then goes on
        // rendering its fade.
        var device = new MixingAudioDevice(Rate);
        var voice = device.Play(Constant(1000), loop: true, 1f);
        // Twenty samples take the voice past its rise, so the fade starts from full volume.
        var before = Render(device, 20)[^1];
        Assert.Equal(1f, before);

        switch (how)
        {
            case "stop":
                device.Stop(voice);
                // A stopped voice no longer counts as playing, although its fade is still to be
                // heard.
                Assert.False(device.IsPlaying(voice));
                break;
            case "volume":
                device.SetVolume(voice, after);
                break;
            default:
                device.Dispose();
                break;
        }
        var fade = Render(device, 20);

        // An even fade from 1 to the target has steps of (1 - after) / 8: 0.125 down to silence,
        // 0.09375 down to 0.25. The small extra allows for rounding.
        Assert.True(LargestStep(fade, before) <= (1f - after) / StopFade + 1e-5f, $"a step of {LargestStep(fade, before)}");
        Assert.True(fade[StopFade - 2] > after, "the fade is over too soon");
        Assert.All(fade.Skip(StopFade), s => Assert.Equal(after, s, 5));
        // With the volume at 0.25 the voice keeps sounding, so only the two cases that end at zero
        // leave the device silent.
        Assert.Equal(after == 0f, device.IsSilent);
    }

    [Fact]
    public void AStopDuringTheRiseFallsFromWhereTheRiseHadGot()
    {
        using var device = new MixingAudioDevice(Rate);
        var voice = device.Play(Constant(100), loop: false, 1f);
        // Two samples into the rise the voice has reached only 0.2. A fall that began at full
        // volume would first leap up from there, which the step limit catches.
        var rise = Render(device, 2);

        device.Stop(voice);
        var fall = Render(device, 12);

        Assert.True(LargestStep(fall, rise[^1]) <= 1f / StartFade + 1e-5f);
        Assert.Equal(0f, fall[^1]);
    }

    [Fact]
    public void ASingleVoiceSoundsForItsLength_ThenIsOver()
    {
        using var device = new MixingAudioDevice(Rate);
        var voice = device.Play(Constant(30), loop: false, 1f);

        // Leaves one of the 30 samples unplayed, so the voice must still be playing; the next
        // single sample ends it.
        Render(device, 29);
        Assert.True(device.IsPlaying(voice));
        Render(device, 1);

        Assert.False(device.IsPlaying(voice));
        Assert.Equal(0, device.PlayingVoiceCount);
        Assert.All(Render(device, 5), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AClipAtAnotherRateIsPlayedAtItsOwnSpeed()
    {
        using var device = new MixingAudioDevice(Rate);
        // At half the device's rate each clip sample covers two output samples, so four samples
        // last for eight.
        device.Play(new AudioClip("slow", [0f, 0.2f, 0.4f, 0.6f], Rate / 2), loop: false, 1f);

        var played = Render(device, 10);

        float[] gains = [0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f, 1f];
        // The odd places lie halfway between two clip samples. The last, 0.3, is halfway from 0.6
        // to the silence after the clip. Multiplied by the rise, place 3 comes to 0.3 * 0.6 =
        // 0.18.
        float[] between = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.3f];
        Assert.Equal(between.Select((s, i) => MathF.Round(s * gains[i], 5)), played.Take(8).Select(s => MathF.Round(s, 5)));
        Assert.Equal([0f, 0f], played.Skip(8));
    }

    [Fact]
    public async Task AVoiceWaitsForItsClip_CountingAsPlaying_AndStartsFromItsBeginningWhenItIsReady()
    {
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("late", 50, Rate, () =>
        {
            // Holds back the clip's samples until the test opens the gate, so the first render
            // surely finds them missing.
            gate.Wait();
            return Enumerable.Repeat(0.5f, 50).ToArray();
        });
        using var device = new MixingAudioDevice(Rate);

        var voice = device.Play(clip, loop: false, 1f);
        Assert.True(device.IsPlaying(voice));
        Assert.All(Render(device, 20), s => Assert.Equal(0f, s));

        gate.Set();
        await clip.Prepare().WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        var played = Render(device, 60);

        Assert.Equal(0f, played[0]);
        Assert.Equal(0.5f, played[StartFade]);
        // The first sample is zero because of the rise, so 49 samples are above zero and the one
        // added makes the full 50. Fewer would mean that the voice had moved on while it waited.
        Assert.Equal(50, played.Count(s => s > 0f) + 1);
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public async Task AVoiceWhoseClipCannotBeRenderedIsDropped_AndOneStoppedWhileWaitingNeverSounds()
    {
        var broken = new AudioClip("broken", 50, Rate, () => throw new InvalidOperationException("no"));
        using var gate = new ManualResetEventSlim();
        var late = new AudioClip("late", 50, Rate, () =>
        {
            gate.Wait();
            return Enumerable.Repeat(1f, 50).ToArray();
        });
        using var device = new MixingAudioDevice(Rate);
        // Both voices loop, so neither could be over merely because its clip had run out.
        var failing = device.Play(broken, loop: true, 1f);
        var waiting = device.Play(late, loop: true, 1f);
        device.Stop(waiting);

        gate.Set();
        // Both clips must have settled, one failed and one ready, before the render that shows
        // what becomes of their voices.
        await Assert.ThrowsAsync<InvalidOperationException>(() => broken.Prepare().WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        await late.Prepare().WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        var played = Render(device, 20);

        Assert.True(broken.HasFailed);
        Assert.False(device.IsPlaying(failing));
        Assert.All(played, s => Assert.Equal(0f, s));
        Assert.True(device.IsSilent);
    }

    [Fact]
    public void RenderingInStepMakesTheClipOnThePlayingThread()
    {
        var renderedOn = -1;
        var clip = new AudioClip("here", 10, Rate, () =>
        {
            renderedOn = Environment.CurrentManagedThreadId;
            return new float[10];
        });
        using var device = new MixingAudioDevice(Rate, renderClipsInStep: true);

        device.Play(clip, loop: false, 1f);

        // Holds without any waiting, because Play itself made the samples before it returned.
        Assert.True(clip.IsReady);
        Assert.Equal(Environment.CurrentManagedThreadId, renderedOn);
    }

    /// <summary>
    /// The card's thread renders while the game's thread starts and stops voices. Each start and
    /// stop waits for the render in progress, which mixes thousands of looping voices, so on a
    /// quiet core this runs for seconds. The game's thread waits for the card's at the start and
    /// every so often, so the two overlap even where a busy machine would run one before the other.
    /// </summary>
    [Fact]
    [RunsLong]
    public async Task VoicesStartedAndStoppedWhileAnotherThreadRendersAllEndWell()
    {
        using var device = new MixingAudioDevice(Rate);
        var clip = Constant(40, 0.01f);
        using var done = new CancellationTokenSource();
        var renders = 0L;
        var card = Task.Run(() =>
        {
            var buffer = new float[16];
            while (!done.IsCancellationRequested)
            {
                device.Render(buffer);
                Interlocked.Increment(ref renders);
            }
        }, TestContext.Current.CancellationToken);
        var seen = 0L;
        // Waits until the render count has moved since the last call. It also gives up when the
        // card's task has ended, as a render that threw would otherwise leave this spinning for
        // good.
        void AfterARender()
        {
            var spinner = new SpinWait();
            while (Interlocked.Read(ref renders) == seen && !card.IsCompleted)
            {
                spinner.SpinOnce();
            }
            seen = Interlocked.Read(ref renders);
        }

        for (var i = 0; i < 20000; i++)
        {
            if (i % 2000 == 0)
            {
                AfterARender();
            }
            // Every third voice loops and every second one is stopped at once. Voice 3 loops and
            // is left running, as is every sixth after it, so the mix grows to thousands of loops.
            var voice = device.Play(clip, loop: i % 3 == 0, 1f);
            if (i % 2 == 0)
            {
                device.Stop(voice);
            }
        }
        AfterARender();
        // Relies on the device numbering its voices 1, 2, 3 and so on in order of Play. Many of
        // these are stopped or over already, and stopping them again must do no harm.
        foreach (var voice in Enumerable.Range(1, 20000))
        {
            device.Stop(voice);
        }
        done.Cancel();
        // Passes on any exception from the rendering thread, and makes sure it has finished before
        // this thread renders.
        await card.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.Equal(0, device.PlayingVoiceCount);
        // One sample more than the stop fade, so the voices stopped last have died away.
        Render(device, StopFade + 1);
        Assert.True(device.IsSilent);
    }
}
