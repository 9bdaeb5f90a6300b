using Veer.Solver;

namespace Veer.Tests.Solver;

/// <summary>Where something moves, the moment of Start is a choice the solver tries, on a grid up to the level's bound.</summary>
public class SolverStartMomentTests
{
    [Fact]
    public void ACircleIsMetInTheRightDirectionOnlyWhenStartWaits()
    {
        var solution = SolverFixtures.Solve(SolverFixtures.CircleOnTime);

        Assert.True(solution.Solvable);
        // Nothing to turn, so one route, won from four of the thirteen start moments in 0 … 3 s.
        Assert.Equal(13, solution.StartMoments);
        Assert.Equal(1, solution.RouteCount);
        Assert.Equal([0.75f, 1f, 1.25f, 1.5f], solution.Wins.Select(w => w.StartDelay));
        Assert.Empty(solution.Example!.Directions);
        Assert.True(solution.Example.Timed);
        Assert.Equal(47, solution.Example.StartFrame);
    }

    [Theory]
    [InlineData(1.5f, 0.5f, 4)]
    [InlineData(1f, 0.25f, 5)]
    [InlineData(0.4f, 0.25f, 2)]
    public void TheStartMomentsRunFromZeroToTheLevelsBound(float bound, float step, int moments)
    {
        var json = SolverFixtures.CircleOnTime.Replace("\"goal\"", $"\"startDelayBound\": {bound.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"goal\"", StringComparison.Ordinal);
        var solution = SolverFixtures.Solve(json, new SolverOptions { StartDelayStep = step });

        Assert.Equal(moments, solution.StartMoments);
        Assert.Equal(moments, solution.BranchesTried);
    }

    [Fact]
    public void ALevelWithNothingMovingTriesOneStartMoment_AndItsArrangementsNameNone()
    {
        var solution = SolverFixtures.Solve(SolverFixtures.TwoSquares);

        Assert.Equal(1, solution.StartMoments);
        Assert.False(solution.Example!.Timed);
        Assert.Equal("0→0 1→6", solution.Example.ToString());
        Assert.Equal(solution.RouteCount, solution.WinCount);
    }
}
