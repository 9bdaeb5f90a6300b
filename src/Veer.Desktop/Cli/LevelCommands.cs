using System.Globalization;
using Veer.Game.Scenes;
using Veer.Solver;

namespace Veer.Desktop.Cli;

/// <summary><c>veer levels verify</c> and <c>veer levels solve</c>: the level designer's proof that a level can be won.</summary>
internal static class LevelCommands
{
    /// <summary>Verifies the levels named, or all forty; a level without a file counts as one that cannot be won.</summary>
    /// <param name="holdCollections">Whether the search may ask the collector to wait until it is over (see <see cref="CollectionHold"/>): in the command's own process, not in a host whose heap other work shares.</param>
    public static int Verify(string? levelDirectory, IReadOnlyList<int> levels, TextWriter output, long? budget = null, int? threads = null, bool holdCollections = false)
    {
        var directory = levelDirectory ?? GameScenes.DefaultLevelDirectory;
        VerifyReport report;
        using (CollectionHold.StartIf(holdCollections))
        {
            report = LevelSolver.VerifyAll(directory, levels.Count > 0 ? levels : null, Options(budget, threads));
        }
        output.Write(report.ToTable());
        return report.AllSolvable ? 0 : 1;
    }

    public static int Solve(string? levelDirectory, int level, string? scriptPath, ulong seed, TextWriter output, TextWriter errors, long? budget = null, int? threads = null, bool holdCollections = false)
    {
        var directory = levelDirectory ?? GameScenes.DefaultLevelDirectory;
        LevelSolution solution;
        using (CollectionHold.StartIf(holdCollections))
        {
            solution = LevelSolver.Solve(directory, level, Options(budget, threads));
        }
        output.WriteLine(solution.ToString());
        if (!solution.Solvable)
        {
            return 1;
        }
        if (scriptPath is null)
        {
            if (solution.Example is { Timed: true } early && early.StartFrame < ScriptWindow.FirstStartFrame)
            {
                // The search tries moments a hand cannot reach; say so rather than send a designer to try.
                output.WriteLine(Invariant($"Start after {early.StartDelay:0.##} s comes before the Start button has slid in (after {LevelClock.DelayOf(ScriptWindow.FirstStartFrame):0.##} s); --script plays the first arrangement a player can."));
            }
            return 0;
        }
        try
        {
            var script = WinningScriptWriter.Write(directory, solution, seed);
            script.Save(scriptPath);
            output.WriteLine(Invariant($"Wrote {scriptPath}: {script.Taps.Count} {(script.Taps.Count == 1 ? "tap" : "taps")}, Start at frame {script.StartFrame} (after {script.StartDelay:0.##} s), won at frame {script.WonAtFrame} (--seed {seed})."));
            if (script.Arrangement != solution.Example)
            {
                // The script is checked by playing it, and may have had to pass the first arrangement over.
                var why = script.PassedOver.FirstOrDefault(p => p.Arrangement == solution.Example).Reason ?? "it was passed over";
                var others = script.PassedOver.Count - 1;
                var more = others switch
                {
                    <= 0 => "",
                    1 => " One more arrangement was passed over before it.",
                    _ => Invariant($" {others} more arrangements were passed over before it."),
                };
                output.WriteLine(Invariant($"The script plays {script.Arrangement}, not the arrangement above: {why}.{more}"));
            }
            return 0;
        }
        catch (ScriptWriteException e)
        {
            errors.WriteLine($"veer: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"veer: --script: '{scriptPath}' cannot be written: {e.Message}");
            return 1;
        }
    }

    private static SolverOptions Options(long? budget, int? threads)
    {
        var defaults = new SolverOptions();
        return new SolverOptions
        {
            BranchBudget = budget ?? defaults.BranchBudget,
            Parallelism = threads ?? defaults.Parallelism,
        };
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
