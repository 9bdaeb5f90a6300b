using Veer.Game.Scenes;
using Veer.Solver;

namespace Veer.Bench;

/// <summary>Finds the shipped level files for the solver's benchmarks, wherever the benchmark's build put itself.</summary>
internal static class ShippedLevels
{
    public static string Directory()
    {
        if (File.Exists(Path.Combine(GameScenes.DefaultLevelDirectory, "1.json")))
        {
            return GameScenes.DefaultLevelDirectory;
        }
        // The benchmark runs from a generated project of its own; the files are in the source tree above it.
        for (var at = new DirectoryInfo(AppContext.BaseDirectory); at is not null; at = at.Parent)
        {
            var candidate = Path.Combine(at.FullName, "src", "Veer.Game", "scenes", "levels");
            if (File.Exists(Path.Combine(candidate, "1.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("no shipped level files were found beside the benchmark or above it");
    }

    /// <summary>The shipped level whose search runs the most branches.</summary>
    public static int Hardest(string directory) =>
        LevelSolver.VerifyAll(directory, LevelSolver.ShippedLevels(directory)).Levels.MaxBy(l => l.BranchesTried)!.Level;
}
