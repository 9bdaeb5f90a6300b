using BenchmarkDotNet.Attributes;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.State;

namespace Veer.Bench;

/// <summary>
/// Writing a shipped level's moment and putting the engine back to it, once the state's buffers
/// have grown: what a branch of the solver pays instead of building the level and playing its
/// parent's frames again. Beside it, one frame of the same level, for scale.
/// </summary>
[MemoryDiagnoser]
public class EngineStateBench
{
    private readonly SavedState state = new();
    private Engine engine = null!;

    [Params("10", "40")]
    public string Level { get; set; } = "10";

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        GameScenes.Register(engine);
        engine.LoadScene(Level);
        for (var i = 0; i < 120; i++)
        {
            engine.Tick(FrameInput.None, 1f / 60f);
        }
        engine.SaveState(state);
    }

    [Benchmark]
    public void Save() => engine.SaveState(state);

    [Benchmark]
    public void Restore() => engine.RestoreState(state);

    [Benchmark]
    public void FrameThenRestore()
    {
        engine.Tick(FrameInput.None, 1f / 60f);
        engine.RestoreState(state);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
