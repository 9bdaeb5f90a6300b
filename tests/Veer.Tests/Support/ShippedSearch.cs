using Veer.Game.Scenes;
using Veer.Solver;

namespace Veer.Tests.Support;

/// <summary>
/// One search of the forty shipped levels, shared by every test that needs its answers. The search
/// is deterministic, so one run answers them all, and one search of forty levels shares the cores
/// better than forty searches one after another.
/// </summary>
internal static class ShippedSearch
{
    private static readonly Lazy<VerifyReport> report = new(() => LevelSolver.VerifyAll(Directory, Enumerable.Range(1, GameScenes.LevelCount), Options));

    public static string Directory => GameScenes.DefaultLevelDirectory;

    /// <summary>The solver's defaults, as the game and <c>veer levels verify</c> search: on kept engines, on every core.</summary>
    public static SolverOptions Options { get; } = new();

    public static VerifyReport Report => report.Value;

    public static LevelSolution Of(int level) => Report.Levels.Single(l => l.Level == level);
}
