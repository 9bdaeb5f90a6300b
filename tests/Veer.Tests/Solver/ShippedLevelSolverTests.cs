using Veer.Game.Scenes;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>
/// The forty levels the game ships: each can be won, and a script the solver writes wins it from a
/// fresh start. The list is the game's, not the files found, so a missing file fails here.
/// </summary>
public class ShippedLevelSolverTests
{
    private static string Shipped => GameScenes.DefaultLevelDirectory;

    private static readonly int[] forty = Enumerable.Range(1, 40).ToArray();

    public static TheoryData<int> ShippedLevels() => new(forty);

    [Fact]
    public void EveryShippedLevelCanBeWon_WithoutAGameErrorOrABranchLeftUndecided()
    {
        Assert.Equal(forty, LevelSolver.ShippedLevels(Shipped));

        var report = ShippedSearch.Report;

        Assert.True(report.AllSolvable, report.ToTable());
        Assert.All(report.Levels, l =>
        {
            Assert.Empty(l.GameErrors);
            Assert.Equal(0, l.TimedOutBranches);
            Assert.Equal(l.BranchesTried, l.WinCount + l.LostBranches);
        });
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void AScriptForAShippedLevelWinsItInTheStore(int level)
    {
        var solution = ShippedSearch.Of(level);
        var seed = (ulong)(level * 7919);

        var script = WinningScriptWriter.Write(Shipped, solution, seed);
        var replay = InputScriptReplay.Replay(Shipped, level, seed, script.Text);

        Assert.True(replay.WonInStore, $"{replay}\n{script.Text}");
    }
}
