using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Veer.Tests.Support;

/// <summary>
/// A virtual X server for one run of the game, on a display number the server picks itself
/// (<c>-displayfd</c>). A number chosen from outside and then started on races with every test and
/// test run that starts a server at the same moment: the loser's game is sent to a display that
/// refuses it. Only clients holding the server's cookie may connect. Disposed, the server is asked
/// to end, so it clears its lock and socket, and is waited for.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan startLimit = TimeSpan.FromSeconds(30);

    private readonly Process server;

    private VirtualDisplay(Process server, string name, string authorityFile)
    {
        this.server = server;
        Name = name;
        AuthorityFile = authorityFile;
    }

    /// <summary>The display as DISPLAY names it, <c>:N</c>.</summary>
    public string Name { get; }

    /// <summary>The cookie file, for XAUTHORITY.</summary>
    public string AuthorityFile { get; }

    /// <summary>Starts <paramref name="xvfb"/> with one screen of <paramref name="screen"/> (<c>WxHxD</c>) and returns once it accepts clients.</summary>
    /// <exception cref="VirtualDisplayException">The server could not start.</exception>
    public static VirtualDisplay Start(string xvfb, string screen, string authorityFile)
    {
        WriteAuthority(authorityFile, RandomNumberGenerator.GetBytes(16));
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: a server whose last client leaves resets itself, and a client connecting
        // meanwhile is refused; a probe's short-lived tools leaving before the game connects did that.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset", "-auth", authorityFile })
        {
            start.ArgumentList.Add(a);
        }
        var server = Process.Start(start) ?? throw new VirtualDisplayException("Xvfb did not start");
        var errors = server.StandardError.ReadToEndAsync();
        // The server writes its display number here once it accepts clients, and nothing else.
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(startLimit) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return new VirtualDisplay(server, ":" + number.ToString(CultureInfo.InvariantCulture), authorityFile);
        }
        Stop(server);
        var said = errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result.Trim() : "";
        throw new VirtualDisplayException(said.Length > 0 ? said : $"Xvfb gave no display number within {startLimit.TotalSeconds} s");
    }

    public void Dispose() => Stop(server);

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            // SIGTERM rather than Kill's SIGKILL: the server removes its lock file and socket on the way out.
            _ = SendSignal(server.Id, Sigterm);
            if (!server.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                server.Kill();
            }
        }
        server.WaitForExit();
        server.Dispose();
    }

    /// <summary>
    /// One entry of the Xauthority format (each field a big-endian length and its bytes, after the
    /// family) for any address and any display number, so the cookie holds whichever number the
    /// server picks; the server reads the same file and accepts its cookie.
    /// </summary>
    private static void WriteAuthority(string path, byte[] cookie)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            // A cookie is a password to the display: for this user's eyes only.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using var file = new FileStream(path, options);
        void Field(ReadOnlySpan<byte> bytes)
        {
            file.WriteByte((byte)(bytes.Length >> 8));
            file.WriteByte((byte)bytes.Length);
            file.Write(bytes);
        }
        file.WriteByte(0xFF);
        file.WriteByte(0xFF);
        Field([]);
        Field([]);
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(cookie);
    }

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}

/// <summary>A virtual X server that would not start, with what it said.</summary>
internal sealed class VirtualDisplayException(string message) : Exception(message);
