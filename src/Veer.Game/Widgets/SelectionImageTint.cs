namespace Veer.Game.Widgets;

/// <summary>Paints its UI image in the level selection's theme colour.</summary>
public sealed class SelectionImageTint : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<LevelSelection.LevelSelectionController>()?.ThemeColor;

    protected override void Paint(Color colour) => PaintImage(colour);
}
