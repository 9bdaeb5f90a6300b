using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Veer.Platform.Services;

/// <summary>What the game asks of the application around it: to quit, to open an address.</summary>
public sealed class AppServices
{
    private readonly Engine engine;

    internal AppServices(Engine engine, IProcessLauncher? launcher = null)
    {
        this.engine = engine;
        Launcher = launcher ?? SystemProcessLauncher.Instance;
    }

    /// <summary>The program that hands an address to the user's browser on this system.</summary>
    internal string Opener { get; set; } = SystemOpener();

    internal IProcessLauncher Launcher { get; set; }

    /// <summary>Asks the host to end its loop after this frame.</summary>
    public void Quit() => engine.RequestQuit();

    /// <summary>
    /// Opens an absolute http or https address in the user's browser, through the system's opener.
    /// Anything else is refused with a log line. Returns whether the opener was started; a failure
    /// to start it is one error line, never an exception.
    /// </summary>
    public bool OpenAddress(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            engine.Log.Error($"The address {LogText.Quote(url)} was not opened: only absolute http or https addresses are opened.");
            return false;
        }
        var address = uri.AbsoluteUri;
        var start = new ProcessStartInfo
        {
            FileName = Opener,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // One argument, never a command line: nothing in the address can become an option or a command.
        start.ArgumentList.Add(address);
        try
        {
            Launcher.Launch(start);
        }
        catch (Exception e)
        {
            engine.Log.Error($"The address {LogText.Quote(address)} could not be opened with '{Opener}': {e.Message}");
            return false;
        }
        engine.Log.Info($"Opened {LogText.Quote(address)}.");
        return true;
    }

    internal static string OpenerFor(OSPlatform platform) =>
        platform == OSPlatform.Windows ? "explorer.exe"
        : platform == OSPlatform.OSX ? "open"
        : "xdg-open";

    /// <summary>
    /// Letters, digits and hyphens in dot-separated labels, as host names are written, with an
    /// optional port: a slash, an at sign, a space or anything else would change what the address means.
    /// </summary>
    public static bool IsPlainHost(string? host)
    {
        if (string.IsNullOrEmpty(host))
        {
            return false;
        }
        var name = host;
        var colon = host.IndexOf(':');
        if (colon >= 0)
        {
            var port = host[(colon + 1)..];
            if (port.Length is 0 or > 5 || !port.All(char.IsAsciiDigit) || int.Parse(port, System.Globalization.CultureInfo.InvariantCulture) is 0 or > 65535)
            {
                return false;
            }
            name = host[..colon];
        }
        if (name.Length is 0 or > 253)
        {
            return false;
        }
        foreach (var label in name.Split('.'))
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-')
            {
                return false;
            }
            foreach (var c in label)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '-')
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    private static string SystemOpener() =>
        OpenerFor(OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux);
}
