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

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}
