/*
 * Answers the game's two questions by passing the folder and options to LevelSolver or HintSearch
 * and cutting the result down to what the game needs.
 */
namespace Veer.Solver;

/// <summary>The solver as the game asks it (<see cref="ILevelSolver"/>), over the level files of one folder.</summary>
public sealed class GameLevelSolver : ILevelSolver
{
    private readonly string levelDirectory;
    private readonly SolverOptions options;

    public GameLevelSolver(string levelDirectory, SolverOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(levelDirectory);
        this.levelDirectory = levelDirectory;
        this.options = options ?? new SolverOptions();
    }

    public SolvedLevel? FindWin(int level, CancellationToken cancellation = default)
    {
        var solution = LevelSolver.Solve(levelDirectory, level, options.With(cancellation));
        // An untimed win gets a null delay, so callers can tell it from a timed one; a null level
        // means only that no winning example came back.
        return solution is { Solvable: true, Example: { } win }
            ? new SolvedLevel(win.Directions, win.Timed ? win.StartDelay : null)
            : null;
    }

    /// <summary>
    /// A level file that fails to load also comes back as NoWay, told apart by Problem, while an
    /// arrangement that doesn't fit the blocks throws ArgumentException.
    /// </summary>
    public LevelHint FindHint(int level, IReadOnlyList<int> arrangement, CancellationToken cancellation = default) =>
        HintSearch.Find(levelDirectory, level, arrangement, options.With(cancellation)).Hint;
}
