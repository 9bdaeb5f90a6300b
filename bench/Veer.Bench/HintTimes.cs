using System.Diagnostics;
using System.Globalization;
using Veer.Game.Scenes;
using Veer.Game.Scenes.LevelData;
using Veer.Solver;

namespace Veer.Bench;

/// <summary>
/// How long a hint takes, cold, on every shipped level from seeded random arrangements: the whole
/// answer (the nearest arrangement and, where the moment counts, every winning Start frame), on
/// the number of threads given (4 by default; pin the process to as many cores with
/// <c>taskset -c 0-3</c> to see a 4-core machine). One table row a level, then the worst.
/// <code>dotnet run -c Release --project bench/Veer.Bench -- hints [--threads 4] [--samples 12] [--seed 1]</code>
/// </summary>
internal static class HintTimes
{
    public static int Run(string[] args)
    {
        var threads = Option(args, "--threads", 4);
        var samples = Option(args, "--samples", 12);
        var seed = Option(args, "--seed", 1);
        var directory = ShippedLevels.Directory();
        var options = new SolverOptions { Parallelism = threads };
        var random = new Random(seed);
        var c = CultureInfo.InvariantCulture;

        // One answer first, so the table measures hints and not the JIT.
        _ = Time(directory, 1, RandomArrangement(LevelFileReader.Load(directory, 1), random), options);

        Console.WriteLine(string.Create(c, $"hints on {threads} threads, {samples} random arrangements a level (seed {seed}), {Environment.ProcessorCount} cores visible"));
        Console.WriteLine("level  median     worst  of it: search  start frames  cpu/threads(worst)  branches(worst)  frames won  verdicts");
        var worst = (Level: 0, Seconds: 0.0);
        var worstCpu = (Level: 0, Seconds: 0.0);
        foreach (var level in LevelSolver.ShippedLevels(directory))
        {
            var definition = LevelFileReader.Load(directory, level);
            var times = new List<double>();
            var cpuTimes = new List<double>();
            var worstBranches = 0L;
            var worstSplit = (Search: 0.0, Frames: 0.0);
            var frames = 0;
            var verdicts = new SortedDictionary<string, int>(StringComparer.Ordinal);
            for (var s = 0; s < samples; s++)
            {
                var (seconds, cpu, result) = Time(directory, level, RandomArrangement(definition, random), options);
                cpuTimes.Add(cpu);
                times.Add(seconds);
                if (seconds >= times.Max())
                {
                    worstBranches = result.BranchesTried;
                    worstSplit = (result.SearchTime.TotalSeconds, result.StartFramesTime.TotalSeconds);
                }
                frames = Math.Max(frames, result.StartFramesWon);
                var verdict = result.Hint.Verdict.ToString();
                verdicts[verdict] = verdicts.GetValueOrDefault(verdict) + 1;
            }
            times.Sort();
            var max = times[^1];
            if (max > worst.Seconds)
            {
                worst = (level, max);
            }
            if (cpuTimes.Max() > worstCpu.Seconds)
            {
                worstCpu = (level, cpuTimes.Max());
            }
            Console.WriteLine(string.Create(c, $"{level,5}  {times[times.Count / 2],6:0.000} s  {max,6:0.000} s  {worstSplit.Search,11:0.000} s  {worstSplit.Frames,10:0.000} s  {cpuTimes.Max(),16:0.000} s  {worstBranches,15}  {frames,10}  {string.Join(' ', verdicts.Select(v => $"{v.Key}:{v.Value}"))}"));
        }
        Console.WriteLine(string.Create(c, $"worst: level {worst.Level}, {worst.Seconds:0.000} s of wall time"));
        // On a busy machine the wall time shows the other loads too; the process's own CPU time
        // shared over the threads is what the hint would take with the cores to itself.
        Console.WriteLine(string.Create(c, $"worst CPU time over the threads: level {worstCpu.Level}, {worstCpu.Seconds:0.000} s"));
        return 0;
    }

    private static (double Seconds, double CpuPerThread, HintSearchResult Result) Time(string directory, int level, int[] arrangement, SolverOptions options)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var result = HintSearch.Find(directory, level, arrangement, options);
        var seconds = clock.Elapsed.TotalSeconds;
        process.Refresh();
        return (seconds, (process.TotalProcessorTime - cpu).TotalSeconds / options.Parallelism, result);
    }

    /// <summary>A direction for every square and triangle, each as likely as the next.</summary>
    public static int[] RandomArrangement(LevelDefinition definition, Random random) =>
        definition.TurnableBlocks.Select(b => b.Shape == BlockShape.Triangle ? new[] { 1, 3, 6 }[random.Next(3)] : random.Next(8)).ToArray();

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
