namespace Veer.Game.Widgets;

/// <summary>Paints its UI image in the main menu's theme colour.</summary>
public sealed class uicolor : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Menu.Main_Menu>()?.randcolor;

    protected override void Paint(Color colour) => PaintImage(colour);
}
