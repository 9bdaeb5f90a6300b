namespace Veer.Game;

/// <summary>What a hint can say about the arrangement the player has set, played from a fresh start.</summary>
public enum HintVerdict
{
    /// <summary>Turning <see cref="LevelHint.Turns"/> wins.</summary>
    Turn,

    /// <summary>The arrangement wins as it is (on a level where the moment counts, Start at a winning moment).</summary>
    AlreadyWins,

    /// <summary>No arrangement of the level wins.</summary>
    NoWay,

    /// <summary>The search gave the level up before it was done: neither a way nor the lack of one is proven.</summary>
    Undecided,
}

/// <summary>One block to turn: its index in the controller's block list and the direction it must show.</summary>
public readonly record struct BlockTurn(int Block, int Direction);

/// <summary>
/// A proven hint: the nearest winning arrangement to the player's, as the blocks to turn in the
/// order the ball meets them, and where the moment of Start matters, the frames whose Start wins
/// with that arrangement. Frames are counted as in a level run at 60 a second: the scene is built
/// in frame 1, and a press in frame <c>F</c> comes <see cref="StartDelayOf"/>(F) seconds of game
/// time after the end of the first frame.
/// </summary>
public sealed record LevelHint(HintVerdict Verdict, IReadOnlyList<BlockTurn> Turns, bool Timed, IReadOnlyList<int> StartFrames)
{
    public const int FramesPerSecond = 60;

    /// <summary>Why the level could not be searched, where it could not (a file refused, a scene that failed).</summary>
    public string? Problem { get; init; }

    public static float StartDelayOf(int frame) => (frame - 2) / (float)FramesPerSecond;

    /// <summary>The frame whose press comes <paramref name="delaySeconds"/> after the end of the first frame.</summary>
    public static int FrameOfDelay(double delaySeconds) => 2 + (int)Math.Round(delaySeconds * FramesPerSecond);

    /// <summary>The first winning frame at or after <paramref name="frame"/>; null once every winning moment has passed.</summary>
    public int? NextWinningFrame(int frame)
    {
        if (!Timed)
        {
            return frame;
        }
        foreach (var f in StartFrames)
        {
            if (f >= frame)
            {
                return f;
            }
        }
        return null;
    }
}
