/*
 * Runs the levels solve command in-process on a temporary folder holding one fixture level, then
 * compares what it prints with an expected list of lines. Each row of the data names the level,
 * the Start moment its script must carry and the lines after the verdict. The moment also decides
 * the arguments: with one, the command is asked to write a script and the file is read back; with
 * null, no script is requested. So the printed Start moment and the one in the script are checked
 * against each other in one run.
 */
using System.Globalization;
using Veer.Desktop;
using Veer.Tests.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary><c>veer levels solve N</c>: the Start moment it prints is the one its script plays, or it says why not.</summary>
public class LevelSolveCommandTests
{
    /// <summary>
    /// In these rows a Start moment of t seconds belongs to frame 60 × t + 2: 0.25 s is frame 17,
    /// 0.5 s is frame 32 and 0.75 s is frame 47. The first and last rows use the same level, with
    /// and without a script.
    /// </summary>
    public static TheoryData<string, string?, string[]> Answers => new()
    {
        // the level, the moment its script's header names (none: no --script), and the lines that must follow the verdict
        {
            SolverFixtures.WinsBeforeTheStartButton, "Start after 0.5 s; Start in frame 32",
            [
                "one winning arrangement (block → direction): 0→6, Start after 0.25 s",
                "Wrote {script}: 7 taps, Start at frame 32 (after 0.5 s), won at frame",
                "The script plays 0→6, Start after 0.5 s, not the arrangement above: Start would come in frame 17, before its button has slid in (frame 21).",
            ]
        },
        {
            SolverFixtures.CircleOnTime, "Start after 0.75 s; Start in frame 47",
            [
                "one winning arrangement (block → direction): no block, Start after 0.75 s",
                "Wrote {script}: 1 tap, Start at frame 47 (after 0.75 s), won at frame",
            ]
        },
        {
            SolverFixtures.WinsBeforeTheStartButton, null,
            [
                "one winning arrangement (block → direction): 0→6, Start after 0.25 s",
                "Start after 0.25 s comes before the Start button has slid in (after 0.32 s); --script plays the first arrangement a player can.",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheStartMomentPrintedIsTheScriptsOrTheOutputSaysWhyNot(string level, string? scriptMoment, string[] expected)
    {
        using var levels = new SolverFixtures().Write(1, level);
        using var dir = new TempDirectory();
        var script = dir.File("win.txt");
        string[] args = scriptMoment is null ? ["levels", "solve", "1", "--levels", levels.Path] : ["levels", "solve", "1", "--levels", levels.Path, "--script", script];
        var output = new StringWriter(CultureInfo.InvariantCulture);

        Assert.Equal(0, Program.Run(args, output, TextWriter.Null));

        // The first line is the verdict, which is dropped here and not compared. Trimming also
        // removes the carriage return that a Windows line end leaves behind after the split.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[1..];
        Assert.Equal(expected.Length, lines.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // Only the start of a line is compared, so the winning frame number that follows "won
            // at frame" is left open. The temporary path is known only at run time, hence the
            // placeholder.
            Assert.StartsWith(expected[i].Replace("{script}", script, StringComparison.Ordinal), lines[i], StringComparison.Ordinal);
        }
        if (scriptMoment is not null)
        {
            Assert.Contains(scriptMoment, File.ReadAllText(script), StringComparison.Ordinal);
        }
    }
}
