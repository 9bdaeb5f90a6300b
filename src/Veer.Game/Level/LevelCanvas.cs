namespace Veer.Game.Level;

/// <summary>
/// The parts of the level's canvas the controller shows, hides and paints, as the level builder
/// made them; each is named by its path in the scene tree, which stays as it is.
/// </summary>
public sealed class LevelCanvas
{
    /// <summary>"Canvas/Controls": the bar at the top.</summary>
    public required Transform Controls { get; init; }

    /// <summary>"Canvas/Controls/restart", "Canvas/Controls/sound" and "Canvas/Controls/star": the bar's buttons that slide in.</summary>
    public required Transform Restart { get; init; }

    public required Transform Sound { get; init; }

    public required Transform Star { get; init; }

    /// <summary>"Canvas/Controls/sound/symbol": the sounding speaker, hidden while muted.</summary>
    public required Transform SoundSymbol { get; init; }

    /// <summary>"Canvas/Controls/menu": the bar's pause button.</summary>
    public required Transform PauseButton { get; init; }

    /// <summary>"Canvas/Controls/level": the level's number.</summary>
    public required Text LevelNumber { get; init; }

    /// <summary>"Canvas/Start".</summary>
    public required Transform Start { get; init; }

    /// <summary>"Canvas/Successful": the win panel.</summary>
    public required Transform Success { get; init; }

    /// <summary>"Canvas/Successful/star", and the small star at its heart, "Canvas/Successful/star/star/star".</summary>
    public required Transform SuccessStar { get; init; }

    public required Transform SuccessSpark { get; init; }

    /// <summary>"Canvas/Successful/Next".</summary>
    public required Transform Next { get; init; }

    /// <summary>"Canvas/Gameover": the game-over panel.</summary>
    public required Transform GameOver { get; init; }

    /// <summary>"Canvas/Gameover/Video", its "icon", and the panel's "menu" button.</summary>
    public required Transform Video { get; init; }

    public required Transform VideoIcon { get; init; }

    public required Transform GameOverMenu { get; init; }
}
