namespace Veer.Platform.Audio;

/// <summary>What plays sound for the engine: the host's sound card, or a silent device that keeps time.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Called once a frame with the real frame time.</summary>
    void Update(float realDeltaSeconds);
}
