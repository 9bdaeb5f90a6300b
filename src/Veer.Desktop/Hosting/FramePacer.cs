using System.Diagnostics;

namespace Veer.Desktop.Hosting;

/// <summary>
/// The window's own frame pacing, in place of the library's wait at the end of a frame: the time
/// until the next frame is spent polling input about once a millisecond, so that a quick click or
/// key tap is seen between two frames instead of falling inside one poll.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The rate a window runs at when the system does not say its display's.</summary>
    public const int FallbackFramesPerSecond = 60;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan frame;
    private TimeSpan due;
    private TimeSpan lastStart;

    public FramePacer(int framesPerSecond)
    {
        FramesPerSecond = framesPerSecond;
        due = clock.Elapsed;
        lastStart = due;
    }

    /// <summary>Frames a second, 1 to 1000; a change takes effect from the next frame.</summary>
    public int FramesPerSecond
    {
        get => (int)Math.Round(1.0 / frame.TotalSeconds);
        set => frame = TimeSpan.FromSeconds(1.0 / Math.Clamp(value, 1, 1000));
    }

    /// <summary>
    /// The rate to draw at on a display that refreshes <paramref name="refreshHertz"/> times a second:
    /// its own, so each refresh shows a new frame; the fallback where the system says 0 or nothing sensible.
    /// </summary>
    public static int RateFor(int refreshHertz) => refreshHertz is >= 24 and <= 1000 ? refreshHertz : FallbackFramesPerSecond;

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
