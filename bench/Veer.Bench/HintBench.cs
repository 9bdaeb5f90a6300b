using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Veer.Game.Scenes;
using Veer.Solver;

namespace Veer.Bench;

/// <summary>
/// A hint on the shipped level whose hints take longest (picked in the setup from seeded random
/// arrangements on every level), from those same arrangements, on 4 threads: the whole answer, the
/// nearest arrangement and every winning Start frame. The table of every level is <c>-- hints</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class HintBench
{
    private const int Threads = 4;
    private string directory = "";
    private int[][] arrangements = [];
    private int next;

    private int worstLevel;

    [GlobalSetup]
    public void Setup()
    {
        directory = ShippedLevels.Directory();
        var options = new SolverOptions { Parallelism = Threads };
        var slowest = TimeSpan.Zero;
        foreach (var level in LevelSolver.ShippedLevels(directory))
        {
            var sample = Arrangements(level, 3);
            var clock = Stopwatch.StartNew();
            foreach (var arrangement in sample)
            {
                HintSearch.Find(directory, level, arrangement, options);
            }
            if (clock.Elapsed > slowest)
            {
                (slowest, worstLevel, arrangements) = (clock.Elapsed, level, sample);
            }
        }
        Console.WriteLine($"// the slowest level for hints: {worstLevel}");
    }

    [Benchmark(Description = "a hint on the slowest level")]
    public int HintOnTheSlowestLevel()
    {
        var arrangement = arrangements[next++ % arrangements.Length];
        return HintSearch.Find(directory, worstLevel, arrangement, new SolverOptions { Parallelism = Threads }).Hint.Turns.Count;
    }

    private int[][] Arrangements(int level, int count)
    {
        var random = new Random(level);
        var definition = LevelFileReader.Load(directory, level);
        return Enumerable.Range(0, count).Select(_ => HintTimes.RandomArrangement(definition, random)).ToArray();
    }
}
