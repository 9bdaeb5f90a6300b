namespace Veer.Game;

/// <summary>
/// The level solver, as the game may ask it while it runs (for a hint, say). The game never
/// references the solver's project: the host fills <see cref="GameConfiguration.Solver"/> with the
/// solver's own, which plays the level's real scene headless on engines of its own.
/// </summary>
public interface ILevelSolver
{
    /// <summary>One way to win level <paramref name="level"/>; null when none does or the search gave the level up.</summary>
    /// <exception cref="OperationCanceledException">The search was cancelled.</exception>
    SolvedLevel? FindWin(int level, CancellationToken cancellation = default);

    /// <summary>
    /// The hint for level <paramref name="level"/> when its squares and triangles show
    /// <paramref name="arrangement"/> (by index in the controller's block list): the nearest
    /// winning arrangement, played from a fresh start. Blocking; the game calls it off its main thread.
    /// </summary>
    /// <exception cref="OperationCanceledException">The search was cancelled.</exception>
    /// <exception cref="ArgumentException">The arrangement does not fit the level's blocks.</exception>
    LevelHint FindHint(int level, IReadOnlyList<int> arrangement, CancellationToken cancellation = default);
}
