using Veer.Desktop.Audio;
using Veer.Platform.Audio;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>The sound card opened after the first frame: nothing played before it is lost, and without a card time is kept as before.</summary>
public class LateAudioDeviceTests
{
    private static readonly AudioClip tune = new("tune", new float[44100], 44100);
    private static readonly AudioClip click = new("click", new float[4410], 44100);

    [Fact]
    public void VoicesStillSoundingWhenTheCardOpens_StartOnIt_AndTheirHandlesGoOnWorking()
    {
        using var late = new LateAudioDevice();
        var card = new RecordingAudioDevice();
        var music = late.Play(tune, loop: true, 0.5f);
        var over = late.Play(click, loop: false, 1f);
        late.Update(0.2f);
        var stopped = late.Play(click, loop: false, 1f);
        late.Stop(stopped);

        late.Open(() => card);

        // Only the voice that still sounds moves, as it was asked for.
        Assert.Equal([(tune, true)], card.Plays.Select(p => (p.Clip, p.Loop)));
        Assert.True(late.IsPlaying(music));
        Assert.False(late.IsPlaying(over));
        late.Stop(music);
        Assert.False(card.IsPlaying(card.Plays[0].Voice));

        var later = late.Play(click, loop: false, 1f);
        Assert.Equal(2, card.Plays.Count);
        Assert.True(late.IsPlaying(later));
        Assert.NotEqual(music, later);
    }

    [Fact]
    public void WithoutACard_TheWaitingVoicesKeepTheirTime()
    {
        using var late = new LateAudioDevice();
        var single = late.Play(click, loop: false, 1f);
        late.Update(0.05f);

        late.Open(() => new SilentAudioDevice());

        Assert.True(late.IsPlaying(single));
        late.Update(0.06f);
        Assert.False(late.IsPlaying(single));
        Assert.True(late.IsPlaying(late.Play(tune, loop: true, 1f)));
    }
}
