using Veer.Game.Scenes.LevelData;

namespace Veer.Solver;

/// <summary>The directions each turnable shape can show, and how many taps take it from one to another.</summary>
internal static class ShapeTurns
{
    private static readonly int[] squareDirections = [0, 1, 2, 3, 4, 5, 6, 7];

    // A triangle's taps cycle 1 → 3 → 6 → 1, so this order is also its tap order.
    private static readonly int[] triangleDirections = [1, 3, 6];

    public static IReadOnlyList<int> Directions(BlockShape shape) => shape switch
    {
        BlockShape.Square => squareDirections,
        BlockShape.Triangle => triangleDirections,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "only squares and triangles are turned by the player"),
    };

    /// <summary>Taps that turn a block of <paramref name="shape"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static int TapsBetween(BlockShape shape, int from, int to)
    {
        var cycle = Directions(shape);
        var a = IndexIn(cycle, from, shape);
        var b = IndexIn(cycle, to, shape);
        return ((b - a) % cycle.Count + cycle.Count) % cycle.Count;
    }

    private static int IndexIn(IReadOnlyList<int> cycle, int direction, BlockShape shape)
    {
        for (var i = 0; i < cycle.Count; i++)
        {
            if (cycle[i] == direction)
            {
                return i;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(direction), direction, $"a {shape.ToString().ToLowerInvariant()} never shows direction {direction}");
    }
}
