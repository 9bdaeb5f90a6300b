using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Veer.Platform.Services;

/// <summary>What the game asks of the application around it: to quit, to open an address, where its store page is.</summary>
public sealed class AppServices
{
    public const string DefaultAppIdentifier = "io.veer.game";

    public const string DefaultStoreHost = "apps.example.com";

    private const int MaxLoggedAddress = 200;

    private readonly Engine engine;

    internal AppServices(Engine engine, string? appIdentifier = null, string? storeHost = null, IProcessLauncher? launcher = null)
    {
        this.engine = engine;
        AppIdentifier = appIdentifier ?? DefaultAppIdentifier;
        StoreHost = storeHost ?? DefaultStoreHost;
        Launcher = launcher ?? SystemProcessLauncher.Instance;
    }

    /// <summary>The game's identifier in the store.</summary>
    public string AppIdentifier { get; }

    /// <summary>The host of the store whose page the rate button opens, a plain host name with an optional port.</summary>
    public string StoreHost { get; }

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
            engine.Log.Error($"The address {Quote(url)} was not opened: only absolute http or https addresses are opened.");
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
            engine.Log.Error($"The address {Quote(address)} could not be opened with '{Opener}': {e.Message}");
            return false;
        }
        engine.Log.Info($"Opened {Quote(address)}.");
        return true;
    }

    /// <summary>
    /// The address of the game's store page, or null (with a log line) when the store host is not a
    /// plain host name or the identifier is empty.
    /// </summary>
    public string? StoreAddress()
    {
        if (!IsPlainHost(StoreHost))
        {
            engine.Log.Error($"The store page was not opened: the store host {Quote(StoreHost)} is not a plain host name (letters, digits, dots and hyphens, with an optional :port).");
            return null;
        }
        if (string.IsNullOrWhiteSpace(AppIdentifier))
        {
            engine.Log.Error("The store page was not opened: the game has no identifier.");
            return null;
        }
        return $"https://{StoreHost}/store/apps/details?id={Uri.EscapeDataString(AppIdentifier)}";
    }

    /// <summary>Opens the game's store page, for the rate button. Returns whether the opener was started.</summary>
    public bool OpenStore() => StoreAddress() is { } address && OpenAddress(address);

    internal static string OpenerFor(OSPlatform platform) =>
        platform == OSPlatform.Windows ? "explorer.exe"
        : platform == OSPlatform.OSX ? "open"
        : "xdg-open";

    /// <summary>
    /// Letters, digits and hyphens in dot-separated labels, as host names are written, with an
    /// optional port: a slash, an at sign, a space or anything else would change what the address means.
    /// </summary>
    internal static bool IsPlainHost(string? host)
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

    /// <summary>Outside text in a log line: quoted, shortened, control characters shown as '?', so one value stays one line.</summary>
    private static string Quote(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }
        var b = new StringBuilder("'");
        foreach (var c in text.Length > MaxLoggedAddress ? text[..MaxLoggedAddress] : text)
        {
            b.Append(char.IsControl(c) ? '?' : c);
        }
        if (text.Length > MaxLoggedAddress)
        {
            b.Append('…');
        }
        return b.Append('\'').ToString();
    }
}
