namespace Veer.Game.Widgets;

/// <summary>Paints its UI text in the level's theme colour.</summary>
public sealed class LevelButtonTextTint : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Level.LevelController>()?.ThemeColor;

    protected override void Paint(Color colour) => PaintText(colour);
}
