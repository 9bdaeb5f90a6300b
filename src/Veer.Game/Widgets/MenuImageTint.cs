namespace Veer.Game.Widgets;

/// <summary>Paints its UI image in the main menu's theme colour.</summary>
public sealed class MenuImageTint : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Menu.MainMenuController>()?.ThemeColor;

    protected override void Paint(Color colour) => PaintImage(colour);
}
