using Veer.Platform.Objects;

namespace Veer.Platform.Rendering;

/// <summary>Draws a sprite at its object's world placement, in its colour, in sorting order (higher on top).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;
}
