using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Veer.Platform.Services;

namespace Veer.Desktop.Input;

/// <summary>
/// Presses of the primary button as the X server sees them at the device, on a connection and a
/// thread of their own. The window's library keeps only the button's state after each poll of its
/// events, so a click whose press and release reach it together leaves no trace there; the
/// server's raw device events still count it. Raw events carry no window and no position: the
/// host takes them only while the pointer is on its window (see <see cref="PressTally"/>).
/// <para>
/// Only on X11 (XWayland too), with the XInput2 extension; elsewhere <see cref="TryStart"/> gives
/// null and the host sees what its polls see.
/// </para>
/// </summary>
internal sealed partial class RawPressWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly ConcurrentQueue<long> presses = new();
    private readonly Thread thread;
    private volatile bool stopping;

    private RawPressWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        thread = new Thread(Run) { IsBackground = true, Name = "raw button presses" };
        thread.Start();
    }

    /// <summary>A watch on this display's pointer; null, with one log line where it matters, when it cannot be had.</summary>
    public static RawPressWatch? TryStart(Logger log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (display == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            if (Select(display) is { } opcode)
            {
                return new RawPressWatch(display, opcode);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("Quick clicks are seen only as often as the window polls: the XInput2 library (libXi) is not installed.");
        }
        _ = XCloseDisplay(display);
        return null;
    }

    /// <summary>How many presses arrived before <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading) and were not taken yet.</summary>
    public int TakePressesBefore(long timestamp)
    {
        var n = 0;
        while (presses.TryPeek(out var at) && at < timestamp && presses.TryDequeue(out _))
        {
            n++;
        }
        return n;
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join();
        _ = XCloseDisplay(display);
    }

    /// <summary>Asks for raw presses on the root window; the extension's opcode, or null when the server cannot give them.</summary>
    private static unsafe int? Select(IntPtr display)
    {
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
        {
            return null;
        }
        int major = 2, minor = 0;
        if (XIQueryVersion(display, ref major, ref minor) != 0)
        {
            return null;
        }
        // A left-handed mapping would make the device's first button another one in the window:
        // counting it there would invent clicks, so such a pointer goes without the watch.
        var map = stackalloc byte[32];
        var buttons = XGetPointerMapping(display, map, 32);
        for (var i = 0; i < Math.Min(buttons, 3); i++)
        {
            if (map[i] != i + 1)
            {
                return null;
            }
        }
        var bits = stackalloc byte[4];
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        var root = XDefaultRootWindow(display);
        if (XISelectEvents(display, root, &mask, 1) != 0)
        {
            return null;
        }
        _ = XSync(display, 0);
        return opcode;
    }

    private unsafe void Run()
    {
        var e = stackalloc long[24];
        var cookie = (XGenericEventCookie*)e;
        try
        {
            while (!stopping)
            {
                // Reading the connection as often as the host polls its window keeps each press's
                // time within a millisecond of its arrival.
                while (!stopping && XPending(display) > 0)
                {
                    _ = XNextEvent(display, e);
                    if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
                    {
                        continue;
                    }
                    if (cookie->EvType == XiRawButtonPress && ((XiRawEvent*)cookie->Data)->Detail == 1)
                    {
                        presses.Enqueue(Stopwatch.GetTimestamp());
                    }
                    XFreeEventData(display, cookie);
                }
                Thread.Sleep(1);
            }
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            // The window's own polls still see all but the quickest clicks.
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XiRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static unsafe partial int XGetPointerMapping(IntPtr display, byte* map, int length);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static unsafe partial int XNextEvent(IntPtr display, long* e);

    [LibraryImport(X11)]
    private static unsafe partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static unsafe partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static unsafe partial int XISelectEvents(IntPtr display, nuint window, XiEventMask* masks, int count);
}
