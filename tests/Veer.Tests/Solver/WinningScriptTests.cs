/*
 * Checks the whole way from a level file to a replayed win: LevelSolver finds the winning
 * arrangements, WinningScriptWriter turns one into timed taps for a given seed, and
 * InputScriptReplay plays the text back. The seed ties these steps together, because it decides
 * the directions the blocks are set up in and so how many taps each one needs. Write and Replay
 * must therefore get the same folder, level and seed.
 */
using Veer.Game.Level;
using Veer.Platform.Scripts;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>A script written for a seed wins the level from a fresh start with that seed, replayed through the engine to the store.</summary>
public class WinningScriptTests
{
    [Theory]
    [InlineData(1ul)]
    [InlineData(42ul)]
    [InlineData(977ul)]
    public void AScriptTurnsEachBlockFromItsSetUpDirection_ThenStarts_AndWinsInTheStore(ulong seed)
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoWaysRound);
        var solution = LevelSolver.Solve(levels.Path, 1);

        var script = WinningScriptWriter.Write(levels.Path, solution, seed);

        // What a fresh start with this seed shows, seen through the game itself.
        using (var fresh = new LevelWorld(seed).Write(1, SolverFixtures.TwoWaysRound))
        {
            // LevelWorld passes no screen size, so it is set here, before the level opens and runs
            // its first frame.
            fresh.World.Engine.ScreenWidth = 540;
            fresh.World.Engine.ScreenHeight = 960;
            fresh.Open(1);
            var shown = fresh.Controller.Blocks.Select(h => h.GetComponent<SquareBlock>()!.Direction);
            // The query in shown is lazy and reads the live blocks, so it has to be compared
            // before the world is disposed.
            Assert.Equal(shown, script.SetUpDirections);
        }
        var wanted = script.Arrangement.Directions;
        // A tap turns a block one direction on, round a circle of eight. Adding 8 keeps the
        // remainder from going negative: from 3 to 1 is (1 - 3 + 8) % 8 = 6 taps. Blocks the
        // arrangement does not name add nothing.
        var turns = wanted.Sum(p => (p.Value - script.SetUpDirections[p.Key] + 8) % 8);
        // The extra tap is the one on Start, which comes last.
        Assert.Equal(turns + 1, script.Taps.Count);
        Assert.Equal((270f, 885f), (script.Taps[^1].X, script.Taps[^1].Y));
        Assert.True(script.StartFrame > 20);

        var replay = InputScriptReplay.Replay(levels.Path, 1, seed, script.Text);
        Assert.True(replay.WonInStore, replay.ToString());
        // The writer's win frame and the replay's must agree exactly, so a replay that wins at
        // another moment also fails.
        Assert.Equal(script.WonAtFrame, replay.WonAtFrame);
    }

    [Fact]
    public void TheScriptsBlockTapsAreWhatWins_WithoutThemTheSameStartLoses()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoSquares);
        var solution = LevelSolver.Solve(levels.Path, 1);
        // Seed 42 sets the blocks up as 3 and 4, neither of them winning.
        var script = WinningScriptWriter.Write(levels.Path, solution, 42);
        // The winning route is 0→0 1→6, so the script needs 5 taps to bring 3 round to 0 and 2 to
        // bring 4 to 6.
        Assert.Equal([3, 4], script.SetUpDirections);

        // Start's line is found by the note the script puts after it. It keeps its frame, so only
        // the block taps are missing.
        var startOnly = string.Join('\n', script.Text.Split('\n').Where(line => line.Contains("# Start", StringComparison.Ordinal)));
        Assert.True(InputScriptReplay.Replay(levels.Path, 1, 42, script.Text).WonInStore);
        var lost = InputScriptReplay.Replay(levels.Path, 1, 42, startOnly);
        Assert.False(lost.WonInStore);
        // Not winning could also mean that the run never ended, so the loss is checked as well.
        Assert.True(lost.Lost);
    }

    [Fact]
    public void OnATimedLevelStartIsTappedInTheArrangementsFrame_CountedFromTheFirstFrame()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.CircleOnTime);
        var solution = LevelSolver.Solve(levels.Path, 1);

        var script = WinningScriptWriter.Write(levels.Path, solution, 5);

        // The first winning delay is 0.75 s, which is 45 frames at 60 a second; the frame number
        // is two higher.
        Assert.Equal(47, script.StartFrame);
        Assert.Equal(new ScriptTap(47, 270, 885), Assert.Single(script.Taps));
        Assert.Matches(@"(?m)^47 tap 270 885\s+# Start$", script.Text);
        Assert.True(InputScriptReplay.Replay(levels.Path, 1, 5, script.Text).WonInStore);
        // A quarter of a second early, the circle still points down when the ball comes.
        Assert.False(InputScriptReplay.Replay(levels.Path, 1, 5, "32 tap 270 885").WonInStore);
    }

    [Fact]
    public void AStartBeforeTheStartButtonIsThereIsPassedOverForALaterOne()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.WinsBeforeTheStartButton);
        var solution = LevelSolver.Solve(levels.Path, 1);
        Assert.True(solution.Solvable);

        var script = WinningScriptWriter.Write(levels.Path, solution, 9);

        // The winning frames lie 15 apart, a quarter of a second. Frame 17 comes too early for the
        // button, so the script takes the next, 32.
        Assert.Equal([17, 32, 47, 62], solution.Wins.Select(w => w.StartFrame));
        Assert.Equal(32, script.StartFrame);
        Assert.Equal(script.Arrangement.StartFrame, script.StartFrame);
        Assert.Equal([17], script.PassedOver.Select(p => p.Arrangement.StartFrame));
        Assert.Contains("before its button has slid in", script.PassedOver[0].Reason, StringComparison.Ordinal);
        // Leaving out the last tap, Start itself, the others must fall in earlier frames, so that
        // the blocks are turned before the ball runs.
        Assert.True(script.Taps.SkipLast(1).All(t => t.Frame < script.StartFrame));
        Assert.True(InputScriptReplay.Replay(levels.Path, 1, 9, script.Text).WonInStore);
    }

    [Fact]
    public void ALevelNoArrangementWinsHasNoScript()
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.OneSquare(1f, 2f));
        var solution = LevelSolver.Solve(levels.Path, 1);

        var e = Assert.Throws<ScriptWriteException>(() => WinningScriptWriter.Write(levels.Path, solution, 1));
        Assert.Contains("level 1 cannot be won", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are an unknown action, frame 0, a frame earlier than the line before it, and a
    /// coordinate that is not a number.
    /// </summary>
    [Theory]
    [InlineData("2 press 10 10")]
    [InlineData("0 tap 10 10")]
    [InlineData("5 tap 10 10\n4 tap 10 10")]
    [InlineData("5 tap ten 10")]
    public void AReplayRefusesLinesItCannotPlay(string text)
    {
        using var levels = new SolverFixtures().Write(1, SolverFixtures.TwoSquares);
        Assert.Throws<InputScriptException>(() => InputScriptReplay.Replay(levels.Path, 1, 1, text));
    }
}
