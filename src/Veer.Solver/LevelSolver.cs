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
        var wanted = (levels ?? Enumerable.Range(1, GameScenes.LevelCount)).ToArray();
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
        // Reading and checking the files is a few milliseconds before any thread can start: side by side.
        var read = new (LevelJob? Job, string? Problem)[levels.Length];
        Parallel.For(0, levels.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Parallelism) }, i =>
        {
            var level = levels[i];
            if (level < 1 || level > GameScenes.LevelCount)
            {
                read[i] = (null, $"there is no level {level} (levels are 1 … {GameScenes.LevelCount})");
                return;
            }
            try
            {
                read[i] = (new LevelJob(levelDirectory, level, LevelFileReader.Load(levelDirectory, level), options), null);
            }
            catch (LevelFileException e)
            {
                read[i] = (null, e.Message);
            }
        });
        var jobs = new List<LevelJob>();
        var refused = new Dictionary<int, string>();
        for (var i = 0; i < levels.Length; i++)
        {
            if (read[i].Job is { } job)
            {
                jobs.Add(job);
            }
            else
            {
                refused[levels[i]] = read[i].Problem!;
            }
        }
        BranchSearch.Run(jobs, options);
        var byLevel = jobs.ToDictionary(j => j.Level, j => j.ToSolution());
        return levels
            .Select(level => refused.TryGetValue(level, out var why) ? new LevelSolution(level) { Problem = why } : byLevel[level])
            .ToList();
    }
}
