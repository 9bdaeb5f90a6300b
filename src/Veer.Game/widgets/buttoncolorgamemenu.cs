namespace Veer.Game.Widgets;

/// <summary>Paints its UI text in the level's theme colour.</summary>
public sealed class buttoncolorgamemenu : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Level.game_script>()?.randcolor;

    protected override void Paint(Color colour) => PaintText(colour);
}
