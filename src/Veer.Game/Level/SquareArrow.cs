namespace Veer.Game.Level;

/// <summary>The arrow of a square's block.</summary>
public sealed class SquareArrow : ArrowIndicator
{
}
