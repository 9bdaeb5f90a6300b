using Veer.Platform.Audio;

namespace Veer.Tests.Support;

/// <summary>
/// A sound card for a headless test: the window's mixer, rendering each clip when it is played so
/// nothing races, asked for one frame's worth of samples each frame as a card would be, and
/// keeping every sample it played. Disposed, it plays on for a moment as a card does while it
/// closes, so the last fades are in the recording too.
/// </summary>
public sealed class SoundCard : IAudioDevice
{
    public const int Rate = 44100;

    private readonly List<float> played = new();
    private double owed;

    public MixingAudioDevice Mixer { get; } = new(Rate, renderClipsInStep: true);

    /// <summary>Everything played so far.</summary>
    public float[] Played => played.ToArray();

    /// <summary>The index the next sample played will have.</summary>
    public int Position => played.Count;

    public int Play(AudioClip clip, bool loop, float volume) => Mixer.Play(clip, loop, volume);

    public void Stop(int voice) => Mixer.Stop(voice);

    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);

    public void SetVolume(int voice, float volume) => Mixer.SetVolume(voice, volume);

    public void Update(float realDeltaSeconds)
    {
        owed += realDeltaSeconds * Rate;
        var count = (int)owed;
        owed -= count;
        Render(count);
    }

    public void Dispose()
    {
        Mixer.Dispose();
        Render(Rate / 20);
    }

    private void Render(int count)
    {
        var buffer = new float[count];
        Mixer.Render(buffer);
        played.AddRange(buffer);
    }
}
