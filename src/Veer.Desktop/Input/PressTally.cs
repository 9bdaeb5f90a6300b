namespace Veer.Desktop.Input;

/// <summary>
/// Makes up for presses of the button that the window's events did not show. The device reports
/// every press; the window shows only how the button stands after each poll, so a press released
/// within one poll never appears. Whatever the device counted beyond what the window showed, while
/// the pointer was on the window, is a press the window missed. Counting both in totals, not per
/// poll, lets the device's count come polls late without a press being counted twice; it must
/// never come early (a press the window is still to show), so the host hands it over only once
/// the window's own poll must have seen it.
/// </summary>
internal sealed class PressTally
{
    private long shown;
    private long counted;

    /// <summary>
    /// The device is counted from now on (its watch starts after the window's first frame): the
    /// presses the window showed before then must not stand in for the ones it misses afterwards.
    /// </summary>
    public void DeviceCountStarts() => shown = counted;

    /// <summary>The presses this poll stands for: those the window showed, and any it missed.</summary>
    public int Presses(int windowPresses, int devicePresses, bool onWindow)
    {
        shown += Math.Max(windowPresses, 0);
        // A press elsewhere on the screen was never meant for the game.
        if (onWindow)
        {
            counted += Math.Max(devicePresses, 0);
        }
        var missed = counted - shown;
        if (missed <= 0)
        {
            return windowPresses;
        }
        shown = counted;
        return windowPresses + (int)Math.Min(missed, int.MaxValue - windowPresses);
    }
}
