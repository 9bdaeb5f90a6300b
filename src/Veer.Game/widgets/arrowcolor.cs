namespace Veer.Game.Widgets;

/// <summary>Paints its sprite in the level's theme colour.</summary>
public sealed class arrowcolor : ThemeTint
{
    protected override Color? ReadTheme(GameObject camera) => camera.GetComponent<Level.game_script>()?.randcolor;

    protected override void Paint(Color colour) => PaintSprite(colour);
}
