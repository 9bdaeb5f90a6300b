namespace Veer.Game.Widgets;

/// <summary>Paints its UI image in the level's theme colour.</summary>
public sealed class LevelImageTint : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Level.LevelController>()?.ThemeColor;

    protected override void Paint(Color colour) => PaintImage(colour);
}
