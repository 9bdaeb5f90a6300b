/*
 * Builds one scene in Setup, runs it past its first frames, then times single engine ticks in
 * which each Spinner turns its own object.
 */
using BenchmarkDotNet.Attributes;
using Veer.Platform;
using Veer.Platform.Objects;

namespace Veer.Bench;

/// <summary>One steady frame of a scene of 200 objects, each with an Update of its own.</summary>
[MemoryDiagnoser]
public class EngineTickBench
{
    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Add("bench", _ =>
        {
            for (var i = 0; i < 200; i++)
            {
                new GameObject($"o{i}").AddComponent<Spinner>();
            }
        });
        engine.LoadScene("bench");
        // These ten frames go unmeasured, which keeps one-off work in the first updates out of the
        // result.
        for (var i = 0; i < 10; i++)
        {
            engine.Tick(FrameInput.None, 1f / 60f);
        }
    }

    [Benchmark]
    public void Tick() => engine.Tick(FrameInput.None, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    private sealed class Spinner : Behaviour
    {
        protected override void Update()
        {
            var e = Transform.LocalEulerAngles;
            // Writing back a value 1 higher than the one read gives each object a real transform
            // change per update.
            Transform.LocalEulerAngles = e with { Z = e.Z + 1f };
        }
    }
}
