/*
 * Checks the solver as the game reaches it, through ILevelSolver, on small level files written to
 * a temporary directory. A win found there is played back with LevelPlay, so the solver's answer
 * is held against the game itself, and the host's configuration must carry a solver that works
 * over the directory it was given.
 */
using Veer.Desktop.Hosting;
using Veer.Game;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>The game's way to the solver: an interface of its own, which the host fills with the solver's.</summary>
public class GameLevelSolverTests
{
    [Fact]
    public void TheWinTheGameIsGivenWinsTheLevelWhenPlayed()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoSquares);
        ILevelSolver solver = new GameLevelSolver(levels.Path);

        var win = solver.FindWin(1, TestContext.Current.CancellationToken);

        Assert.NotNull(win);
        // No circle turns here, so the win names no start moment and the 0.5 s below is a free
        // choice.
        Assert.Null(win.StartDelay);
        var directions = Enumerable.Range(0, 2).Select(i => win.Directions[i]).ToArray();
        Assert.Equal(LevelPlay.Outcome.Won, LevelPlay.Play(1, directions, startDelay: 0.5f, levelDirectory: levels.Path));
    }

    [Fact]
    public void ALevelNoArrangementWinsGivesNothing_AndACancelledSearchSaysSo()
    {
        // The flag at (1, 2) lies between directions 1 and 2 from the square, so none of its eight
        // directions reaches it.
        using var levels = new SolverFixtures().Write(1, SolverFixtures.OneSquare(1f, 2f));
        ILevelSolver solver = new GameLevelSolver(levels.Path);

        Assert.Null(solver.FindWin(1, TestContext.Current.CancellationToken));
        Assert.ThrowsAny<OperationCanceledException>(() => solver.FindWin(1, new CancellationToken(canceled: true)));
    }

    [Fact]
    public void TheHostGivesTheGameTheSolverOverTheSameLevelFiles()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoSquares);

        var configuration = GameHost.Configuration(levels.Path);

        Assert.Equal(levels.Path, configuration.LevelDirectory);
        Assert.NotNull(Assert.IsType<GameLevelSolver>(configuration.Solver).FindWin(1, TestContext.Current.CancellationToken));
    }
}
