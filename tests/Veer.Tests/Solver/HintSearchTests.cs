using Veer.Game;
using Veer.Game.Scenes;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>The hint: the winning arrangement nearest to the player's, and when to press Start with it.</summary>
public class HintSearchTests
{
    // TwoWaysRound wins two ways: 0→0 1→5 2→0 (met in the order 0, 1, 2) and 0→6 2→1 1→6 (0, 2, 1).
    public static TheoryData<int[], HintVerdict, BlockTurn[]> NearestCases() => new()
    {
        // One block from the second way, two from the first.
        { [6, 6, 0], HintVerdict.Turn, [new(2, 1)] },
        // Two from each: the second way's first turned block (0) comes before the first way's (1).
        { [0, 6, 3], HintVerdict.Turn, [new(0, 6), new(2, 1)] },
        // Two from each again, and both ways' first turned blocks are block 0: the next turned block decides (2 before 1 on the second way).
        { [3, 3, 1], HintVerdict.Turn, [new(0, 6), new(1, 6)] },
        { [0, 5, 0], HintVerdict.AlreadyWins, [] },
        { [6, 6, 1], HintVerdict.AlreadyWins, [] },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void TheNearestWinningArrangementIsHinted_BlocksInTheOrderTheBallMeetsThem(int[] player, HintVerdict verdict, BlockTurn[] turns)
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound);

        var hint = HintSearch.Find(levels.Path, 1, player, Options()).Hint;

        Assert.Equal(verdict, hint.Verdict);
        Assert.Equal(turns, hint.Turns);
        Assert.False(hint.Timed);
        var followed = Follow(player, hint);
        Assert.Equal(LevelPlay.Outcome.Won, LevelPlay.Play(1, followed, startDelay: 0.5f, levelDirectory: levels.Path));
    }

    [Fact]
    public void TheGameAsksForAHintThroughItsOwnInterface()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound);
        ILevelSolver solver = new GameLevelSolver(levels.Path);

        var hint = solver.FindHint(1, [6, 6, 0], TestContext.Current.CancellationToken);

        Assert.Equal([new BlockTurn(2, 1)], hint.Turns);
        Assert.ThrowsAny<OperationCanceledException>(() => solver.FindHint(1, [6, 6, 0], new CancellationToken(canceled: true)));
    }

    [Fact]
    public void ALevelNothingWinsSaysSo_AndAnArrangementThatDoesNotFitIsRefused()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.OneSquare(1f, 2f)).Write(2, SolverFixtures.OneTriangle(1f, 1f));

        var hint = HintSearch.Find(levels.Path, 1, [0], Options()).Hint;

        Assert.Equal(HintVerdict.NoWay, hint.Verdict);
        Assert.Empty(hint.Turns);
        Assert.Null(hint.Problem);
        Assert.Throws<ArgumentException>(() => HintSearch.Find(levels.Path, 1, [0, 0], Options()));
        Assert.Throws<ArgumentException>(() => HintSearch.Find(levels.Path, 1, [8], Options()));
        // A triangle shows 1, 3 or 6 only.
        Assert.Throws<ArgumentException>(() => HintSearch.Find(levels.Path, 2, [0], Options()));
        Assert.NotNull(HintSearch.Find(levels.Path, 3, [0], Options()).Hint.Problem);
    }

    [Fact]
    public void AHintThatCannotFinishInItsBudgetIsUndecided_AndACancelledOneThrows()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound);

        var hint = HintSearch.Find(levels.Path, 1, [3, 3, 3], new SolverOptions { BranchBudget = 3 }).Hint;

        Assert.Equal(HintVerdict.Undecided, hint.Verdict);
        Assert.ThrowsAny<OperationCanceledException>(() =>
            HintSearch.Find(levels.Path, 1, [3, 3, 3], new SolverOptions { Cancellation = new CancellationToken(canceled: true) }));
    }

    /// <summary>
    /// Every frame in the start moments' range is played on its own, outside the solver, and the
    /// frames whose Start wins are exactly the hint's: a circle level, and shipped levels with a
    /// zap, a zigzag and a moving flag.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(8, new[] { 0, 0, 0 })]
    [InlineData(9, new[] { 0, 0, 0 })]
    [InlineData(6, new[] { 0, 0 })]
    public void TheHintsStartFramesAreExactlyTheFramesWhoseStartWins(int level, int[] player)
    {
        using var fixtures = new SolverFixtures().Write(1, SolverFixtures.CircleOnTime);
        var directory = level == 0 ? fixtures.Path : GameScenes.DefaultLevelDirectory;
        var number = level == 0 ? 1 : level;
        var result = HintSearch.Find(directory, number, player, Options());
        var hint = result.Hint;
        Assert.True(hint.Timed);
        Assert.NotEmpty(hint.StartFrames);
        var directions = result.WinningDirections!.ToArray();

        var bound = LevelFileReader.Load(directory, number).StartDelayBound;
        var lastFrame = LevelHint.FrameOfDelay(bound + 0.25);
        var played = Enumerable.Range(2, lastFrame - 1)
            .AsParallel()
            .Where(f => LevelPlay.Play(number, directions, LevelHint.StartDelayOf(f), levelDirectory: directory) == LevelPlay.Outcome.Won)
            .OrderBy(f => f)
            .ToArray();

        Assert.Equal(played, hint.StartFrames);
        // The samples alone would have missed frames: the stretches are wider than the 0.25 s grid shows.
        Assert.True(hint.StartFrames.Count > hint.StartFrames.Count(f => (f - 2) % 15 == 0));
    }

    private static SolverOptions Options() => new() { Cancellation = TestContext.Current.CancellationToken };

    private static int[] Follow(int[] player, LevelHint hint)
    {
        var set = player.ToArray();
        foreach (var turn in hint.Turns)
        {
            set[turn.Block] = turn.Direction;
        }
        return set;
    }
}
