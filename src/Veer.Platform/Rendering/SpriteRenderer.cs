/*
 * Carries the settings a sprite is drawn with and saves and restores them after the base
 * component's own state.
 */
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Rendering;

/// <summary>Draws a sprite at its object's world placement, in its colour, in sorting order (higher on top).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        // Written as a reference, unlike the values below, so RestoreState must read it back with
        // ReadReference.
        writer.WriteReference(Sprite);
        writer.Write(Color);
        writer.Write(SortingOrder);
        writer.Write(Enabled);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        // Reads follow SaveState's order exactly; a property added to only one of the two would
        // shift what is read after it.
        base.RestoreState(reader);
        Sprite = reader.ReadReference<Sprite>();
        Color = reader.Read<Color>();
        SortingOrder = reader.Read<int>();
        Enabled = reader.Read<bool>();
    }
}
