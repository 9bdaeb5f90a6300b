/*
 * Runs the list, get and reset settings commands through Program.Run and checks exit code, output,
 * errors and the files left in the data folder. Most tests fill a temporary folder with Seed, run
 * a command through Run or Answered, and compare the result with the known values. Reset is also
 * tried while the folder is held, first by a GameLock taken in this process and then by a real
 * game started as a child process.
 */
using Veer.Desktop.Cli;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>
/// Run passes no input reader, which for reset means that there is nobody to ask; tests that answer
/// the question go through Answered.
/// </summary>
public class SettingsCommandTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Veer.Desktop.Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The keys are saved out of order, and 2, 10 and 11 are picked because text order and number
    /// order disagree on them. Tests rely on these exact values, so a change here reaches their
    /// expectations too.
    /// </summary>
    private static void Seed(string directory)
    {
        var store = SettingsStore.Open(directory, new Logger());
        store.SetInt("levelcount", 13);
        store.SetInt("soundststaus", 1);
        store.SetInt("10", 3);
        store.SetInt("2", 1);
        store.SetInt("gamecount", -4);
        store.SetBlockDirection("10", 2, 7);
        store.SetBlockDirection("2", 11, 3);
        store.SetBlockDirection("2", 0, 5);
        Assert.True(store.Save());
    }

    [Fact]
    public void ListPrintsEveryKeySortedThenTheBlockDirectionsInTheirOwnSection()
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);

        var (code, output, errors) = Run("settings", "list", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // Plain keys sort as text, so "10" comes before "2". Block directions sort by number,
        // level first and then block: 2/0, 2/11, 10/2.
        Assert.Equal(
            [
                "10=3", "2=1", "gamecount=-4", "levelcount=13", "soundststaus=1",
                "[block directions]",
                "2/0=5", "2/11=3", "10/2=7",
            ],
            output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The last two rows both miss: one key was never saved, and the other differs from a saved key
    /// only in case, so keys are case-sensitive. Zero is printed with exit code 0, so a caller
    /// can't tell a missing key from a stored 0.
    /// </summary>
    [Theory]
    [InlineData("levelcount", "13")]
    [InlineData("10", "3")]
    [InlineData("gamecount", "-4")]
    [InlineData("never-saved", "0")]
    [InlineData("LEVELCOUNT", "0")]
    public void GetPrintsTheValueAloneAndZeroForAMissingKey(string key, string expected)
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);

        var (code, output, _) = Run("settings", "get", key, "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Equal(expected + Environment.NewLine, output);
    }

    [Fact]
    public void ADirectoryThatDoesNotExistListsNothingAndIsNotCreated()
    {
        using var dir = new TempDirectory();
        var missing = Path.Combine(dir.Path, "not-yet");

        var list = Run("settings", "list", "--data-dir", missing);
        // The option stands before the command here, so both positions must parse.
        var get = Run("--data-dir", missing, "settings", "get", "levelcount");

        // The header is printed even when no directions follow it. Comparing the whole tuple also
        // proves that a missing folder raises no error text.
        Assert.Equal((0, SettingsCommands.BlockDirectionsHeader + Environment.NewLine, ""), list);
        Assert.Equal((0, "0" + Environment.NewLine, ""), get);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void AnUnreadableSaveIsReportedOnStandardErrorAndListsEmpty()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SettingsStore.FileName), "{ not json");

        var (code, output, errors) = Run("settings", "list", "--data-dir", dir.Path);

        // A damaged save is a warning and not a failure: the exit code stays 0 and standard output
        // keeps its normal form, so scripts reading it still work.
        Assert.Equal(0, code);
        Assert.Equal(SettingsCommands.BlockDirectionsHeader + Environment.NewLine, output);
        Assert.StartsWith("veer: ", errors, StringComparison.Ordinal);
        Assert.Contains(SettingsStore.FileName, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadingTheSettingsLeavesNoLogFileBehind()
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);

        Run("settings", "list", "--data-dir", dir.Path);
        Run("settings", "get", "levelcount", "--data-dir", dir.Path);

        Assert.False(File.Exists(dir.File("veer.log")));
    }

    /// <summary>
    /// Null answers pass no reader at all, while an empty string passes a reader that is already at
    /// its end. Reset treats the two differently.
    /// </summary>
    private static (int Code, string Output, string Errors) Answered(string? answers, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Veer.Desktop.Program.Run(args, output, errors, answers is null ? null : new StringReader(answers));
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void ResetKeepsTheOldSaveBesideItAndAFreshGameReadsNothing()
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);
        // A second save makes the current file differ from the first one, so the byte comparison
        // below shows that the backup holds the latest state, with 12 and not 13.
        var store = SettingsStore.Open(dir.Path, new Logger());
        store.SetInt("levelcount", 12);
        Assert.True(store.Save());
        var before = File.ReadAllBytes(dir.File("settings.json"));
        var window = """{ "width": 600, "height": 800, "x": 100, "y": 50, "fullscreen": false }""";
        // The window placement lies in the same folder but isn't part of the save, so reset must
        // leave it byte for byte as it was.
        File.WriteAllText(dir.File("window.json"), window);

        var (code, output, errors) = Run("settings", "reset", "--yes", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(window, File.ReadAllText(dir.File("window.json")));
        Assert.Contains("settings.json.bak", output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(dir.File("settings.json.bak")));
        Assert.Equal(("0", 0), (Run("settings", "get", "levelcount", "--data-dir", dir.Path).Output.Trim(), 0));
        Assert.Equal(["[block directions]"], Run("settings", "list", "--data-dir", dir.Path).Output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// With no reader, reset can't ask and exits with 2, naming the --yes option. With a reader,
    /// "n", a bare Enter and end of input all count as no and exit with 1.
    /// </summary>
    [Theory]
    [InlineData(null, 2, "add --yes")]
    [InlineData("n\n", 1, "Nothing was changed.")]
    [InlineData("\n", 1, "Nothing was changed.")]
    [InlineData("", 1, "Nothing was changed.")]
    public void ResetWithoutAYesChangesNothing(string? answers, int exitCode, string said)
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);
        var before = File.ReadAllBytes(dir.File("settings.json"));

        var (code, output, errors) = Answered(answers, "settings", "reset", "--data-dir", dir.Path);

        Assert.Equal(exitCode, code);
        // The streams are joined because the message may come on either one, depending on the
        // case.
        Assert.Contains(said, output + errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(dir.File("settings.json")));
        Assert.False(File.Exists(dir.File("settings.json.bak")));
    }

    /// <summary>
    /// The second row shows that case and surrounding blanks in the answer don't matter.
    /// </summary>
    [Theory]
    [InlineData("y\n")]
    [InlineData(" YES \n")]
    public void ResetAsksOnATerminalAndGoesOnWhenTheAnswerIsYes(string answers)
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);

        var (code, output, _) = Answered(answers, "settings", "reset", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Contains("Reset? [y/N]", output, StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File("settings.json")));
        Assert.True(File.Exists(dir.File("settings.json.bak")));
    }

    [Fact]
    public void ResetRefusesWhileAGameHoldsTheDataFolder_AndSaysHowItKnows()
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);
        var before = File.ReadAllBytes(dir.File("settings.json"));

        // The lock is held only to the end of this block. The --yes option skips the question but
        // doesn't override the lock.
        using (var running = Veer.Desktop.Hosting.GameLock.TryTake(dir.Path))
        {
            Assert.NotNull(running);
            var (code, _, errors) = Run("settings", "reset", "--yes", "--data-dir", dir.Path);

            Assert.Equal(1, code);
            Assert.Contains("a game is running", errors, StringComparison.Ordinal);
            Assert.Contains("veer.lock", errors, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(dir.File("settings.json")));
        }
        // The hold goes with the game, and the reset can go on.
        Assert.Equal(0, Run("settings", "reset", "--yes", "--data-dir", dir.Path).Code);
    }

    [Fact]
    public void ResetRefusesWhileTheGameItselfRunsOnTheFolder()
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);
        var veer = Path.Combine(AppContext.BaseDirectory, "veer.dll");
        // Prefers the host named by DOTNET_HOST_PATH when that file exists; otherwise "dotnet" is
        // looked up on the search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardInput = true };
        // No --frames is given, since the game has to be still running when the reset is tried.
        foreach (var a in new[] { veer, "--headless", "--scene", "Main_Menu", "--data-dir", dir.Path })
        {
            start.ArgumentList.Add(a);
        }
        using var game = System.Diagnostics.Process.Start(start)!;
        try
        {
            // The game claims the folder before it opens its log there; until then a reset would be right to go on.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The wait ends when the log appears, when the game exits early or after one minute,
            // so a broken start can't hang the test run.
            while (!File.Exists(dir.File("veer.log")) && !game.HasExited && clock.Elapsed < TimeSpan.FromMinutes(1))
            {
                Thread.Sleep(20);
            }
            // Without this check an early exit would show up below as a reset that wrongly
            // succeeded, hiding the real cause.
            Assert.False(game.HasExited, "the game ended before it could be asked about");

            var (code, _, errors) = Run("settings", "reset", "--yes", "--data-dir", dir.Path);

            Assert.Equal(1, code);
            Assert.Contains("a game is running", errors, StringComparison.Ordinal);
            Assert.True(File.Exists(dir.File("settings.json")));
        }
        finally
        {
            // Runs even when an assertion fails, so no game is left behind. Waiting for the exit
            // matters because the temporary folder is disposed after this, and the game may still
            // have files open in it.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
