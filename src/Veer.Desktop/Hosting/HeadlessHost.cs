using Veer.Desktop.Cli;
using Veer.Platform.Audio;
using Veer.Platform.Scripts;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Desktop.Hosting;

/// <summary>
/// The game with no window and no sound device: the same engine and game code, run by the
/// <see cref="HeadlessRunner"/> with scripted input if there is any. Screen space is the size the
/// window would have had.
/// </summary>
internal static class HeadlessHost
{
    public static int Run(GameOptions options, Logger log, SettingsStore store, InputScript? script, Func<bool>? stopRequested = null)
    {
        var engine = GameHost.CreateEngine(options, log, store, new SilentAudioDevice());
        try
        {
            new HeadlessRunner(engine, script).Run(options.Frames, stopRequested);
            return 0;
        }
        finally
        {
            engine.Dispose();
        }
    }
}
