namespace Veer.Platform.Services;

/// <summary>
/// A service that keeps its time on the engine's real frame time instead of a wall clock, so that a
/// headless run, fed fixed frames, sees it behave the same every time. The engine advances its
/// advertising service each frame when it is one.
/// </summary>
public interface IRealTimeDriven
{
    /// <summary>Moves the service's clock on by one frame's real time; a time that is not a positive number is ignored.</summary>
    void Advance(float realSeconds);
}
