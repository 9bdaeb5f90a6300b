namespace Veer.Game.Widgets;

/// <summary>Paints its text in the theme colour.</summary>
public sealed class TextTint : ThemeTint
{
    protected override void Paint(Color colour) => PaintText(colour);
}
