using Veer.Game;
using Veer.Game.Scenes;
using Veer.Game.Scenes.LevelData;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>
/// Hints on the forty shipped levels from seeded random arrangements: following a hint (turning
/// each hinted block, then pressing Start in a hinted frame) wins the level on the real level
/// scene, and no winning arrangement in the solver's full list is nearer than the hinted one.
/// VEER_HINT_SAMPLES sets how many arrangements a level (one by default; more for a long run).
/// </summary>
[RunsLong]
public class HintPropertyTests
{
    private static string Shipped => GameScenes.DefaultLevelDirectory;

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 40));

    [Theory]
    [MemberData(nameof(Levels))]
    public void FollowingAHintWins_AndNoWinningArrangementIsNearer(int level)
    {
        var samples = int.TryParse(Environment.GetEnvironmentVariable("VEER_HINT_SAMPLES"), out var n) && n > 0 ? n : 1;
        var token = TestContext.Current.CancellationToken;
        var shapes = LevelFileReader.Load(Shipped, level).TurnableBlocks.Select(b => b.Shape).ToArray();
        var random = new Random(level * 7919);

        for (var s = 0; s < samples; s++)
        {
            var player = shapes.Select(shape => shape == BlockShape.Triangle ? new[] { 1, 3, 6 }[random.Next(3)] : random.Next(8)).ToArray();
            var case_ = $"level {level}, arrangement {string.Join(' ', player)}";
            var hint = HintSearch.Find(Shipped, level, player, new SolverOptions { Cancellation = token }).Hint;

            Assert.True(hint.Verdict is HintVerdict.Turn or HintVerdict.AlreadyWins, $"{case_}: {hint.Verdict}");
            Assert.Equal(hint.Verdict == HintVerdict.AlreadyWins, hint.Turns.Count == 0);
            // The shared search of the forty levels is waited for only here, so the hint's own search
            // runs while it is still going.
            var nearest = ShippedSearch.Of(level).Wins.Min(w => Distance(player, w));
            // None of the list is nearer, and the hint is no nearer than the list knows: it is one of its wins.
            Assert.True(hint.Turns.Count == nearest, $"{case_}: {hint.Turns.Count} turns hinted, the nearest winning arrangement in the solver's list is {nearest} away");

            var followed = player.ToArray();
            foreach (var turn in hint.Turns)
            {
                Assert.NotEqual(player[turn.Block], turn.Direction);
                followed[turn.Block] = turn.Direction;
            }
            var frame = hint.Timed
                ? hint.StartFrames.Where(f => f >= FirstPressableStart).DefaultIfEmpty(hint.StartFrames[0]).First()
                : LevelHint.FrameOfDelay(0.5);
            Assert.True(
                LevelPlay.Play(level, followed, LevelHint.StartDelayOf(frame)) == LevelPlay.Outcome.Won,
                $"{case_}: following the hint ({string.Join(' ', hint.Turns)}) and pressing Start in frame {frame} does not win");
        }
    }

    // The Start button has slid in by frame 21; a player cannot press it before.
    private const int FirstPressableStart = 21;

    private static int Distance(int[] player, WinningArrangement win) =>
        win.Directions.Count(d => player[d.Key] != d.Value);
}
