namespace Veer.Game.Widgets;

/// <summary>
/// What every tint does: on its first frame and every frame after, copy the theme colour of the
/// scene's controller on "Main Camera" onto its own element, alpha included. A scene without that
/// controller, or an element without the right part, is left as it is.
/// </summary>
public abstract class ThemeTint : Behaviour
{
    protected override void Start() => Apply();

    protected override void Update() => Apply();

    /// <summary>The controller's colour, or null when the scene has no such controller.</summary>
    protected abstract Color? ReadTheme(GameObject camera);

    protected abstract void Paint(Color colour);

    private void Apply()
    {
        var camera = GameObject.Find("Main Camera");
        if (camera is not null && ReadTheme(camera) is { } colour)
        {
            Paint(colour);
        }
    }

    protected void PaintImage(Color colour)
    {
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.Color = colour;
        }
    }

    protected void PaintText(Color colour)
    {
        var text = GetComponent<Text>();
        if (text is not null)
        {
            text.Color = colour;
        }
    }

    protected void PaintSprite(Color colour)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Color = colour;
        }
    }
}
