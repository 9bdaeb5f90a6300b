using System.Runtime.InteropServices;

namespace Veer.Desktop.Audio;

/// <summary>
/// Holds the process's standard error aside while the system's sound library opens the device.
/// Where there is no sound card, the library writes dozens of lines of its own to standard error
/// at every start; the game's one line says everything the player needs, so the library's are
/// dropped. Only on Linux, where that chatter comes from; elsewhere, and wherever the descriptors
/// cannot be moved, nothing is held and the library speaks as it likes.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardErrorDescriptor = 2;
    private const int WriteOnly = 1;
    private const int CloseOnExec = 0x80000;

    /// <summary>Standard error goes nowhere until the returned hold is disposed.</summary>
    public static IDisposable Hold()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new Restore(-1);
        }
        try
        {
            // What the game wrote before must not be held back with the library's lines.
            Console.Error.Flush();
            var saved = Dup(StandardErrorDescriptor);
            if (saved < 0)
            {
                return new Restore(-1);
            }
            var nowhere = Open("/dev/null", WriteOnly | CloseOnExec);
            if (nowhere < 0 || Dup2(nowhere, StandardErrorDescriptor) < 0)
            {
                if (nowhere >= 0)
                {
                    _ = Close(nowhere);
                }
                _ = Close(saved);
                return new Restore(-1);
            }
            _ = Close(nowhere);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    private sealed class Restore(int saved) : IDisposable
    {
        private int saved = saved;

        public void Dispose()
        {
            if (saved < 0)
            {
                return;
            }
            _ = Dup2(saved, StandardErrorDescriptor);
            _ = Close(saved);
            saved = -1;
        }
    }
}
