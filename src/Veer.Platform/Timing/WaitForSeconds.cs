namespace Veer.Platform.Timing;

/// <summary>Yielded from a timed sequence: go on after this many seconds of game time. Can be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
