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

    /// <summary>Lets go of the element found, so the next paint looks it up again.</summary>
    protected abstract void ForgetElement();

    // A look-up kept from after a saved moment may name a component the moment never had.
    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        ForgetElement();
    }

    private void Apply()
    {
        if (Theme is not null)
        {
            Paint(Theme.ThemeColor);
        }
    }
}
