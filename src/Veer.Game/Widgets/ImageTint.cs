namespace Veer.Game.Widgets;

/// <summary>Paints its UI image in the theme colour.</summary>
public sealed class ImageTint : ThemeTint
{
    protected override void Paint(Color colour) => PaintImage(colour);
}
