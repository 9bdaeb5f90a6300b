namespace Veer.Game.Widgets;

/// <summary>Paints its UI image in the level's theme colour.</summary>
public sealed class uicolor_game : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Level.game_script>()?.randcolor;

    protected override void Paint(Color colour) => PaintImage(colour);
}
