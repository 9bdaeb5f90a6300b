namespace Veer.Platform.Rendering;

/// <summary>A shape and its size in world units at scale 1.</summary>
public sealed record Sprite(Shape Shape, float Width = 1f, float Height = 1f);
