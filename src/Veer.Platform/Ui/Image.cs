using Veer.Platform.Rendering;
using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>A UI image: a procedural shape filling its rect, in its colour.</summary>
public sealed class Image : Graphic
{
    public Shape Shape { get; set; } = Shape.Rectangle;

    /// <summary>
    /// Drawn over the whole window, margins included, in its place in the drawing order, whatever
    /// its rect: the shade under a panel dims everything behind the panel, not only the canvas's
    /// column. It is hit, as any image, only on its rect.
    /// </summary>
    public bool CoversWindow { get; set; }

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(Shape);
        writer.Write(CoversWindow);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        Shape = reader.Read<Shape>();
        CoversWindow = reader.Read<bool>();
    }
}
