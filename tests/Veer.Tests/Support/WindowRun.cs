using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Veer.Tests.Support;

/// <summary>
/// Runs the built game (veer.dll, copied beside the tests) in a window on a virtual X display of
/// its own. Every argument is passed on its own, never through a shell. When no display
/// can be made here, the test is reported as skipped with the reason; where the window tests are
/// required (<see cref="RequiredVariable"/> set to 1, as CI does) that is a failure instead, so a
/// broken virtual display cannot pass for a green run.
/// </summary>
public sealed class WindowRun
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(2);

    /// <summary>The environment variable that turns a missing display from a skip into a failure.</summary>
    public const string RequiredVariable = "VEER_REQUIRE_WINDOW_TESTS";

    private WindowRun(int exitCode, string output, string errors)
    {
        ExitCode = exitCode;
        Output = output;
        Errors = errors;
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string Errors { get; }

    public static WindowRun Start(string screen, params string[] veerArgs) => Run(screen, probe: null, veerArgs);

    /// <summary>Runs the game as <see cref="Start(string, string[])"/> does, with these environment variables set for it.</summary>
    public static WindowRun StartWith(string screen, IReadOnlyDictionary<string, string> environment, params string[] veerArgs) =>
        Run(screen, probe: null, veerArgs, environment);

    /// <summary>
    /// Runs the game as <see cref="Start(string, string[])"/> does, with <paramref name="probe"/>, a
    /// bash script, run on the same display beside it: the game is started in the background, the
    /// script gets its window's id in <c>$window</c> once the window shows, and what the script
    /// prints is in <see cref="Output"/>. The game's arguments reach it as arguments, never as text of the script.
    /// </summary>
    public static WindowRun StartProbed(string screen, string probe, params string[] veerArgs) => Run(screen, probe, veerArgs);

    /// <summary>
    /// Makes one run of the game for each of <paramref name="items"/>, side by side: each run has
    /// a display of its own, so none can reach another. The runs come back in the order of the items.
    /// </summary>
    public static Task<WindowRun[]> SideBySide<T>(IEnumerable<T> items, Func<T, WindowRun> run) =>
        Task.WhenAll(items.Select(item => Task.Run(() => run(item), TestContext.Current.CancellationToken)));

    private static WindowRun Run(string screen, string? probe, string[] veerArgs, IReadOnlyDictionary<string, string>? environment = null)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            NoWindow("Xvfb is not installed (Debian: apt-get install xvfb)");
        }
        var veer = Path.Combine(AppContext.BaseDirectory, "veer.dll");
        if (!File.Exists(veer))
        {
            throw new FileNotFoundException("veer.dll is not beside the tests; the test project references Veer.Desktop to copy it", veer);
        }
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

        using var auth = new TempDirectory();
        using var display = StartDisplay(xvfb, screen, auth.File("Xauthority"));

        var start = new ProcessStartInfo(probe is null ? dotnet : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["XAUTHORITY"] = display.AuthorityFile;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        var lead = probe is null ? new[] { veer } : new[] { "-c", ProbeFrame + probe + "\nwait $game\n", "probe", dotnet, veer };
        foreach (var a in lead.Concat(veerArgs))
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        var err = errors.Result;
        if (err.Contains("The window cannot be opened", StringComparison.Ordinal))
        {
            NoWindow($"no display could be opened: {FirstLine(err)}");
        }
        return new WindowRun(process.ExitCode, output.Result, err);
    }

    private static VirtualDisplay StartDisplay(string xvfb, string screen, string authorityFile)
    {
        try
        {
            return VirtualDisplay.Start(xvfb, screen, authorityFile);
        }
        catch (VirtualDisplayException e)
        {
            NoWindow($"Xvfb could not start a virtual display: {FirstLine(e.Message)}");
            throw;
        }
    }

    // The game in the background, then its window's id once the window shows (a minute at most):
    // it is made hidden and shown once it has its place. A window that never showed ends the run
    // with the game's own words: the probe's tools, given no window, would wait for a click.
    private const string ProbeFrame =
        "\"$@\" & game=$!\n" +
        "window=\n" +
        "for _ in $(seq 600); do\n" +
        "  window=$(xwininfo -root -tree 2>/dev/null | awk '/\"Veer\"/ { print $1; exit }')\n" +
        "  [ -n \"$window\" ] && xwininfo -id \"$window\" 2>/dev/null | grep -q 'Map State: IsViewable' && break\n" +
        "  window=\n" +
        "  kill -0 $game 2>/dev/null || break\n" +
        "  sleep 0.1\n" +
        "done\n" +
        "if [ -z \"$window\" ]; then echo 'probe: the game window never showed' >&2; wait $game; exit 1; fi\n";

    [DoesNotReturn]
    private static void NoWindow(string reason)
    {
        if (Environment.GetEnvironmentVariable(RequiredVariable) == "1")
        {
            Assert.Fail($"{RequiredVariable}=1 asks for the window tests, but {reason}");
        }
        Assert.Skip(reason);
    }

    private static string FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase) || l.Contains("cannot", StringComparison.Ordinal)) ?? text.Trim();

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
