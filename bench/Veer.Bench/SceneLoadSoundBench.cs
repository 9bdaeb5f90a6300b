using BenchmarkDotNet.Attributes;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Audio;

namespace Veer.Bench;

/// <summary>
/// The main thread's time for the frame that loads a level for the first time, with the window's
/// mixer for a sound card: the level scene built, its first frame run, its tune started. Each
/// measurement is a fresh process (clips are made once a process), warmed up on the main menu
/// first, so what differs between the two cases is only where the level's tune is synthesized:
/// on the main thread at its first use ("in step", as every clip used to be), or in the
/// background from start-up, the scene never waiting ("background", as the window does now).
/// The level scene's own first-time costs (building, code compiled on first use) are in both.
/// </summary>
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.ColdStart, launchCount: 8, warmupCount: 0, iterationCount: 1)]
public class SceneLoadSoundBench
{
    private Engine engine = null!;

    [Params("in step", "background")]
    public string Synthesis { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var device = new MixingAudioDevice(renderClipsInStep: Synthesis == "in step");
        engine = new Engine(new EngineOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960, Audio = device });
        GameScenes.Register(engine);
        engine.LoadScene("Main_Menu");
        for (var i = 0; i < 30; i++)
        {
            engine.Tick(FrameInput.None, 1f / 60f);
        }
    }

    [Benchmark]
    public string LoadLevelFrame()
    {
        engine.LoadScene("1");
        engine.Tick(FrameInput.None, 1f / 60f);
        return engine.ActiveScene.Name;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
