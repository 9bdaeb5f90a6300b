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
            var height = options.Window.Height;
            Vector2 ToScreen(Vector2 window) => new(window.X, height - window.Y);
            var frame = 0;
            while (!engine.QuitRequested && !(options.Frames is { } last && frame >= last) && stopRequested?.Invoke() != true)
            {
                frame++;
                engine.Tick(script?.At(frame, ToScreen) ?? FrameInput.None, FrameSeconds);
            }
            return 0;
        }
        finally
        {
            engine.Dispose();
        }
    }
}
