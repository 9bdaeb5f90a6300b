/*
 * Checks what LevelSolver reports about a folder of levels: the verify table, the answer for one
 * level and the list of shipped levels. Each test writes its own level files through
 * SolverFixtures, hands the folder's Path to the solver and disposes it at the end. A level that
 * cannot be played is expected as a row with a Problem, while a cancelled token or a reader that
 * throws is expected as an exception.
 */
using Veer.Game.Scenes;
using Veer.Solver;

namespace Veer.Tests.Solver;

/// <summary>The verify table: a row a level, and any level that cannot be played or won makes the whole verify fail.</summary>
public class SolverReportTests
{
    [Fact]
    public void TheTableHasARowPerLevel_AndAMissingOrUnwinnableLevelFailsTheVerify()
    {
        // Level 1 can be won, level 2 can be played but not won, level 3 is never written, and
        // level 4 has a goal that is refused.
        using var levels = new SolverFixtures()
            .Write(1, SolverFixtures.TwoSquares)
            .Write(2, SolverFixtures.OneSquare(1f, 2f))
            .Write(4, """{ "ball": { "x": 0, "y": 0 }, "goal": { "x": 9, "y": 0 } }""");

        var report = LevelSolver.VerifyAll(levels.Path, [1, 2, 3, 4]);

        Assert.False(report.AllSolvable);
        Assert.Equal([true, false, false, false], report.Levels.Select(l => l.Solvable));
        // A null Problem tells a level that was searched in vain from one that could not be
        // played, since Solvable is false for both.
        Assert.Null(report.Levels[1].Problem);
        Assert.Contains("levels/3.json: the file is missing", report.Levels[2].Problem, StringComparison.Ordinal);
        Assert.Contains("levels/4.json: goal", report.Levels[3].Problem, StringComparison.Ordinal);

        var lines = report.ToTable().Split('\n');
        Assert.StartsWith("level", lines[0], StringComparison.Ordinal);
        // The 15 is the branch count: 8 runs for the first square and 7 more for the second. The
        // time differs between runs, so only its shape is matched.
        Assert.Matches(@"^\s*1\s+yes\s+2\s+1\s+1\s+15\s+[\d.]+ s\s+0→0 1→6$", lines[1]);
        Assert.Matches(@"^\s*2\s+NO\s+1\s+0\s+1\s+8\s+[\d.]+ s\s+none$", lines[2]);
        Assert.Matches(@"^\s*3\s+error\s.*the file is missing", lines[3]);
        Assert.StartsWith("1 of 4 levels can be won", lines[5], StringComparison.Ordinal);
    }

    [Fact]
    public void ALevelNamedTwiceIsOneRow()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoSquares);

        var report = LevelSolver.VerifyAll(levels.Path, [1, 0, 1, 0]);

        // Rows keep the order in which levels were first asked for, so 1 stays ahead of 0.
        Assert.Equal([1, 0], report.Levels.Select(l => l.Level));
        Assert.True(report.Levels[0].Solvable);
        Assert.Contains("there is no level 0", report.Levels[1].Problem, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AThreadWhoseReadingThrows_StopsTheSearch_AndLeavesNoThreadWaitingForIt()
    {
        using var levels = new SolverFixtures();
        for (var level = 1; level <= 8; level++)
        {
            levels.Write(level, SolverFixtures.TwoSquares);
        }
        var options = new SolverOptions { Parallelism = 4 };

        // Jobs are numbered from 0 and levels from 1, so job 5 is level 6. All eight files exist,
        // which leaves the thrown exception as the one reason to stop.
        var search = Task.Run(() => BranchSearch.Run(8, i => i == 5
            ? throw new IOException("the disk went away")
            : new LevelJob(levels.Path, i + 1, LevelFileReader.Load(levels.Path, i + 1), options), options));

        // Threads that wait forever for a reader that gave up would hang here, not fail.
        var stopped = await Assert.ThrowsAsync<InvalidOperationException>(() => search.WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken));
        // The reader's own message has to survive inside the exception that replaces it.
        Assert.Equal("the solver stopped: the disk went away", stopped.Message);
    }

    [Fact]
    public void ALevelsAnswerSaysWhetherItCanBeWon_AndGivesOneWinningArrangement()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound).Write(2, SolverFixtures.CircleOnTime).Write(3, SolverFixtures.OneSquare(1f, 2f));

        Assert.Matches(@"^level 1: can be won: 3 blocks, 2 winning routes \(36 branches, [\d.]+ s\)\none winning arrangement \(block → direction\): 0→0 1→5 2→0\n$", LevelSolver.Solve(levels.Path, 1).ToString());
        Assert.Matches(@"^level 2: can be won: 1 block, 1 winning route, 4 winning \(start moment, route\) pairs of 13 start moments .*\n.*: no block, Start after 0.75 s\n$", LevelSolver.Solve(levels.Path, 2).ToString());
        Assert.StartsWith("level 3: cannot be won: no arrangement of its 1 block wins (8 branches", LevelSolver.Solve(levels.Path, 3).ToString(), StringComparison.Ordinal);
        Assert.StartsWith("level 4: cannot be played: levels/4.json: the file is missing", LevelSolver.Solve(levels.Path, 4).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ACancelledVerifyStopsWithoutAReport()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoSquares);
        using var cancel = new CancellationTokenSource();
        // Cancelling before the call keeps the result independent of how fast the search runs.
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => LevelSolver.VerifyAll(levels.Path, [1], new SolverOptions { Cancellation = cancel.Token }));
    }

    [Fact]
    public void OnlyTheLevelFilesThatExistAreShipped()
    {
        using var levels = new SolverFixtures().Write(3, SolverFixtures.TwoSquares).Write(12, SolverFixtures.TwoSquares);
        File.WriteAllText(Path.Combine(levels.Path, "41.json"), SolverFixtures.TwoSquares);

        // The order is by number: sorted as text, 12 would come before 3. The file 41.json exists
        // too but is not expected in the list.
        Assert.Equal([3, 12], LevelSolver.ShippedLevels(levels.Path));
    }
}
