using System.Runtime.InteropServices;

namespace Veer.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. On Linux, Raylib's window layer talks to an X server,
/// and when none answers it crashes the process instead of failing; so ask the X library first,
/// the way the window layer will, and give a clear message instead.
/// </summary>
internal static partial class DisplayProbe
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display is set (DISPLAY is empty)";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                reason = $"the X display '{display}' does not answer";
                return false;
            }
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library (libX11) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
