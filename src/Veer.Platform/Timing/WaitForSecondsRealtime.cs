namespace Veer.Platform.Timing;

/// <summary>Yielded from a timed sequence: go on after this many seconds of real time, paused or not.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
