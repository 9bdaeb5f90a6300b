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

    // Each tint keeps the element it found for the next frame: a saved moment holds which one.
    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        SaveElement(writer);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        RestoreElement(reader);
    }

    protected abstract void SaveElement(StateWriter writer);

    protected abstract void RestoreElement(StateReader reader);

    private void Apply()
    {
        if (Theme is not null)
        {
            Paint(Theme.ThemeColor);
        }
    }
}
