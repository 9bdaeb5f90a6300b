namespace Veer.Game;

/// <summary>
/// The game's details page in the store, which the rate buttons open: path
/// <c>/store/apps/details</c>, the game's identifier as the query's one key <c>id</c>, on the
/// store host the host configures.
/// </summary>
public sealed class StorePage
{
    public StorePage(string host, string appIdentifier)
    {
        Host = host;
        AppIdentifier = appIdentifier;
    }

    public StorePage(GameConfiguration configuration)
        : this(configuration.StoreHost, configuration.AppIdentifier)
    {
    }

    public string Host { get; }

    public string AppIdentifier { get; }

    /// <summary>
    /// The page's address, or null (with a log line) when the store host is not a plain host name
    /// or the identifier is empty.
    /// </summary>
    public string? Address(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!AppServices.IsPlainHost(Host))
        {
            log.Error($"The store page was not opened: the store host {LogText.Quote(Host)} is not a plain host name (letters, digits, dots and hyphens, with an optional :port).");
            return null;
        }
        if (string.IsNullOrWhiteSpace(AppIdentifier))
        {
            log.Error("The store page was not opened: the game has no identifier.");
            return null;
        }
        return $"https://{Host}/store/apps/details?id={Uri.EscapeDataString(AppIdentifier)}";
    }

    /// <summary>Opens the page through the engine's opener. Returns whether the opener was started.</summary>
    public bool Open(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Address(engine.Log) is { } address && engine.App.OpenAddress(address);
    }
}
