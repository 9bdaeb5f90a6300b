/*
 * Pins down what the solver reports when a search is cut short by BranchBudget or SearchTimeLimit:
 * Undecided holds the reason, Solvable is false, and BranchesTried stays within the budget. The
 * first tests call the solver directly through SolverFixtures.Solve; the later ones go through
 * Program.Run and check the table and exit codes. Budgets are mostly measured by an unlimited
 * solve first, so they follow the search if its branch count changes.
 */
using Veer.Desktop;
using Veer.Solver;

namespace Veer.Tests.Solver;

/// <summary>The solver always answers: a level past its branch budget or its time limit is undecided, never a hang.</summary>
public class SolverBudgetTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void ALevelPastItsBudgetIsUndecided_WhateverTheThreads(int threads)
    {
        // The full search's own count is the exact edge: that budget completes, one less does not,
        // and the thread count may not shift either result.
        var needed = SolverFixtures.Solve(SolverFixtures.TwoWaysRound).BranchesTried;

        var enough = SolverFixtures.Solve(SolverFixtures.TwoWaysRound, new SolverOptions { BranchBudget = needed, Parallelism = threads });
        var short1 = SolverFixtures.Solve(SolverFixtures.TwoWaysRound, new SolverOptions { BranchBudget = needed - 1, Parallelism = threads });

        Assert.True(enough.Solvable);
        Assert.Null(enough.Undecided);
        Assert.Equal(needed, enough.BranchesTried);
        Assert.False(short1.Solvable);
        Assert.Equal(needed - 1, short1.BranchesTried);
        Assert.Contains($"more than {needed - 1} branches", short1.Undecided, StringComparison.Ordinal);
        Assert.StartsWith("level 1: undecided: ", short1.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void BlocksMetInOneFrameThatWouldOpenMoreBranchesThanTheBudget_LeaveTheLevelUndecidedAtOnce()
    {
        // The ball runs down the seam of two squares and meets both at once: 8 × 8 ways on.
        const string seam = """
            { "ball": { "x": 0.3, "y": 2, "direction": 6 },
              "blocks": [ { "shape": "square", "x": 0, "y": 0 }, { "shape": "square", "x": 0.6, "y": 0 } ],
              "goal": { "x": 1.5, "y": -2 } }
            """;

        var searched = SolverFixtures.Solve(seam);
        var cut = SolverFixtures.Solve(seam, new SolverOptions { BranchBudget = 20 });

        Assert.Null(searched.Undecided);
        Assert.True(searched.BranchesTried >= 64);
        Assert.Contains("more than 20 branches", cut.Undecided, StringComparison.Ordinal);
        // Only the first branch ran: the 64 it would open exceed 20, so the search stops before
        // playing any of them.
        Assert.Equal(1, cut.BranchesTried);
    }

    [Fact]
    public void TheTimeLimitIsALastSafetyNet()
    {
        // Even with no time at all, one branch is played before the limit is noticed; a single
        // thread keeps that count exact.
        var solution = SolverFixtures.Solve(SolverFixtures.TwoWaysRound, new SolverOptions { SearchTimeLimit = TimeSpan.Zero, Parallelism = 1 });

        Assert.False(solution.Solvable);
        Assert.Contains("time limit", solution.Undecided, StringComparison.Ordinal);
        Assert.Equal(1, solution.BranchesTried);
    }

    [Fact]
    public void VerifySaysUndecided_AndExitsWithOne_WhileTheBudgetFlagSearchesFurther()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound).Write(2, SolverFixtures.TwoSquares);
        // Just enough for level 2 and too little for level 1, so one run shows both outcomes; the
        // next assertion guards that gap.
        var budget = SolverFixtures.Solve(SolverFixtures.TwoSquares).BranchesTried;
        Assert.True(SolverFixtures.Solve(SolverFixtures.TwoWaysRound).BranchesTried > budget);
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = Program.Run(["levels", "verify", "1", "2", "--levels", levels.Path, "--budget", $"{budget}"], output, errors);

        Assert.Equal(1, code);
        // Row 0 is skipped as it comes before the levels, which follow in the order asked for.
        var rows = output.ToString().Split('\n');
        Assert.Matches($@"^\s+1\s+undecided\s+3\s.*it needs more than {budget} branches", rows[1]);
        Assert.Matches(@"^\s+2\s+yes\s", rows[2]);
        Assert.Contains("1 of 2 levels can be won, 1 undecided;", output.ToString(), StringComparison.Ordinal);

        Assert.Equal(0, Program.Run(["levels", "verify", "1", "--levels", levels.Path, "--budget", "1000"], new StringWriter(), errors));
        Assert.Equal(1, Program.Run(["levels", "solve", "1", "--levels", levels.Path, "--budget", "2"], output, errors));
        // An undecided level is a result, not an error: it shows in the exit code and the output,
        // while the error writer shared by these runs stays empty.
        Assert.Empty(errors.ToString());
    }

    /// <summary>
    /// Zero, a negative number and a word are each refused with exit code 2, which keeps a bad
    /// argument apart from the 1 of an undecided level.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("lots")]
    public void AWrongBudgetIsAWrongCommandLine(string budget)
    {
        var errors = new StringWriter();

        Assert.Equal(2, Program.Run(["levels", "verify", "--budget", budget], new StringWriter(), errors));
        Assert.Contains("--budget", errors.ToString(), StringComparison.Ordinal);
    }
}
