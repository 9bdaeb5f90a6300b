using System.Numerics;

namespace Veer.Desktop.Rendering.Art;

/// <summary>The box a shape fills, in pixels around its centre: points by share of its width and height, or of its shorter side.</summary>
internal readonly record struct Box(float Width, float Height)
{
    public Vector2 Half => new(Width * 0.5f, Height * 0.5f);

    /// <summary>The shorter side: the size of square art (icons, the hand) drawn in the middle of the box.</summary>
    public float Side => MathF.Min(Width, Height);

    /// <summary>A point by share of the box, (−0.5, −0.5) the lower left corner.</summary>
    public Vector2 At(float x, float y) => new(x * Width, y * Height);

    /// <summary>A point by share of the shorter side, for art that keeps its proportions.</summary>
    public Vector2 Square(float x, float y) => new(x * Side, y * Side);
}
