using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>The solver finds exactly the block directions that win, on levels small enough to check by hand.</summary>
public class SolverRouteTests
{
    private static Dictionary<int, int> Route(params int[] pairs)
    {
        var route = new Dictionary<int, int>();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            route[pairs[i]] = pairs[i + 1];
        }
        return route;
    }

    /// <summary>Each flag lies one unit from the square along one of the eight directions; straight up means passing the flag first, which cannot win yet.</summary>
    [Theory]
    [InlineData(1f, 0f, 0)]
    [InlineData(1f, 1f, 1)]
    [InlineData(0f, 1f, 2)]
    [InlineData(-1f, 1f, 3)]
    [InlineData(-1f, 0f, 4)]
    [InlineData(-1f, -1f, 5)]
    [InlineData(0f, -1f, 6)]
    [InlineData(1f, -1f, 7)]
    public void OneSquareIsWonOnlyByTheDirectionThatPointsAtTheFlag(float x, float y, int direction)
    {
        var solution = SolverFixtures.Solve(SolverFixtures.OneSquare(x, y));

        Assert.True(solution.Solvable);
        Assert.Null(solution.Problem);
        Assert.Equal(1, solution.RouteCount);
        Assert.Equal(Route(0, direction), solution.Example!.Directions);
        // The first run meets the square and the square's seven other directions each get a run.
        Assert.Equal(8, solution.BranchesTried);
        Assert.Equal(7, solution.LostBranches);
        Assert.Empty(solution.GameErrors);
    }

    [Fact]
    public void AFlagOffEveryLineFromTheSquareCannotBeWon()
    {
        var solution = SolverFixtures.Solve(SolverFixtures.OneSquare(1f, 2f));

        Assert.False(solution.Solvable);
        Assert.Null(solution.Problem);
        Assert.Equal(0, solution.RouteCount);
        Assert.Null(solution.Example);
        Assert.Equal(8, solution.LostBranches);
        Assert.Equal(0, solution.TimedOutBranches);
    }

    [Theory]
    [InlineData(1f, 1f, 1)]
    [InlineData(-1f, 1f, 3)]
    [InlineData(0f, -1f, 6)]
    [InlineData(1f, 0f, -1)]
    [InlineData(-1f, -1f, -1)]
    public void ATriangleIsTriedOnlyInItsThreeDirections(float x, float y, int winning)
    {
        var solution = SolverFixtures.Solve(SolverFixtures.OneTriangle(x, y));

        Assert.Equal(3, solution.BranchesTried);
        Assert.Equal(winning >= 0, solution.Solvable);
        if (winning >= 0)
        {
            Assert.Equal(Route(0, winning), solution.Example!.Directions);
        }
    }

    [Fact]
    public void TwoSquaresHaveOneRoute_AndEachOfItsBlocksIsTriedInEveryDirection()
    {
        var solution = SolverFixtures.Solve(SolverFixtures.TwoSquares);

        Assert.Equal(1, solution.RouteCount);
        Assert.Equal(Route(0, 0, 1, 6), Assert.Single(solution.Wins).Directions);
        // 8 runs for the first square, then 7 more for the second on the one run that reaches it.
        Assert.Equal(15, solution.BranchesTried);
    }

    [Fact]
    public void ACornerTheBallCanGoRoundEitherWayCountsBothRoutes()
    {
        var solution = SolverFixtures.Solve(SolverFixtures.TwoWaysRound);

        Assert.Equal(2, solution.RouteCount);
        Assert.Equal([Route(0, 0, 1, 5, 2, 0), Route(0, 6, 1, 6, 2, 1)], solution.Wins.Select(w => w.Directions));
    }

    /// <summary>
    /// Against every one of the 64 arrangements played one by one: exactly those with the first
    /// square turned right win, whatever the decoy shows, and the solver counts them as one route.
    /// </summary>
    [Fact]
    public void ABlockOffTheRouteDoesNotMultiplyTheCount_ButEveryArrangementOfItWins()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.OneOfTwo);
        var solution = LevelSolver.Solve(levels.Path, 1);

        Assert.Equal(1, solution.RouteCount);
        Assert.Equal(Route(0, 0), solution.Example!.Directions);
        // Meeting the decoy spends a count the level needs at 0, so its own directions are never tried.
        Assert.Equal(8, solution.BranchesTried);

        var wonByHand = new List<(int, int)>();
        for (var first = 0; first < 8; first++)
        {
            for (var second = 0; second < 8; second++)
            {
                if (LevelPlay.Play(1, [first, second], 0f, 10f, levels.Path) == LevelPlay.Outcome.Won)
                {
                    wonByHand.Add((first, second));
                }
            }
        }
        Assert.Equal(Enumerable.Range(0, 8).Select(d => (0, d)), wonByHand);
    }

    [Fact]
    public void TheAnswerDoesNotDependOnHowManyThreadsSearch()
    {
        var alone = SolverFixtures.Solve(SolverFixtures.TwoWaysRound, new SolverOptions { Parallelism = 1 });
        var many = SolverFixtures.Solve(SolverFixtures.TwoWaysRound, new SolverOptions { Parallelism = 6 });

        Assert.Equal(alone.Wins.Select(w => w.ToString()), many.Wins.Select(w => w.ToString()));
        Assert.Equal(alone.BranchesTried, many.BranchesTried);
        Assert.Equal(alone.LostBranches, many.LostBranches);
    }
}
