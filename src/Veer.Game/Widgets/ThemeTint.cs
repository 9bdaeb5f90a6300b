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
}
