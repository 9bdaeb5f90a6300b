using BenchmarkDotNet.Attributes;
using Veer.Platform;

namespace Veer.Bench;

/// <summary>
/// Level 10's first 300 frames in a real 540 x 960 window, against the same graphics calls replayed
/// in a bare loop: the replay is what drawing those frames costs at the least, so the gap is what
/// the game adds per frame (its rules, the scene walk, cutting shapes into triangles). And one
/// steady window frames, which allocate nothing. Needs a display: run it under a virtual X server
/// (`xvfb-run -a -s '-screen 0 1920x1080x24' dotnet run -c Release --project bench/Veer.Bench -- --filter '*WindowReplay*'`).
/// The two run one after the other, so a machine whose load drifts tilts their ratio:
/// <see cref="WindowAlternation"/> takes them in turns.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class WindowReplayBench
{
    private WindowFrames window = null!;
    private Engine engine = null!;
    private Engine steady = null!;

    [GlobalSetup]
    public void Setup()
    {
        window = new WindowFrames();
        steady = window.Level();
        window.Play(steady, WindowFrames.Frames);
    }

    [IterationSetup(Target = nameof(GameFrames))]
    public void FreshLevel() => engine = window.Level();

    [IterationCleanup(Target = nameof(GameFrames))]
    public void EndLevel() => engine.Dispose();

    [Benchmark(Description = "level 10, 300 window frames, the game's")]
    public void GameFrames() => window.Play(engine, WindowFrames.Frames);

    [Benchmark(Baseline = true, Description = "the same 300 frames' graphics calls, replayed")]
    public void Replay() => window.Replay();

    [Benchmark(Description = "60 steady window frames, the game's")]
    public void SteadyFrames() => window.Play(steady, 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        steady.Dispose();
        window.Dispose();
    }
}
