namespace Veer.Game.Widgets;

/// <summary>Paints its sprite in the level's theme colour.</summary>
public sealed class LevelArrowTint : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Level.LevelController>()?.ThemeColor;

    protected override void Paint(Color colour) => PaintSprite(colour);
}
