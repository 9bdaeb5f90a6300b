namespace Veer.Solver;

/// <summary>What the hint search found, with what it took.</summary>
public sealed class HintSearchResult
{
    internal HintSearchResult(LevelHint hint, int[]? winningDirections, int[] route, long branchesTried, int startFramesWon)
    {
        Hint = hint;
        WinningDirections = winningDirections;
        Route = route;
        BranchesTried = branchesTried;
        StartFramesWon = startFramesWon;
    }

    public LevelHint Hint { get; }

    /// <summary>Every square's and triangle's direction in the hinted arrangement; null where nothing wins.</summary>
    public IReadOnlyList<int>? WinningDirections { get; }

    /// <summary>The blocks the winning run met, in the order it met them.</summary>
    public IReadOnlyList<int> Route { get; }

    /// <summary>Runs of the level the search took, the start-moment checks aside.</summary>
    public long BranchesTried { get; }

    public int StartFramesWon { get; }

    /// <summary>Wall time of the search for the nearest arrangement.</summary>
    public TimeSpan SearchTime { get; internal init; }

    /// <summary>Wall time of playing out the winning Start frames, after the search.</summary>
    public TimeSpan StartFramesTime { get; internal init; }

    internal static HintSearchResult Failed(string why) =>
        new(new LevelHint(HintVerdict.NoWay, [], false, []) { Problem = why }, null, [], 0, 0);
}
