namespace Veer.Game.Widgets;

/// <summary>Paints its text in the theme colour.</summary>
public sealed class TextTint : ThemeTint
{
    // Painted every frame: the text found is kept.
    private CachedComponent<Text> text;

    protected override void Paint(Color colour)
    {
        if (text.On(GameObject) is { } element)
        {
            element.Color = colour;
        }
    }

    protected override void SaveElement(StateWriter writer) => text.SaveState(writer);

    protected override void RestoreElement(StateReader reader) => text.RestoreState(reader);
}
