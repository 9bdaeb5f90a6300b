using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Veer.Desktop.Cli;
using Veer.Desktop.Fonts;
using Veer.Desktop.Hosting;
using Veer.Desktop.Rendering;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Scripts;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Bench;

/// <summary>
/// Level 10's first 300 frames in a real 540 x 960 window, against the same graphics calls replayed
/// in a bare loop: the replay is what drawing those frames costs at the least, so the gap is what
/// the game adds per frame (its rules, the scene walk, cutting shapes into triangles). And one
/// steady window frames, which allocate nothing. Needs a display: run it under a virtual X server
/// (`xvfb-run -a -s '-screen 0 1920x1080x24' dotnet run -c Release --project bench/Veer.Bench -- --filter '*WindowReplay*'`).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class WindowReplayBench
{
    private const int Frames = 300;

    private readonly Logger log = new();
    private readonly DrawRecording recording = new();
    private RaylibFont font = null!;
    private RaylibPainter painter = null!;
    private Engine engine = null!;
    private Engine steady = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("the window benchmark needs a display: run it under xvfb-run");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Veer bench");
        Raylib.SetTargetFPS(0);
        font = RaylibFont.Load(FontLocator.Candidates(null, FontLocator.AskFontconfig, FontLocator.WellKnownPaths()), log);
        painter = new RaylibPainter(font) { Recording = recording };
        using (var recorded = Level())
        {
            Play(recorded, Frames);
        }
        painter.Recording = null;
        steady = Level();
        Play(steady, Frames);
    }

    [IterationSetup(Target = nameof(GameFrames))]
    public void FreshLevel() => engine = Level();

    [IterationCleanup(Target = nameof(GameFrames))]
    public void EndLevel() => engine.Dispose();

    [Benchmark(Description = "level 10, 300 window frames, the game's")]
    public void GameFrames() => Play(engine, Frames);

    [Benchmark(Baseline = true, Description = "the same 300 frames' graphics calls, replayed")]
    public void Replay()
    {
        for (var i = 0; i < recording.FrameCount; i++)
        {
            recording.Replay(i, font);
        }
    }

    [Benchmark(Description = "60 steady window frames, the game's")]
    public void SteadyFrames() => Play(steady, 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        steady.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
    }

    private Engine Level()
    {
        var options = new GameOptions { Scene = "10", Seed = 1, Mute = true, Window = new WindowSize(540, 960) };
        return GameHost.CreateEngine(options, log, SettingsStore.InMemory(log), new SilentAudioDevice());
    }

    private void Play(Engine game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Update(FrameInput.None, HeadlessRunner.FrameSeconds);
            painter.Draw(game);
            game.EndFrame();
        }
    }
}
