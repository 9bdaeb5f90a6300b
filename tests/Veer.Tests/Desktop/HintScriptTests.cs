/*
 * Plays level 5 twice through the whole program, once with a script that presses H for hints and
 * once with the same script without those lines. Each run saves into its own temporary directory,
 * and the settings command then reads both saves back for comparison.
 */
using System.Globalization;
using Veer.Desktop;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>A level won through the command line by H and the turns it hints, and the save it leaves.</summary>
public class HintScriptTests
{
    /// <summary>
    /// The script is looked up beside the test binaries, so it has to be copied there by the build.
    /// </summary>
    private static readonly string script = Path.Combine(AppContext.BaseDirectory, "Game", "Scripts", "hints-level-5.txt");

    private static (int Code, string Output) Veer(params string[] args)
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        using var errors = new StringWriter(CultureInfo.InvariantCulture);
        var code = Program.Run(args, output, errors);
        return (code, output.ToString().Trim());
    }

    [Fact]
    public void TheHintedTurnsAloneWinTheLevel_AndTheSaveIsTheSameWithoutTheHints()
    {
        using var hinted = new TempDirectory();
        using var plain = new TempDirectory();
        using var scripts = new TempDirectory();
        var withoutHints = scripts.File("plain.txt");
        // The remaining events keep their frames, since each line carries its own frame number.
        File.WriteAllLines(withoutHints, File.ReadAllLines(script).Where(l => !l.Contains(" key h", StringComparison.Ordinal)));
        // Guards the comparison: without a hint in the script, both runs would be the same.
        Assert.Contains(File.ReadAllLines(script), l => l.StartsWith("2 key h", StringComparison.Ordinal));

        Assert.Equal(0, Veer("--headless", "--scene", "5", "--seed", "1", "--input", script, "--frames", "600", "--data-dir", hinted.Path).Code);
        Assert.Equal(0, Veer("--headless", "--scene", "5", "--seed", "1", "--input", withoutHints, "--frames", "600", "--data-dir", plain.Path).Code);

        Assert.Equal("1", Veer("settings", "get", "5", "--data-dir", hinted.Path).Output);
        // The full listings are compared, so a hint that left any setting behind would fail here.
        Assert.Equal(Veer("settings", "list", "--data-dir", plain.Path).Output, Veer("settings", "list", "--data-dir", hinted.Path).Output);
    }
}
