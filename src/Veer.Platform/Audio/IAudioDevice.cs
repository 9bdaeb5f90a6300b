namespace Veer.Platform.Audio;

/// <summary>What plays sound for the engine: the host's sound card, or a silent device that keeps time.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts a voice of <paramref name="clip"/> and returns its handle (above 0).</summary>
    int Play(AudioClip clip, bool loop, float volume);

    /// <summary>Stops a voice; an unknown or finished voice is ignored.</summary>
    void Stop(int voice);

    /// <summary>
    /// Whether the voice is still playing: a looping voice until stopped, a single one for the
    /// clip's length; a voice waiting for its clip's samples counts, and a stopped one fading out does not.
    /// </summary>
    bool IsPlaying(int voice);

    /// <summary>Called once a frame with the real frame time.</summary>
    void Update(float realDeltaSeconds);

    /// <summary>
    /// Changes the loudness of a voice that is sounding, in [0, 1]; an unknown or finished voice is
    /// ignored. A device that cannot change a voice once started may leave this as it is, and the
    /// new volume is heard from the next play.
    /// </summary>
    void SetVolume(int voice, float volume)
    {
    }
}
