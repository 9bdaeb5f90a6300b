using System.Numerics;
using Veer.Desktop.Rendering.Geometry;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;

namespace Veer.Desktop.Rendering.Art;

/// <summary>
/// The keyboard's focus ring: a band a little outside the focused item, following its shape
/// (a circle round a round button, a capsule round a capsule, a rounded square round a block),
/// in the ring's colour with a thin edge of the other colour on both sides, so it shows on the
/// menu's pink, on a light button and on the level's dark alike.
/// </summary>
internal static class FocusRingArt
{
    /// <summary>The band's width, its edges' and its gap from the item, in pixels of the 1080 × 1920 layout.</summary>
    public const float Width = 14f;
    public const float EdgeWidth = 4f;
    public const float Gap = 10f;

    /// <summary>How far apart in brightness the band and the background must be for the band to show; nearer, band and edge trade places.</summary>
    public const float LeastContrast = 0.2f;

    /// <summary>
    /// The band's colour and its edges': the scene's choice, unless the band would melt into the
    /// background (a menu in a dark theme), when the two trade places.
    /// </summary>
    public static (Color Band, Color Edge) Against(Color background, Color band, Color edge) =>
        MathF.Abs(Brightness(band) - Brightness(background)) < LeastContrast ? (edge, band) : (band, edge);

    /// <param name="scale">Screen pixels per layout pixel (the canvas's scale).</param>
    public static void Draw(MeshBuilder mesh, FocusRing ring, int screenHeight, float scale, Color colour, Color edge)
    {
        var band = MathF.Max(3f, Width * scale);
        var edges = MathF.Max(1.5f, EdgeWidth * scale);
        var gap = Gap * scale + band * 0.5f;
        // The ring's box is in the engine's screen space (origin bottom left); the mesh's placement is the box's centre on the window.
        var centre = (ring.Min + ring.Max) * 0.5f;
        var half = (ring.Max - ring.Min) * 0.5f + new Vector2(gap);
        mesh.Placement = new Placement(new Vector2(centre.X, screenHeight - centre.Y));
        var radius = Math.Clamp(ring.Roundness, 0f, 0.5f) * 2f * MathF.Min(half.X, half.Y);
        Band(mesh, half, radius, band + 2f * edges, edge);
        Band(mesh, half, radius, band, colour);
    }

    private static float Brightness(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>A band of the given width along the rounded rectangle ±half with corners of the given radius.</summary>
    private static void Band(MeshBuilder mesh, Vector2 half, float radius, float width, Color colour)
    {
        var inner = half - new Vector2(radius);
        var pen = width * 0.5f;
        mesh.FillCapsule(new Vector2(-inner.X, half.Y), new Vector2(inner.X, half.Y), pen, colour);
        mesh.FillCapsule(new Vector2(-inner.X, -half.Y), new Vector2(inner.X, -half.Y), pen, colour);
        mesh.FillCapsule(new Vector2(-half.X, -inner.Y), new Vector2(-half.X, inner.Y), pen, colour);
        mesh.FillCapsule(new Vector2(half.X, -inner.Y), new Vector2(half.X, inner.Y), pen, colour);
        if (radius <= 0f)
        {
            return;
        }
        for (var corner = 0; corner < 4; corner++)
        {
            var sx = corner is 0 or 3 ? 1f : -1f;
            var sy = corner < 2 ? 1f : -1f;
            mesh.StrokeArc(new Vector2(sx * inner.X, sy * inner.Y), radius, corner * MathF.PI / 2f, MathF.PI / 2f, width, colour);
        }
    }
}
