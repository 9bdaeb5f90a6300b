/*
 * Runs the levels commands in process through Program.Run and checks their --threads option.
 * Output and errors go to string writers, so a test can read both beside the exit code: 0 for a
 * verify in which both levels can be won, 2 for a thread count that is refused.
 */
using System.Text.RegularExpressions;
using Veer.Desktop;

namespace Veer.Tests.Solver;

/// <summary>The number of threads the levels commands search on changes how fast, never what they print.</summary>
public class SolverThreadsTests
{
    [Fact]
    public void OneThreadAndSeveral_PrintTheSameTable_ApartFromTimes()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound).Write(2, SolverFixtures.TwoSquares);
        string Table(string threads)
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(0, Program.Run(["levels", "verify", "1", "2", "--levels", levels.Path, "--threads", threads], output, errors));
            Assert.Empty(errors.ToString());
            // Times vary between runs, so a text such as "0.12 s" becomes "T s"; otherwise equal
            // answers would compare as different tables.
            return Regex.Replace(output.ToString(), @"\d+\.\d+ s\b", "T s");
        }

        var one = Table("1");

        Assert.Equal(one, Table("4"));
        Assert.Contains("2 of 2 levels can be won", one, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("verify", "0")]
    [InlineData("verify", "-2")]
    [InlineData("verify", "all")]
    [InlineData("solve", "1025")]
    public void AWrongThreadCountIsAWrongCommandLine(string command, string threads)
    {
        var errors = new StringWriter();
        string[] args = command == "solve" ? ["levels", "solve", "1", "--threads", threads] : ["levels", "verify", "--threads", threads];

        Assert.Equal(2, Program.Run(args, new StringWriter(), errors));
        // The message has to name the option, because the exit code alone does not say which
        // argument was wrong.
        Assert.Contains("--threads", errors.ToString(), StringComparison.Ordinal);
    }
}
