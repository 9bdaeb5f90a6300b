namespace Veer.Platform.Audio;

/// <summary>A device that plays nothing but keeps time, so the game behaves as if sound played.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Update(float realDeltaSeconds)
    {
    }

    public void Dispose()
    {
    }
}
