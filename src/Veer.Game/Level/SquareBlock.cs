namespace Veer.Game.Level;

/// <summary>A square block: any of the eight directions; a tap turns it to the next.</summary>
public sealed class SquareBlock : TurnableBlock
{
    protected override int DrawAtSetUp() => 0;

    // A real drawn over [0, 7] with both ends possible, truncated: 0…6 alike, 7 only on an exact 7.
    protected override int FreshDirection(int drawn) => (int)Random.Range(0f, 7f);

    protected override int RestoredDirection(int stored) => stored;

    protected override int Turn(int current) => current == 7 ? 0 : current + 1;

    protected override int TurnBack(int current) => current == 0 ? 7 : current - 1;
}
