namespace Veer.Desktop.Hosting;

/// <summary>
/// Whether the player has turned away from the window, frame by frame. A window that never had
/// the focus (a virtual display with no window manager hands none out) never loses it; one that
/// had it loses it when the focus goes elsewhere or the window is minimised.
/// </summary>
internal sealed class WindowAttention
{
    private bool hadFocus;
    private bool focused;
    private bool minimised;

    /// <summary>
    /// This frame's state: whether the player turned away during it, and whether the window was
    /// minimised (true) or brought back (false) during it; null when that did not change.
    /// </summary>
    public (bool TurnedAway, bool? Minimised) Update(bool isFocused, bool isMinimised)
    {
        var lostFocus = hadFocus && focused && !isFocused;
        var wentDown = !minimised && isMinimised;
        bool? changed = minimised != isMinimised ? isMinimised : null;
        hadFocus |= isFocused;
        focused = isFocused;
        minimised = isMinimised;
        return (lostFocus || (wentDown && hadFocus), changed);
    }
}
