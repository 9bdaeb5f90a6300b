using System.Globalization;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Solver;

/// <summary>Small level files for the solver, written into a directory of their own.</summary>
public sealed class SolverFixtures : IDisposable
{
    /// <summary>The ball drops onto one square at the origin; the flag stands at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public static string OneSquare(float x, float y) => Invariant($$"""
        { "ball": { "x": 0, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "square", "x": 0, "y": 0 } ],
          "goal": { "x": {{x}}, "y": {{y}} } }
        """);

    /// <summary>As <see cref="OneSquare"/> with a triangle.</summary>
    public static string OneTriangle(float x, float y) => Invariant($$"""
        { "ball": { "x": 0, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "triangle", "x": 0, "y": 0 } ],
          "goal": { "x": {{x}}, "y": {{y}} } }
        """);

    /// <summary>Down onto the left square, right to the other, down to the flag: one route, 0→0 1→6.</summary>
    public const string TwoSquares = """
        { "ball": { "x": -1, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "square", "x": -1, "y": 0 }, { "shape": "square", "x": 1, "y": 0 } ],
          "goal": { "x": 1, "y": -2 } }
        """;

    /// <summary>Three squares on a corner the ball can go round either way: 0→0 1→5 2→0, or 0→6 2→1 1→6.</summary>
    public const string TwoWaysRound = """
        { "ball": { "x": 0, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "square", "x": 0, "y": 0 }, { "shape": "square", "x": 1, "y": 0 }, { "shape": "square", "x": 0, "y": -1 } ],
          "goal": { "x": 1, "y": -1 } }
        """;

    /// <summary>One block to touch of two: the square at the origin turns the ball right to the flag; the other is never needed.</summary>
    public const string OneOfTwo = """
        { "ball": { "x": 0, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "square", "x": 0, "y": 0 }, { "shape": "square", "x": -1, "y": -1 } ],
          "boxcount": 1, "boxcountNote": "the second square is a decoy",
          "goal": { "x": 1, "y": 0 } }
        """;

    /// <summary>
    /// A circle at the origin, shown facing down, turns at once and then every second; the ball
    /// reaches it 0.4 s after Start and the flag wants it turned right (0), which it is from 1 s to 2 s.
    /// </summary>
    public const string CircleOnTime = """
        { "ball": { "x": 0, "y": 1.25, "direction": 6 },
          "blocks": [ { "shape": "circle", "x": 0, "y": 0, "orientation": 6 } ],
          "goal": { "x": 1, "y": 0 } }
        """;

    /// <summary>
    /// The ball meets the circle 0.8 s after Start, so Start after 0.25 s already wins (frame 17),
    /// but the Start button is still sliding in then: a script must take a later winning moment.
    /// </summary>
    public const string WinsBeforeTheStartButton = """
        { "ball": { "x": -1.25, "y": 0, "direction": 0 },
          "blocks": [ { "shape": "square", "x": 0, "y": 0 }, { "shape": "circle", "x": 0, "y": -1.25, "orientation": 6 } ],
          "goal": { "x": 1.25, "y": -1.25 } }
        """;

    private readonly TempDirectory directory = new();

    public string Path => directory.Path;

    public SolverFixtures Write(int level, string json)
    {
        File.WriteAllText(directory.File(level.ToString(CultureInfo.InvariantCulture) + ".json"), json);
        return this;
    }

    /// <summary>Writes <paramref name="json"/> as level 1 of a fresh directory and solves it.</summary>
    public static LevelSolution Solve(string json, SolverOptions? options = null)
    {
        using var levels = new SolverFixtures().Write(1, json);
        return LevelSolver.Solve(levels.Path, 1, options);
    }

    public void Dispose() => directory.Dispose();

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
