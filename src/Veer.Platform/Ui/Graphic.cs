using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>A drawn UI element: it has a colour and, unless told otherwise, takes pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element can be hit by the pointer at all.</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(Color);
        writer.Write(RaycastTarget);
        writer.Write(Enabled);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        Color = reader.Read<Color>();
        RaycastTarget = reader.Read<bool>();
        Enabled = reader.Read<bool>();
    }
}
