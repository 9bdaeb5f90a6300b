/*
 * Checks how AppServices.OpenAddress hands a web address to the system's opener: which strings it
 * accepts, what process it asks for, and how a refusal or a failed start comes back. Success is
 * true with no error logged; anything else is false with a single error line. Most tests run on
 * Opening, whose launcher records the request instead of starting a process, while one uses the
 * engine's own launcher with an opener that does not exist.
 */
using System.ComponentModel;
using System.Runtime.InteropServices;
using Veer.Platform;
using Veer.Platform.Services;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class OpenAddressTests
{
    /// <summary>An engine whose opener only records, and its log.</summary>
    private sealed class Opening : IDisposable
    {
        /// <summary>
        /// Log and Launcher are set by their property initialisers, which run before this body, so
        /// both exist when the options read them.
        /// </summary>
        public Opening() => Engine = new Engine(new EngineOptions { Log = Log, ProcessLauncher = Launcher });

        public Logger Log { get; } = new();

        public RecordingLauncher Launcher { get; } = new();

        public Engine Engine { get; }

        public AppServices App => Engine.App;

        public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The address is handed over in normalised form: a space becomes %20, scheme and host turn to
    /// lower case, and the port stays.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com/a b?q=1&r=2", "http://example.com/a%20b?q=1&r=2")]
    [InlineData("HTTPS://Example.COM:8443/x", "https://example.com:8443/x")]
    public void AnHttpAddressGoesToTheSystemsOpenerAsOneArgument_WithNoShell(string url, string handedOver)
    {
        using var opening = new Opening();

        Assert.True(opening.App.OpenAddress(url));

        var start = Assert.Single(opening.Launcher.Started);
        // The expected opener depends on the machine running the test; the choice for the other
        // systems is covered by EachSystemHasItsOwnOpener.
        var systemOpener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(systemOpener, start.FileName);
        // The whole address is one entry of the argument list and the plain argument string stays
        // empty, so the "&" in a query cannot split it.
        Assert.Equal([handedOver], start.ArgumentList);
        Assert.Empty(start.Arguments);
        Assert.False(start.UseShellExecute);
        Assert.Empty(opening.Errors);
    }

    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/store/apps")]
    [InlineData("www.example.com")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void AnythingButAnAbsoluteHttpAddressOpensNothing_AndIsOneLogLine(string? url)
    {
        using var opening = new Opening();

        // The "!" only quiets the compiler: the null row really passes null, which must be refused
        // like the rest.
        Assert.False(opening.App.OpenAddress(url!));

        Assert.Empty(opening.Launcher.Started);
        var line = Assert.Single(opening.Errors);
        Assert.Contains("only absolute http or https", line);
    }

    [Fact]
    public void AnAddressWithLineBreaksStaysOneLogLine()
    {
        using var opening = new Opening();

        // Logged as it came, the part after the break would read as a log entry of its own.
        opening.App.OpenAddress("ftp://x\nveer error: forged");

        var line = Assert.Single(opening.Errors);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// The kinds of exception that starting a process can raise in .NET, for instance when the
    /// program is not found or the platform has no processes.
    /// </summary>
    public static TheoryData<Exception> LaunchFailures => new()
    {
        new Win32Exception(2, "No such file or directory"),
        new InvalidOperationException("did not start"),
        new PlatformNotSupportedException(),
    };

    [Theory]
    [MemberData(nameof(LaunchFailures))]
    public void AnOpenerThatCannotStartIsOneErrorLine_NeverAnException(Exception failure)
    {
        using var opening = new Opening();
        opening.Launcher.Failure = failure;

        Assert.False(opening.App.OpenAddress("https://example.com/"));

        var line = Assert.Single(opening.Errors);
        Assert.Contains("could not be opened", line);
    }

    [Fact]
    public void AMissingOpenerOnTheRealLauncherIsOneErrorLine()
    {
        // The real launcher, not the recording one the test world uses.
        var log = new Logger();
        using var engine = new Engine(new EngineOptions { Log = log });
        using var dir = new TempDirectory();
        // The path lies in a temporary directory where the test creates no such file, so the start
        // fails on every system.
        engine.App.Opener = dir.File("no-such-opener");

        Assert.False(engine.App.OpenAddress("https://example.com/"));

        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("no-such-opener", line);
    }

    /// <summary>
    /// OSPlatform.Create builds a platform from its name, so each row runs on any machine. FREEBSD
    /// shows that a system other than Windows and macOS gets xdg-open.
    /// </summary>
    [Theory]
    [InlineData("WINDOWS", "explorer.exe")]
    [InlineData("OSX", "open")]
    [InlineData("LINUX", "xdg-open")]
    [InlineData("FREEBSD", "xdg-open")]
    public void EachSystemHasItsOwnOpener(string platform, string opener) =>
        Assert.Equal(opener, AppServices.OpenerFor(OSPlatform.Create(platform)));
}
