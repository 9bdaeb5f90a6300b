namespace Veer.Game.Widgets;

/// <summary>Paints its UI image in the theme colour.</summary>
public sealed class ImageTint : ThemeTint
{
    // Painted every frame: the image found is kept.
    private CachedComponent<Image> image;

    protected override void Paint(Color colour)
    {
        if (image.On(GameObject) is { } element)
        {
            element.Color = colour;
        }
    }

    protected override void SaveElement(StateWriter writer) => image.SaveState(writer);

    protected override void RestoreElement(StateReader reader) => image.RestoreState(reader);
}
