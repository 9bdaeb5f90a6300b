namespace Veer.Game.Widgets;

/// <summary>Paints its sprite in the theme colour.</summary>
public sealed class SpriteTint : ThemeTint
{
    protected override void Paint(Color colour) => PaintSprite(colour);
}
