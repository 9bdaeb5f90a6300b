namespace Veer.Game.Widgets;

/// <summary>Paints its UI image in the level selection's theme colour.</summary>
public sealed class uicolor_level : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<LevelSelect.level_script>()?.randcolor;

    protected override void Paint(Color colour) => PaintImage(colour);
}
