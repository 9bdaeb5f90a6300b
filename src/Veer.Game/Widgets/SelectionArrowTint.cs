namespace Veer.Game.Widgets;

/// <summary>Paints its sprite in the level selection's theme colour.</summary>
public sealed class SelectionArrowTint : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<LevelSelection.LevelSelectionController>()?.ThemeColor;

    protected override void Paint(Color colour) => PaintSprite(colour);
}
