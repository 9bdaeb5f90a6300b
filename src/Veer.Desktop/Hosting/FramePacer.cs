using System.Diagnostics;

namespace Veer.Desktop.Hosting;

/// <summary>
/// The window's own frame pacing, in place of the library's wait at the end of a frame: the time
/// until the next frame is spent polling input about once a millisecond, so that a quick click or
/// key tap is seen between two frames instead of falling inside one poll.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly TimeSpan frame;
    private TimeSpan due;
    private TimeSpan lastStart;

    public FramePacer(int framesPerSecond)
    {
        frame = TimeSpan.FromSeconds(1.0 / Math.Clamp(framesPerSecond, 1, 1000));
        due = clock.Elapsed;
        lastStart = due;
    }

    /// <summary>Calls <paramref name="poll"/> until the next frame is due, then returns the seconds since the last frame began.</summary>
    public float WaitForFrame(Action poll)
    {
        ArgumentNullException.ThrowIfNull(poll);
        poll();
        for (var now = clock.Elapsed; now < due; now = clock.Elapsed)
        {
            // A sleep of 1 ms lasts a little longer; shorter than a 2 ms click, which matters.
            Thread.Sleep(due - now < TimeSpan.FromMilliseconds(1) ? 0 : 1);
            poll();
        }
        var start = clock.Elapsed;
        // A frame that ran late does not make the next ones hurry to catch up.
        due = start - due > frame ? start + frame : due + frame;
        var seconds = (float)(start - lastStart).TotalSeconds;
        lastStart = start;
        return seconds;
    }
}
