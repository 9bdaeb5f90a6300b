/*
 * Times LevelSolver on one level and on the whole shipped set, then turns the timings and
 * allocations into figures per branch. Setup finds the level files and the level to solve, and the
 * three benchmarks read those fields. The two report columns can't use the instance fields, so
 * they go through BranchesOf to a static table that runs its own verify on first use. That table
 * is keyed by benchmark method name, which ties each benchmark here to an entry there.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Veer.Solver;

namespace Veer.Bench;

/// <summary>
/// The solver on the shipped levels: the level with the most branches, searched on every core and
/// on one, and the whole verify. The "branches/s" column divides each case's branch count (the
/// search is deterministic, so it is counted once, here) by its mean time; "allocated/branch"
/// divides the bytes each case allocated by the same count.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class SolverBench
{
    private string directory = "";
    private int hardest;
    private IReadOnlyList<int> shipped = [];

    /// <summary>Whether each thread keeps an engine per level and puts it back to saved moments, or builds every branch afresh.</summary>
    [Params(false, true)]
    public bool KeepEngines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        directory = ShippedLevels.Directory();
        shipped = LevelSolver.ShippedLevels(directory);
        // Finding the hardest level verifies all of them, so it is done here, outside the measured
        // time.
        hardest = ShippedLevels.Hardest(directory);
    }

    [Benchmark(Description = "hardest level, every core")]
    public long HardestLevel() => LevelSolver.Solve(directory, hardest, new SolverOptions { KeepEngines = KeepEngines }).BranchesTried;

    /// <summary>
    /// Solves the same level as the benchmark above with one setting changed, so the two rates
    /// compare directly.
    /// </summary>
    [Benchmark(Description = "hardest level, one core")]
    public long HardestLevelOneCore() => LevelSolver.Solve(directory, hardest, new SolverOptions { Parallelism = 1, KeepEngines = KeepEngines }).BranchesTried;

    [Benchmark(Description = "verify every shipped level")]
    public long VerifyShipped() => LevelSolver.VerifyAll(directory, shipped, new SolverOptions { KeepEngines = KeepEngines }).Levels.Sum(l => l.BranchesTried);

    private sealed class Columns : ManualConfig
    {
        /// <summary>
        /// The columns are attached here through the Config attribute; without this they would not
        /// appear in the summary.
        /// </summary>
        public Columns() => AddColumn(new BranchesPerSecond(), new AllocatedPerBranch());
    }

    // The branch count of each case, the same on every run of the search.
    private static readonly Lazy<Dictionary<string, long>> branchCounts = new(() =>
    {
        // Runs when a column first asks for a count; Lazy keeps the result, so later cells cost
        // only a lookup.
        var directory = ShippedLevels.Directory();
        var report = LevelSolver.VerifyAll(directory, LevelSolver.ShippedLevels(directory));
        // The same rule as ShippedLevels.Hardest, so this count belongs to the level the
        // benchmarks solved.
        var hardest = report.Levels.MaxBy(l => l.BranchesTried)!;
        // One entry serves both values of KeepEngines, since the key holds no parameter. A new
        // benchmark method needs an entry too, or the lookup in BranchesOf throws.
        return new Dictionary<string, long>
        {
            [nameof(HardestLevel)] = hardest.BranchesTried,
            [nameof(HardestLevelOneCore)] = hardest.BranchesTried,
            [nameof(VerifyShipped)] = report.Levels.Sum(l => l.BranchesTried),
        };
    });

    private static long BranchesOf(BenchmarkCase benchmarkCase) => branchCounts.Value[benchmarkCase.Descriptor.WorkloadMethod.Name];

    private sealed class AllocatedPerBranch : IColumn
    {
        public string Id => "AllocatedPerBranch";

        public string ColumnName => "allocated/branch";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 1;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Size;

        public string Legend => "bytes allocated per branch of the search";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            // A case without a report or without an allocation reading shows a dash, and the
            // branch table is not touched for it.
            if (report is null || report.GcStats.GetBytesAllocatedPerOperation(benchmarkCase) is not { } bytes)
            {
                return "-";
            }
            // The cast keeps the fraction that whole-number division would drop. For example,
            // 3,072,000 bytes over 2,000 branches is 1,536 bytes each, shown as 1.5 KB.
            return $"{bytes / (double)BranchesOf(benchmarkCase) / 1024:0.0} KB";
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }

    private sealed class BranchesPerSecond : IColumn
    {

        public string Id => "BranchesPerSecond";

        public string ColumnName => "branches/s";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "branches of the search (runs of the level) per second of wall time";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            var mean = report?.ResultStatistics?.Mean;
            // The pattern catches a missing report, missing statistics and a missing mean alike;
            // the second test keeps zero out of the divisor below.
            if (mean is not { } nanoseconds || nanoseconds <= 0)
            {
                return "-";
            }
            var count = BranchesOf(benchmarkCase);
            // BenchmarkDotNet gives the mean in nanoseconds, so 1e9 turns it into seconds: 5,000
            // branches in a mean of 2,000,000,000 ns gives "2500 (5000 branches)".
            return $"{count / (nanoseconds / 1e9):0} ({count} branches)";
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
