using Veer.Platform.Objects;

namespace Veer.Platform.Audio;

/// <summary>Plays a clip once or looping on the engine's audio device.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => false;

    public void Play()
    {
    }

    public void Stop()
    {
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        _ = clip;
        _ = volume;
    }
}
