using System.Runtime.InteropServices;

namespace Veer.Desktop.Audio;

/// <summary>
/// Holds the process's standard error aside while the system's sound library opens the device.
/// Where there is no sound card, the library writes dozens of lines of its own to standard error
/// at every start; the game's one line says everything the player needs, so the library's are
/// dropped. What the game itself wrote meanwhile (its lines start with its name; other threads
/// go on logging) is passed on when the hold ends. Only on Linux, where that chatter comes from;
/// elsewhere, and wherever the descriptors cannot be moved, nothing is held and the library
/// speaks as it likes.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardErrorDescriptor = 2;
    private const int WriteOnly = 1;
    private const int CloseOnExec = 0x80000;

    /// <summary>Standard error goes aside until the returned hold is disposed; then the lines that start with <paramref name="ownPrefix"/> are written on.</summary>
    public static IDisposable Hold(string ownPrefix)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new Restore(-1, null, ownPrefix);
        }
        string? aside = null;
        try
        {
            // What the game wrote before must not be held back with the library's lines.
            Console.Error.Flush();
            aside = Path.GetTempFileName();
            var saved = Dup(StandardErrorDescriptor);
            if (saved < 0)
            {
                File.Delete(aside);
                return new Restore(-1, null, ownPrefix);
            }
            var file = Open(aside, WriteOnly | CloseOnExec);
            if (file < 0 || Dup2(file, StandardErrorDescriptor) < 0)
            {
                if (file >= 0)
                {
                    _ = Close(file);
                }
                _ = Close(saved);
                File.Delete(aside);
                return new Restore(-1, null, ownPrefix);
            }
            _ = Close(file);
            return new Restore(saved, aside, ownPrefix);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            if (aside is not null)
            {
                TryDelete(aside);
            }
            return new Restore(-1, null, ownPrefix);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A few bytes in the temporary folder, cleared with it.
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

    private sealed class Restore(int saved, string? aside, string ownPrefix) : IDisposable
    {
        private int saved = saved;

        public void Dispose()
        {
            if (saved < 0)
            {
                return;
            }
            Console.Error.Flush();
            _ = Dup2(saved, StandardErrorDescriptor);
            _ = Close(saved);
            saved = -1;
            if (aside is null)
            {
                return;
            }
            try
            {
                foreach (var line in File.ReadLines(aside))
                {
                    if (line.StartsWith(ownPrefix, StringComparison.Ordinal))
                    {
                        Console.Error.WriteLine(line);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game's lines are in its log file all the same.
            }
            TryDelete(aside);
        }
    }
}
