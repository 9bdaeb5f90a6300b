using Veer.Platform.Audio;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Platform;

/// <summary>What an engine is made with. Everything has a default fit for a headless test.</summary>
public sealed class EngineOptions
{
    /// <summary>The log; by default one kept in memory only.</summary>
    public Logger? Log { get; init; }

    /// <summary>The store; by default an empty one in memory.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>The random seed; by default a fresh one each run.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The sound device; by default the silent one.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>The advertising service; by default none.</summary>
    public IAdService? Ads { get; init; }

    /// <summary>
    /// Whether each frame first waits for the events the services raised on their own threads in
    /// earlier frames (<see cref="IEventDelivery"/>), so that a run replays exactly. On by default,
    /// as a headless test needs; a window played by hand turns it off and takes events as they come.
    /// </summary>
    public bool AwaitServiceEvents { get; init; } = true;

    /// <summary>How long a frame waits for them before it stops waiting for the rest of the run.</summary>
    public TimeSpan ServiceEventTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>What starts the system's opener for an address; by default real processes. Tests give one that only records.</summary>
    public IProcessLauncher? ProcessLauncher { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}
