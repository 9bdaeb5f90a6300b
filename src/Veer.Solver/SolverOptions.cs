namespace Veer.Solver;

/// <summary>How the solver searches. The defaults are what <c>veer levels verify</c> uses.</summary>
public sealed class SolverOptions
{
    /// <summary>How many branches run at once, each on its own engine and thread.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>The spacing of the start moments tried on a level with moving pieces, in seconds.</summary>
    public float StartDelayStep { get; init; } = 0.25f;

    /// <summary>
    /// Game time after Start at which a branch is given up. Null derives it from the level: a ball
    /// crosses the border in at most one long leg, and each block turns it once, so a route is never
    /// longer than (blocks + 1) legs.
    /// </summary>
    public float? TimeLimitSeconds { get; init; }

    /// <summary>The branch budget every shipped level is far under (the most any takes is below a thousand).</summary>
    public const long DefaultBranchBudget = 20_000;

    /// <summary>
    /// How many branches one level may take. A level whose search needs more is undecided: the
    /// count of branches a level needs does not depend on threads or timing, so neither does the verdict.
    /// </summary>
    public long BranchBudget { get; init; } = DefaultBranchBudget;

    /// <summary>
    /// A last safety net behind the budget: time spent running one level's branches, added over
    /// all threads, after which the level is given up as undecided. No shipped level comes near it.
    /// </summary>
    public TimeSpan SearchTimeLimit { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>How many winning arrangements a solution keeps (sorted, smallest first); all are counted.</summary>
    public int MaxKeptWins { get; init; } = 10_000;

    /// <summary>
    /// Each thread keeps an engine per level and starts a branch from a moment its parent saved,
    /// put back in place, instead of building the level afresh and playing the parent's frames
    /// again. The answers are the same either way; off, every run builds its level, as a check
    /// of the kept runs and a measure of what they spare.
    /// </summary>
    public bool KeepEngines { get; init; } = true;

    public CancellationToken Cancellation { get; init; }

    /// <summary>These options with another cancellation.</summary>
    public SolverOptions With(CancellationToken cancellation) => new()
    {
        Parallelism = Parallelism,
        StartDelayStep = StartDelayStep,
        TimeLimitSeconds = TimeLimitSeconds,
        BranchBudget = BranchBudget,
        SearchTimeLimit = SearchTimeLimit,
        MaxKeptWins = MaxKeptWins,
        KeepEngines = KeepEngines,
        Cancellation = cancellation,
    };
}
