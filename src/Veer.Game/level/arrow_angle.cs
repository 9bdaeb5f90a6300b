namespace Veer.Game.Level;

/// <summary>The arrow of a square's block.</summary>
public sealed class arrow_angle : ArrowIndicator
{
}
