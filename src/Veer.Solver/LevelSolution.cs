using System.Globalization;
using System.Text;

namespace Veer.Solver;

/// <summary>What the solver found for one level.</summary>
public sealed class LevelSolution
{
    internal LevelSolution(int level)
    {
        Level = level;
    }

    public int Level { get; }

    /// <summary>Why the level could not be searched (its file refused, its scene failed to load); null when it was.</summary>
    public string? Problem { get; internal init; }

    /// <summary>
    /// Why the search gave the level up before it was done (past the branch budget, or past the
    /// time limit); null when it was searched to the end. An undecided level is neither proven
    /// winnable nor unwinnable.
    /// </summary>
    public string? Undecided { get; internal init; }

    /// <summary>At least one arrangement wins, and the level was searched to the end.</summary>
    public bool Solvable => Problem is null && Undecided is null && RouteCount > 0;

    /// <summary>All blocks of the level file, circles included.</summary>
    public int BlockCount { get; internal init; }

    /// <summary>The squares and triangles: the blocks the player turns.</summary>
    public int TurnableCount { get; internal init; }

    /// <summary>How many start moments were tried: one for a level with nothing moving.</summary>
    public int StartMoments { get; internal init; }

    /// <summary>
    /// Winning routes: distinct directions of the blocks the ball meets, whatever the start moment.
    /// A block the ball never meets on a route does not multiply the count.
    /// </summary>
    public long RouteCount { get; internal init; }

    /// <summary>Winning (start moment, route) pairs; equal to <see cref="RouteCount"/> when only one start moment is tried.</summary>
    public long WinCount { get; internal init; }

    /// <summary>Runs of the level scene: one per start moment, and one more per direction tried at each first meeting with a block.</summary>
    public long BranchesTried { get; internal init; }

    /// <summary>Branches that ended with the ball lost (border or hazard).</summary>
    public long LostBranches { get; internal init; }

    /// <summary>Branches given up at the time limit: neither won nor lost.</summary>
    public long TimedOutBranches { get; internal init; }

    /// <summary>Wall time of the search, from its first branch to its last.</summary>
    public TimeSpan Elapsed { get; internal init; }

    /// <summary>Time spent running this level's branches, summed over all threads.</summary>
    public TimeSpan RunTime { get; internal init; }

    /// <summary>The first winning arrangement in order (earliest start, then directions in block order); null when none wins.</summary>
    public WinningArrangement? Example => Wins.Count > 0 ? Wins[0] : null;

    /// <summary>The winning arrangements found, sorted, at most <see cref="SolverOptions.MaxKeptWins"/> of them.</summary>
    public IReadOnlyList<WinningArrangement> Wins { get; internal init; } = [];

    /// <summary>Errors the game logged during the runs (each once): a level that logs errors is in doubt even if it wins.</summary>
    public IReadOnlyList<string> GameErrors { get; internal init; } = [];

    /// <summary>What <c>veer levels solve N</c> prints: the verdict, the counts, and one winning arrangement.</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        if (Problem is not null)
        {
            text.Append(c, $"level {Level}: cannot be played: {Problem}\n");
            return text.ToString();
        }
        var blocks = BlockCount == 1 ? "1 block" : $"{BlockCount} blocks";
        var seconds = Elapsed.TotalSeconds.ToString("0.00", c);
        if (Undecided is not null)
        {
            text.Append(c, $"level {Level}: undecided: {Undecided} ({blocks}, {BranchesTried} branches, {seconds} s)\n");
        }
        else if (!Solvable)
        {
            text.Append(c, $"level {Level}: cannot be won: no arrangement of its {blocks} wins ({BranchesTried} branches, {seconds} s)\n");
        }
        else
        {
            var routes = RouteCount == 1 ? "1 winning route" : $"{RouteCount} winning routes";
            var starts = StartMoments > 1 ? $", {WinCount} winning (start moment, route) pairs of {StartMoments} start moments" : "";
            text.Append(c, $"level {Level}: can be won: {blocks}, {routes}{starts} ({BranchesTried} branches, {seconds} s)\n");
            text.Append(c, $"one winning arrangement (block → direction): {Example}\n");
        }
        foreach (var error in GameErrors)
        {
            text.Append(c, $"the game logged an error: {error}\n");
        }
        return text.ToString();
    }
}
