/*
 * Checks the address and launch of the game's store page, from a store host and an application
 * identifier. Each test builds a Store, which joins a StorePage to an engine whose launcher
 * records process starts, then calls Address or Open and reads the launcher and the log. Accepted
 * input must give one start with one argument. Refused input must give no start and an error line.
 */
using Veer.Game;
using Veer.Tests.Support;
using Veer.Platform;
using Veer.Platform.Services;

namespace Veer.Tests.Game;

public class StoreAddressTests
{
    /// <summary>An engine with a given identifier and store host, whose opener only records.</summary>
    private sealed class Store : IDisposable
    {
        /// <summary>
        /// Only null falls back to the defaults, so the empty and blank strings of the refusal
        /// tests reach StorePage as they are. The Log and Launcher initializers run before this
        /// body, so the engine gets the same instances the tests read.
        /// </summary>
        public Store(string? identifier = null, string? host = null)
        {
            Engine = new Engine(new EngineOptions { Log = Log, ProcessLauncher = Launcher });
            var defaults = new GameConfiguration();
            Page = new StorePage(host ?? defaults.StoreHost, identifier ?? defaults.AppIdentifier);
        }

        public StorePage Page { get; }

        public Logger Log { get; } = new();

        public RecordingLauncher Launcher { get; } = new();

        public Engine Engine { get; }

        /// <summary>
        /// Logs to the same logger the engine holds, so refusals from Address and Open add up in
        /// one place.
        /// </summary>
        public string? Address() => Page.Address(Log);

        public bool Open() => Page.Open(Engine);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void TheDefaultsAreTheGamesOwnIdentifierAndStore()
    {
        using var store = new Store();

        Assert.Equal("io.veer.game", new GameConfiguration().AppIdentifier);
        Assert.Equal("apps.example.com", new GameConfiguration().StoreHost);
        Assert.Equal("https://apps.example.com/store/apps/details?id=io.veer.game", store.Address());
    }

    /// <summary>
    /// The cases escape characters that would otherwise change the address: "a=1#top?x/y" becomes
    /// "a%3D1%23top%3Fx%2Fy", and é becomes its two UTF-8 bytes, %C3%A9.
    /// </summary>
    [Theory]
    [InlineData("io.veer.game", "apps.example.com", "https://apps.example.com/store/apps/details?id=io.veer.game")]
    [InlineData("veer & co game", "apps.example.com", "https://apps.example.com/store/apps/details?id=veer%20%26%20co%20game")]
    [InlineData("a=1#top?x/y", "store.test:8080", "https://store.test:8080/store/apps/details?id=a%3D1%23top%3Fx%2Fy")]
    [InlineData("jeu-é", "localhost", "https://localhost/store/apps/details?id=jeu-%C3%A9")]
    public void TheStorePageIsOpenedWithTheIdentifierEscaped_AsOneArgument(string identifier, string host, string expected)
    {
        using var store = new Store(identifier, host);

        Assert.True(store.Open());

        var start = Assert.Single(store.Launcher.Started);
        var argument = Assert.Single(start.ArgumentList);
        Assert.Equal(expected, argument);
        Assert.False(start.UseShellExecute);

        // Read back as a browser would: the path, a single query key, and the identifier intact.
        var uri = new Uri(argument);
        Assert.Equal("https", uri.Scheme);
        Assert.Equal("/store/apps/details", uri.AbsolutePath);
        // An unescaped & in the identifier would split the query into two parts and fail the
        // Single below, and an unescaped # would cut the query short.
        var query = uri.Query.TrimStart('?').Split('&');
        var pair = Assert.Single(query);
        Assert.StartsWith("id=", pair);
        Assert.Equal(identifier, Uri.UnescapeDataString(pair["id=".Length..]));
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the range 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("evil.test/phish?")]
    [InlineData("user@apps.example.com")]
    [InlineData("apps.example.com path")]
    [InlineData("apps.example.com;reboot")]
    [InlineData("https://apps.example.com")]
    [InlineData("-apps.example.com")]
    [InlineData("apps-.example.com")]
    [InlineData("apps..example.com")]
    [InlineData("apps.example.com.")]
    [InlineData("apps.example.com:")]
    [InlineData("apps.example.com:0")]
    [InlineData("apps.example.com:65536")]
    [InlineData("apps.example.com:80:80")]
    [InlineData("apps.exämple.com")]
    [InlineData("[::1]")]
    [InlineData("")]
    [InlineData(" ")]
    public void AStoreHostThatIsNotAPlainHostNameOpensNothing_AndIsOneLogLine(string host)
    {
        using var store = new Store(host: host);

        Assert.Null(store.Address());
        Assert.False(store.Open());

        Assert.Empty(store.Launcher.Started);
        // Address and Open each refuse the host once, hence two lines for the two calls above.
        Assert.Equal(2, store.Log.Messages(LogLevel.Error).Count(m => m.Contains("not a plain host name")));
    }

    [Theory]
    [InlineData("localhost")]
    [InlineData("apps.example.com:8443")]
    [InlineData("127.0.0.1:8000")]
    [InlineData("x-1.y-2.test")]
    public void PlainHostNamesWithAnOptionalPortAreTaken(string host)
    {
        using var store = new Store(host: host);

        Assert.True(store.Open());

        // The slash right after the host shows that a port such as 8443 is kept and nothing slips
        // in before the path.
        Assert.StartsWith($"https://{host}/", Assert.Single(Assert.Single(store.Launcher.Started).ArgumentList));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void AnEmptyIdentifierOpensNothing_AndSaysSo(string identifier)
    {
        using var store = new Store(identifier: identifier);

        Assert.False(store.Open());

        Assert.Empty(store.Launcher.Started);
        // Only Open was called, so Single holds the refusal to one error line.
        Assert.Contains("no identifier", Assert.Single(store.Log.Messages(LogLevel.Error)));
    }
}
