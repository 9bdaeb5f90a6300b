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
/// A real 540 x 960 window with the game's painter, level 10's first frames played in it, and the
/// graphics calls of those frames kept, to be made again in a bare loop: what drawing them costs at
/// the least, against which the game's own frames are measured.
/// </summary>
internal sealed class WindowFrames : IDisposable
{
    public const int Frames = 300;

    private readonly Logger log = new();
    private readonly DrawRecording recording = new();
    private readonly RaylibFont font;
    private readonly RaylibPainter painter;

    public WindowFrames()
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
    }

    /// <summary>Level 10 as the window shows it, before its first frame.</summary>
    public Engine Level()
    {
        var options = new GameOptions { Scene = "10", Seed = 1, Mute = true, Window = new WindowSize(540, 960) };
        return GameHost.CreateEngine(options, log, SettingsStore.InMemory(log), new SilentAudioDevice());
    }

    /// <summary>The game's frames: its rules, then the painter, as the window host runs them.</summary>
    public void Play(Engine game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Update(FrameInput.None, HeadlessRunner.FrameSeconds);
            painter.Draw(game);
            game.EndFrame();
        }
    }

    /// <summary>The recorded frames' graphics calls, made again without the game.</summary>
    public void Replay()
    {
        for (var i = 0; i < recording.FrameCount; i++)
        {
            recording.Replay(i, font);
        }
    }

    public void Dispose()
    {
        font.Dispose();
        Raylib.CloseWindow();
        log.Dispose();
    }
}
