using System.Numerics;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;

namespace Veer.Desktop.Rendering;

/// <summary>
/// One thing to draw this frame, already placed on the screen (pixels, origin top left, y down):
/// a shape filling a box turned about its centre, or a text laid out in a box.
/// </summary>
internal readonly record struct DrawCommand
{
    public Shape Shape { get; init; }

    /// <summary>The text, for a text command; null for a shape.</summary>
    public string? Text { get; init; }

    /// <summary>The centre of the box on the screen.</summary>
    public Vector2 Centre { get; init; }

    /// <summary>The box's width and height in pixels.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Counter-clockwise turn in degrees, as the world and the canvas count it. Texts are drawn upright whatever it is.</summary>
    public float Rotation { get; init; }

    public bool MirrorX { get; init; }

    public bool MirrorY { get; init; }

    public Color Color { get; init; }

    /// <summary>Height of a line of text in pixels.</summary>
    public float FontPixels { get; init; }

    /// <summary>How far a line too wide for the box may shrink, in pixels; 0 never.</summary>
    public float MinFontPixels { get; init; }

    public TextAlignment Alignment { get; init; }

    public float LineSpacing { get; init; }

    /// <summary>The screen rect the command is cut to (pixels, origin top left), or null to draw it whole.</summary>
    public ClipRect? Clip { get; init; }

    public bool IsText => Text is not null;
}
