using Veer.Game.Scenes;
using Veer.Platform.Scripts;
using Veer.Platform.State;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>
/// Every shipped level, put back to a saved moment after frames that went elsewhere, must be the
/// level that never took them, field by field, at once and long after: before Start (a block
/// turned and Start pressed in the abandoned frames) and while the ball runs (hazards moving,
/// blocks hit and gone, the level won or lost in the abandoned frames).
/// </summary>
public class LevelRestoreTests
{
    // The engine is saved alone here, not with the loop that counts its frames.
    private static readonly (Type, string)[] loopFrame = [(typeof(HeadlessRunner), nameof(HeadlessRunner.Frame))];

    public static TheoryData<int> Levels => new(Enumerable.Range(1, GameScenes.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void PutBackBeforeStart_TheLevelIsTheOneThatNeverLeftIt(int level)
    {
        using var unbroken = Open(level);
        using var restored = Open(level);
        Play(unbroken, 50);
        Play(restored, 30);
        var state = new SavedState();
        restored.Ball.Engine.SaveState(state);
        using (restored.Ball.Engine.Enter())
        {
            restored.Turnables[0].TurnOneStep(backwards: false);
        }
        restored.PressStart();
        Play(restored, 300);
        restored.Ball.Engine.RestoreState(state);
        Play(restored, 20);

        StateGraph.AssertSame(unbroken, restored, "run", loopFrame);
        unbroken.PressStart();
        restored.PressStart();
        Play(unbroken, 200);
        Play(restored, 200);
        StateGraph.AssertSame(unbroken, restored, "run", loopFrame);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void PutBackWhileTheBallRuns_TheLevelIsTheOneThatNeverLeftIt(int level)
    {
        using var unbroken = Open(level);
        using var restored = Open(level);
        foreach (var run in new[] { unbroken, restored })
        {
            Play(run, 60);
            run.PressStart();
        }
        Play(unbroken, 200);
        Play(restored, 40);
        var state = new SavedState();
        restored.Ball.Engine.SaveState(state);
        Play(restored, 400);
        restored.Ball.Engine.RestoreState(state);
        Play(restored, 160);

        StateGraph.AssertSame(unbroken, restored, "run", loopFrame);
        Play(unbroken, 300);
        Play(restored, 300);
        StateGraph.AssertSame(unbroken, restored, "run", loopFrame);
    }

    private static LevelRun Open(int level) => LevelRun.Open(GameScenes.DefaultLevelDirectory, level, seed: 7, restored: null);

    private static void Play(LevelRun run, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            run.Tick(default);
        }
    }
}
