using Veer.Game.Scenes;

namespace Veer.Game.Solver;

/// <summary>
/// Plays an input script into a level headless, the way the game's <c>--input</c> does: a fresh
/// engine with the script's seed and an empty store, the level loaded before the first frame,
/// the default 540 × 960 window, fixed 1/60 s frames, each tap fed in its frame.
/// </summary>
public static class InputScriptReplay
{
    /// <summary>
    /// Replays <paramref name="scriptText"/> into level <paramref name="level"/> and reports whether
    /// the store records it won. The run ends when the level is won or lost, or
    /// <paramref name="framesAfterLastTap"/> frames after the last tap (by default as long as the
    /// longest route the level allows).
    /// </summary>
    public static ScriptReplayResult Replay(string levelDirectory, int level, ulong seed, string scriptText, int? framesAfterLastTap = null)
    {
        var taps = ScriptTaps.Parse(scriptText);
        var limit = framesAfterLastTap ?? LevelClock.FramesAfterStart(LevelFileReader.Load(levelDirectory, level), limitSeconds: null);
        var byFrame = taps.ToDictionary(t => t.Frame);
        var lastTap = taps.Count > 0 ? taps[^1].Frame : 1;
        using var run = LevelRun.Open(levelDirectory, level, seed, restored: null, InputAt(byFrame, 1));
        while (!run.WonInStore && !run.Lost && run.Frame < lastTap + limit)
        {
            run.Tick(InputAt(byFrame, run.Frame + 1));
        }
        return new ScriptReplayResult(run.WonInStore, run.Lost && !run.WonInStore, run.Frame, run.WonInStore ? run.Frame : null);
    }

    private static FrameInput InputAt(Dictionary<int, ScriptTap> taps, int frame) =>
        taps.TryGetValue(frame, out var tap) ? FrameInput.Tap(ScriptWindow.ToScreen(tap.X, tap.Y)) : FrameInput.None;
}
