namespace Veer.Solver;

/// <summary>What an input script did to a level replayed headless from a fresh start.</summary>
public sealed record ScriptReplayResult(bool WonInStore, bool Lost, int FramesRun, int? WonAtFrame)
{
    public override string ToString() =>
        WonInStore ? $"won in frame {WonAtFrame}" : Lost ? $"lost after {FramesRun} frames" : $"not won after {FramesRun} frames";
}
