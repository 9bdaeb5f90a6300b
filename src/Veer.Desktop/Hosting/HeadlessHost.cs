using System.Numerics;
using Veer.Desktop.Cli;
using Veer.Desktop.Input;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Desktop.Hosting;

/// <summary>
/// The game with no window and no sound device: the same engine and game code, fed fixed 1/60 s
/// frames as fast as the machine goes, with scripted input if there is any. Screen space is the
/// size the window would have had.
/// </summary>
internal static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameOptions options, Logger log, SettingsStore store, InputScript? script, Func<bool>? stopRequested = null)
    {
        var engine = GameHost.CreateEngine(options, log, store, new SilentAudioDevice());
        try
        {
            RunFrames(engine, options.Frames, script, stopRequested);
            return 0;
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>Ticks until the game quits, <paramref name="frames"/> have run, or a stop is asked for; returns the frames run.</summary>
    public static int RunFrames(Engine engine, int? frames, InputScript? script, Func<bool>? stopRequested = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var height = engine.ScreenHeight;
        Vector2 ToScreen(Vector2 window) => new(window.X, height - window.Y);
        var overlay = new AdOverlayInput();
        var frame = 0;
        while (!engine.QuitRequested && !(frames is { } last && frame >= last) && stopRequested?.Invoke() != true)
        {
            frame++;
            var input = overlay.Filter(engine, script?.At(frame, ToScreen) ?? FrameInput.None);
            engine.Tick(input, FrameSeconds);
        }
        return frame;
    }
}
