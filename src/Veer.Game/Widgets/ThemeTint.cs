namespace Veer.Game.Widgets;

/// <summary>
/// What every tint does: on its first frame and every frame after, copy the theme colour of the
/// scene's controller (handed over by the scene's builder) onto its own element, alpha included.
/// A tint without a controller, or an element without the right part, is left as it is.
/// </summary>
public abstract class ThemeTint : Behaviour
{
    protected override void Start() => Apply();

    protected override void Update() => Apply();

    /// <summary>The scene's controller, whose theme colour the element takes.</summary>
    public IThemeSource? Theme { get; set; }

    protected abstract void Paint(Color colour);

    private void Apply()
    {
        if (Theme is not null)
        {
            Paint(Theme.ThemeColor);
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
