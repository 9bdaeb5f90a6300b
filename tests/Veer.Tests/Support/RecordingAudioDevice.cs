using Veer.Platform.Audio;

namespace Veer.Tests.Support;

/// <summary>The silent device, keeping a list of every clip it was asked to play, in order.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice inner = new();

    public List<(AudioClip Clip, bool Loop, int Voice)> Plays { get; } = new();

    public int Play(AudioClip clip, bool loop, float volume)
    {
        var voice = inner.Play(clip, loop, volume);
        Plays.Add((clip, loop, voice));
        return voice;
    }

    public void Stop(int voice) => inner.Stop(voice);

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);

    public void Update(float realDeltaSeconds) => inner.Update(realDeltaSeconds);

    /// <summary>How often the device was closed.</summary>
    public int Disposals { get; private set; }

    public void Dispose()
    {
        Disposals++;
        inner.Dispose();
    }
}
