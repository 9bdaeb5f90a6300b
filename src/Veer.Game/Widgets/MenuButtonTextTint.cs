namespace Veer.Game.Widgets;

/// <summary>Paints its UI text in the main menu's theme colour.</summary>
public sealed class MenuButtonTextTint : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Menu.MainMenuController>()?.ThemeColor;

    protected override void Paint(Color colour) => PaintText(colour);
}
