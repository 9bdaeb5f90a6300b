using System.Globalization;
using Veer.Game.Scenes;
using Veer.Game.Solver;

namespace Veer.Desktop.Cli;

/// <summary><c>veer levels verify</c> and <c>veer levels solve</c>: the level designer's proof that a level can be won.</summary>
internal static class LevelCommands
{
    /// <summary>Verifies the levels named, or all forty; a level without a file counts as one that cannot be won.</summary>
    public static int Verify(string? levelDirectory, IReadOnlyList<int> levels, TextWriter output, long? budget = null)
    {
        var directory = levelDirectory ?? GameScenes.DefaultLevelDirectory;
        var report = LevelSolver.VerifyAll(directory, levels.Count > 0 ? levels : null, Options(budget));
        output.Write(report.ToTable());
        return report.AllSolvable ? 0 : 1;
    }

    public static int Solve(string? levelDirectory, int level, string? scriptPath, ulong seed, TextWriter output, TextWriter errors, long? budget = null)
    {
        var directory = levelDirectory ?? GameScenes.DefaultLevelDirectory;
        var solution = LevelSolver.Solve(directory, level, Options(budget));
        output.WriteLine(solution.ToString());
        if (!solution.Solvable)
        {
            return 1;
        }
        if (scriptPath is null)
        {
            return 0;
        }
        try
        {
            var script = InputScriptWriter.Write(directory, solution, seed);
            script.Save(scriptPath);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {scriptPath}: {script.Taps.Count} taps, Start at frame {script.StartFrame}, won at frame {script.WonAtFrame} (--seed {seed})."));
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

    private static SolverOptions Options(long? budget) =>
        budget is { } b ? new SolverOptions { BranchBudget = b } : new SolverOptions();
}
