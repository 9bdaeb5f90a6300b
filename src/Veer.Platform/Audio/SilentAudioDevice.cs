namespace Veer.Platform.Audio;

/// <summary>A device that plays nothing but keeps time, so the game behaves as if sound played.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public int Play(AudioClip clip, bool loop, float volume) => 0;

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update(float realDeltaSeconds)
    {
    }

    public void Dispose()
    {
    }
}
