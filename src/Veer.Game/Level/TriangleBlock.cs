/*
 * Supplies the three-value cycle that TurnableBlock's set-up and turns step through.
 */
namespace Veer.Game.Level;

/// <summary>A triangle block: it shows only 1, 3 or 6, and a tap goes 1 → 3 → 6 → 1.</summary>
public sealed class TriangleBlock : TurnableBlock
{
    private static readonly int[] directions = [1, 3, 6];

    /// <summary>
    /// The integer upper bound is exclusive, so the index is 0 to 2.
    /// </summary>
    protected override int DrawAtSetUp() => directions[Random.Range(0, 3)];

    protected override int FreshDirection(int drawn) => drawn;

    /// <summary>
    /// Zero must become 1: Turn and TurnBack return unlisted values unchanged, leaving the block
    /// stuck.
    /// </summary>
    protected override int RestoredDirection(int stored) => stored == 0 ? 1 : stored;

    protected override int Turn(int current) => current switch
    {
        1 => 3,
        3 => 6,
        6 => 1,
        _ => current,
    };

    protected override int TurnBack(int current) => current switch
    {
        1 => 6,
        3 => 1,
        6 => 3,
        _ => current,
    };
}
