using Veer.Platform.Rendering;

namespace Veer.Platform.Ui;

/// <summary>A UI image: a procedural shape filling its rect, in its colour.</summary>
public sealed class Image : Graphic
{
    public Shape Shape { get; set; } = Shape.Rectangle;
}
