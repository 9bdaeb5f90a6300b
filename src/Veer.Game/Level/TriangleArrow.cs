namespace Veer.Game.Level;

/// <summary>The arrow of a triangle's block.</summary>
public sealed class TriangleArrow : ArrowIndicator
{
}
