namespace Veer.Game.Widgets;

/// <summary>Paints its sprite in the level selection's theme colour.</summary>
public sealed class menu_arrow_color : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<LevelSelect.level_script>()?.randcolor;

    protected override void Paint(Color colour) => PaintSprite(colour);
}
