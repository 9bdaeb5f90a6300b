namespace Veer.Game.Widgets;

/// <summary>Paints its UI text in the main menu's theme colour.</summary>
public sealed class buttoncolormainmenu : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Menu.Main_Menu>()?.randcolor;

    protected override void Paint(Color colour) => PaintText(colour);
}
