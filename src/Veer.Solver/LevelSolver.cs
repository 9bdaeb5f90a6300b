using System.Diagnostics;
using System.Globalization;
using Veer.Game.Scenes;

namespace Veer.Solver;

/// <summary>
/// Proves levels can be won, and counts the ways, by playing the real level scenes headless over
/// every choice the player has: each square's and triangle's direction, and on a level with moving
/// pieces the moment of Start.
/// </summary>
public static class LevelSolver
{
    /// <summary>Searches one level of <paramref name="levelDirectory"/> (which holds <c>N.json</c> files).</summary>
    public static LevelSolution Solve(string levelDirectory, int level, SolverOptions? options = null) =>
        Search(levelDirectory, [level], options ?? new SolverOptions())[0];

    /// <summary>
    /// Searches several levels at once (by default all of the game's), sharing the cores among them.
    /// A level whose file is missing or refused is a row with its problem, and cannot be won.
    /// </summary>
    public static VerifyReport VerifyAll(string levelDirectory, IEnumerable<int>? levels = null, SolverOptions? options = null)
    {
        // A level named twice is one row of the table.
        var wanted = (levels ?? Enumerable.Range(1, GameScenes.LevelCount)).Distinct().ToArray();
        var clock = Stopwatch.StartNew();
        var solutions = Search(levelDirectory, wanted, options ?? new SolverOptions());
        return new VerifyReport(solutions, clock.Elapsed);
    }

    /// <summary>The levels whose files are in <paramref name="levelDirectory"/>, in order.</summary>
    public static IReadOnlyList<int> ShippedLevels(string levelDirectory)
    {
        var found = new List<int>();
        for (var n = 1; n <= GameScenes.LevelCount; n++)
        {
            if (File.Exists(Path.Combine(levelDirectory, n.ToString(CultureInfo.InvariantCulture) + ".json")))
            {
                found.Add(n);
            }
        }
        return found;
    }

    private static List<LevelSolution> Search(string levelDirectory, int[] levels, SolverOptions options)
    {
        ArgumentNullException.ThrowIfNull(levelDirectory);
        var problems = new string?[levels.Length];
        var jobs = BranchSearch.Run(levels.Length, i =>
        {
            var level = levels[i];
            if (level < 1 || level > GameScenes.LevelCount)
            {
                problems[i] = $"there is no level {level} (levels are 1 … {GameScenes.LevelCount})";
                return null;
            }
            try
            {
                return new LevelJob(levelDirectory, level, LevelFileReader.Load(levelDirectory, level), options);
            }
            catch (LevelFileException e)
            {
                problems[i] = e.Message;
                return null;
            }
        }, options);
        var byLevel = jobs.ToDictionary(j => j.Level, j => j.ToSolution());
        return levels
            .Select((level, i) => problems[i] is { } why ? new LevelSolution(level) { Problem = why } : byLevel[level])
            .ToList();
    }
}
