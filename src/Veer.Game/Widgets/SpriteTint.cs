namespace Veer.Game.Widgets;

/// <summary>Paints its sprite in the theme colour.</summary>
public sealed class SpriteTint : ThemeTint
{
    // Painted every frame: the sprite found is kept.
    private CachedComponent<SpriteRenderer> sprite;

    protected override void Paint(Color colour)
    {
        if (sprite.On(GameObject) is { } element)
        {
            element.Color = colour;
        }
    }

    protected override void SaveElement(StateWriter writer) => sprite.SaveState(writer);

    protected override void RestoreElement(StateReader reader) => sprite.RestoreState(reader);
}
