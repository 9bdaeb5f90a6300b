using System.Runtime.InteropServices;

namespace Veer.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. On Linux, Raylib's window layer talks to an X server,
/// and when none answers it crashes the process instead of failing; so ask the X library first,
/// the way the window layer will, and give a clear message instead.
/// <para>
/// The probe's connection is held until the window is open: an X server that loses its last
/// client resets itself, and a window opened during that reset finds no server (a virtual
/// display started for one program does exactly this).
/// </para>
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>A held connection to the display, or nothing to hold on this system; null, with the reason, when there is no display.</summary>
    public static IDisposable? Hold(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new Connection(IntPtr.Zero);
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display is set (DISPLAY is empty)";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                reason = $"the X display '{display}' does not answer";
                return null;
            }
            return new Connection(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library (libX11) is not installed";
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    private sealed class Connection : IDisposable
    {
        private IntPtr display;

        public Connection(IntPtr display) => this.display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero)
            {
                _ = XCloseDisplay(display);
                display = IntPtr.Zero;
            }
        }
    }
}
