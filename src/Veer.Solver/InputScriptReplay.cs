namespace Veer.Solver;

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
    /// <exception cref="InputScriptException">The text is no script, or it does more than tap, which the solver's scripts never do.</exception>
    public static ScriptReplayResult Replay(string levelDirectory, int level, ulong seed, string scriptText, int? framesAfterLastTap = null)
    {
        var script = InputScript.Parse(scriptText, "script");
        if (!script.OnlyTaps)
        {
            throw new InputScriptException("script: a replay plays taps only, as the solver writes them");
        }
        var limit = framesAfterLastTap ?? LevelClock.FramesAfterStart(LevelFileReader.Load(levelDirectory, level), limitSeconds: null);
        var lastTap = Math.Max(script.LastFrame, 1);
        using var run = LevelRun.Open(levelDirectory, level, seed, script);
        while (!run.WonInStore && !run.Lost && run.Frame < lastTap + limit)
        {
            run.Step();
        }
        return new ScriptReplayResult(run.WonInStore, run.Lost && !run.WonInStore, run.Frame, run.WonInStore ? run.Frame : null);
    }
}
