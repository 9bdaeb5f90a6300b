/*
 * Holds one level's search: the fixed inputs its branches read, and the totals that parallel
 * threads add to. The constructor derives the start frames and limits, and Roots turns each start
 * frame into a first branch. MayRun is the gate that charges the budget, Began and Ended keep the
 * times and outcome counts, and Won, GameErrors and Failed collect findings. Plain counters are
 * updated with Interlocked, while the lists, the route set and the win count are guarded by one
 * lock. ToSolution reads everything into a LevelSolution, which LevelSolver asks for once
 * BranchSearch.Run has returned.
 */
using System.Diagnostics;
using Veer.Game.Scenes.LevelData;

namespace Veer.Solver;

/// <summary>One level under search: what its branches need to know, and what they found, gathered from every thread.</summary>
internal sealed class LevelJob
{
    /// <summary>
    /// Guards wins, routes, errors, winCount and problem; the other mutable fields are touched only
    /// through Interlocked or Volatile.
    /// </summary>
    private readonly object gate = new();
    private readonly List<WinningArrangement> wins = new();
    private readonly HashSet<string> routes = new(StringComparer.Ordinal);
    private readonly List<string> errors = new();
    private readonly int maxKeptWins;
    private readonly long budget;
    private readonly long timeLimitTicks;
    /// <summary>
    /// Counts requests to run, refused ones included, so it can pass the budget; branches counts
    /// only those that ended.
    /// </summary>
    private long started;
    private int givenUp;
    private long winCount;
    private long branches;
    private long lost;
    private long timedOut;
    private long runTicks;
    private long firstStart;
    private long lastEnd;
    private string? problem;

    public LevelJob(string directory, int level, LevelDefinition definition, SolverOptions options)
    {
        Directory = directory;
        Level = level;
        Definition = definition;
        // Every branch plays the file as it was read here: read once, not once a branch.
        Configuration = new GameConfiguration
        {
            LevelDirectory = directory,
            LevelReader = n => n == level ? definition : LevelFileReader.Load(directory, n),
        };
        Shapes = definition.TurnableBlocks.Select(b => b.Shape).ToArray();
        maxKeptWins = Math.Max(1, options.MaxKeptWins);
        budget = Math.Max(1, options.BranchBudget);
        Budget = budget;
        TimeLimit = options.SearchTimeLimit;
        // Converted to Stopwatch ticks so that it compares directly with runTicks, whose unit is
        // the raw timestamp.
        timeLimitTicks = (long)(options.SearchTimeLimit.TotalSeconds * Stopwatch.Frequency);

        var step = options.StartDelayStep > 0f ? options.StartDelayStep : 0.25f;
        // The small addend keeps a quotient that float division leaves just under a whole number
        // from losing the last moment. A bound of 1 s with a step of 0.25 s gives 4 + 1 = 5
        // moments; a bound of 0 gives one, the immediate start.
        var moments = (int)MathF.Floor(definition.StartDelayBound / step + 1e-4f) + 1;
        // Steps shorter than a frame can round to the same frame: 0, 0.01 and 0.02 s give frames
        // 2, 3 and 3, and Distinct keeps such a moment from being searched twice.
        StartFrames = Enumerable.Range(0, moments).Select(k => LevelClock.StartFrameOf(k * step)).Distinct().ToArray();

        FramesAfterStart = LevelClock.FramesAfterStart(definition, options.TimeLimitSeconds);
    }

    public string Directory { get; }

    public int Level { get; }

    public LevelDefinition Definition { get; }

    /// <summary>The game as each branch runs it.</summary>
    public GameConfiguration Configuration { get; }

    /// <summary>The shape of each turnable block, by index.</summary>
    public BlockShape[] Shapes { get; }

    public int[] StartFrames { get; }

    public int FramesAfterStart { get; }

    public long Budget { get; }

    public TimeSpan TimeLimit { get; }

    /// <summary>
    /// Whether a branch of this level may run. Past the budget, or past the time limit, the level
    /// is given up: no more of its branches run, and it is reported as undecided.
    /// </summary>
    public bool MayRun()
    {
        if (Volatile.Read(ref givenUp) != (int)Undecided.No)
        {
            return false;
        }
        if (Interlocked.Increment(ref started) > budget)
        {
            // Swapping only from No keeps the first reason when threads hit different limits
            // together.
            Interlocked.CompareExchange(ref givenUp, (int)Undecided.OverBudget, (int)Undecided.No);
            return false;
        }
        // Ended adds to runTicks, so a branch still running is not counted yet.
        if (Interlocked.Read(ref runTicks) > timeLimitTicks)
        {
            Interlocked.CompareExchange(ref givenUp, (int)Undecided.OverTime, (int)Undecided.No);
            return false;
        }
        return true;
    }

    /// <summary>A branch found more ways on than the whole budget allows: the level is undecided.</summary>
    public void GiveUp() => Interlocked.CompareExchange(ref givenUp, (int)Undecided.OverBudget, (int)Undecided.No);

    private enum Undecided
    {
        /// <summary>
        /// Must stay the zero value, because givenUp starts at 0.
        /// </summary>
        No,
        OverBudget,
        OverTime,
    }

    /// <summary>
    /// Each root gets its own array with -1 for every block, a value outside the directions
    /// ShapeTurns lists, so no block starts with a choice made.
    /// </summary>
    public IEnumerable<Branch> Roots()
    {
        foreach (var frame in StartFrames)
        {
            yield return new Branch(this, frame, Enumerable.Repeat(-1, Shapes.Length).ToArray());
        }
    }

    /// <summary>
    /// Zero means no branch has begun, so only the first call stores its timestamp.
    /// </summary>
    public void Began(long timestamp) => Interlocked.CompareExchange(ref firstStart, timestamp, 0);

    public void Ended(long started, long ended, BranchEnd end)
    {
        Interlocked.Increment(ref branches);
        Interlocked.Add(ref runTicks, ended - started);
        long seen;
        // Raises lastEnd to the maximum: if another thread changed it between the read and the
        // swap, the loop reads again, and it stops once the stored end is as late as this one.
        do
        {
            seen = Interlocked.Read(ref lastEnd);
        }
        while (ended > seen && Interlocked.CompareExchange(ref lastEnd, ended, seen) != seen);
        switch (end)
        {
            case BranchEnd.Lost:
                Interlocked.Increment(ref lost);
                break;
            case BranchEnd.TimedOut:
                Interlocked.Increment(ref timedOut);
                break;
        }
    }

    public void Won(int startFrame, int[] choices)
    {
        var win = new WinningArrangement(choices, startFrame, Definition.StartDelayBound > 0f);
        lock (gate)
        {
            winCount++;
            routes.Add(win.RouteKey);
            wins.Add(win);
            // Kept sorted lazily: only the smallest are kept, so the example does not depend on which thread won first.
            if (wins.Count >= 2 * maxKeptWins)
            {
                // Cutting only at twice the limit spares a sort per win. A dropped win already has
                // maxKeptWins others ordered no later than it, so it could not be needed in the
                // final list.
                wins.Sort();
                wins.RemoveRange(maxKeptWins, wins.Count - maxKeptWins);
            }
        }
    }

    public void GameErrors(IEnumerable<string> lines)
    {
        lock (gate)
        {
            foreach (var line in lines)
            {
                // Repeated lines are dropped and at most 20 distinct ones kept, which also keeps
                // the linear Contains cheap.
                if (errors.Count < 20 && !errors.Contains(line))
                {
                    errors.Add(line);
                }
            }
        }
    }

    public void Failed(string why)
    {
        lock (gate)
        {
            // The first failure reported stays; later ones are ignored.
            problem ??= why;
        }
    }

    public LevelSolution ToSolution()
    {
        lock (gate)
        {
            // Won leaves the list unsorted and up to nearly twice the limit long, so it is ordered
            // and cut here before Wins[0] can serve as the example.
            wins.Sort();
            if (wins.Count > maxKeptWins)
            {
                wins.RemoveRange(maxKeptWins, wins.Count - maxKeptWins);
            }
            var start = Interlocked.Read(ref firstStart);
            var end = Interlocked.Read(ref lastEnd);
            var undecided = (Undecided)Volatile.Read(ref givenUp) switch
            {
                Undecided.OverBudget => $"it needs more than {Budget.ToString(System.Globalization.CultureInfo.InvariantCulture)} branches, the budget (--budget N searches further)",
                Undecided.OverTime => $"its search ran past the time limit of {TimeLimit.TotalSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)} s",
                _ => null,
            };
            return new LevelSolution(Level)
            {
                Problem = problem,
                Undecided = problem is null ? undecided : null,
                BlockCount = Definition.Blocks.Count,
                TurnableCount = Shapes.Length,
                StartMoments = StartFrames.Length,
                RouteCount = routes.Count,
                WinCount = winCount,
                BranchesTried = Interlocked.Read(ref branches),
                LostBranches = Interlocked.Read(ref lost),
                TimedOutBranches = Interlocked.Read(ref timedOut),
                Elapsed = start == 0 || end < start ? TimeSpan.Zero : Stopwatch.GetElapsedTime(start, end),
                RunTime = TimeSpan.FromSeconds(Interlocked.Read(ref runTicks) / (double)Stopwatch.Frequency),
                Wins = wins.ToArray(),
                GameErrors = errors.ToArray(),
            };
        }
    }
}
