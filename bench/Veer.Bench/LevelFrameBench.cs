using BenchmarkDotNet.Attributes;
using Veer.Game.Scenes;
using Veer.Platform;

namespace Veer.Bench;

/// <summary>One steady frame of a shipped level while the player thinks: controller, tints, arrows, circles, hazards.</summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        GameScenes.Register(engine);
        engine.LoadScene("10");
        for (var i = 0; i < 120; i++)
        {
            engine.Tick(FrameInput.None, 1f / 60f);
        }
    }

    [Benchmark]
    public void Tick() => engine.Tick(FrameInput.None, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
