namespace Veer.Game.Level;

/// <summary>The arrow of a circle's block.</summary>
public sealed class CircleArrow : ArrowIndicator
{
}
