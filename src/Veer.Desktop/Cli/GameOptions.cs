namespace Veer.Desktop.Cli;

/// <summary>How to run the game, as the command line asked.</summary>
internal sealed record GameOptions
{
    /// <summary>The scene to start at; null for the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Where the level files are read from; null for the ones the game ships.</summary>
    public string? LevelDirectory { get; init; }

    /// <summary>Where the store and the log live; null for the user's usual data directory.</summary>
    public string? DataDirectory { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>Whether the command line named the window's size; if not, the window fits itself to the screen.</summary>
    public bool WindowChosen { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The engine's random seed, to replay a run; null for a fresh one.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Start with the sound off, for this run only.</summary>
    public bool Mute { get; init; }

    public AdMode Ads { get; init; } = AdMode.Online;

    public string? FontPath { get; init; }

    /// <summary>No window and no sound device: fixed 1/60 s frames, as fast as the machine goes.</summary>
    public bool Headless { get; init; }

    /// <summary>End after this many frames; null to run until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Keep the last frame as a PNG here (with <see cref="Frames"/>, in a window).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A file of scripted input events to play instead of the player's.</summary>
    public string? InputPath { get; init; }
}
