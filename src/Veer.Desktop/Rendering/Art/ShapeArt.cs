using System.Numerics;
using Veer.Desktop.Rendering.Geometry;
using Veer.Platform.Rendering;
using static Veer.Desktop.Rendering.Art.Shades;

namespace Veer.Desktop.Rendering.Art;

/// <summary>
/// The game's art, made in code: every <see cref="Shape"/> drawn to fill a box of a given size in
/// pixels, centred on the mesh's placement, in a colour. Play pieces shade themselves from that
/// colour (a darker base under a lit face, a gloss); icons are flat, in the colour alone.
/// </summary>
internal static class ShapeArt
{
    /// <summary>Draws <paramref name="shape"/> into <paramref name="mesh"/> at its current placement.</summary>
    /// <param name="detail">Screen pixels per unit of the 1080 × 1920 reference screen: caps roundings that must not grow with a big panel.</param>
    public static void Draw(MeshBuilder mesh, Shape shape, Vector2 size, Color color, float detail)
    {
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        if (w < 0.01f || h < 0.01f || color.A <= 0f || !float.IsFinite(w) || !float.IsFinite(h))
        {
            return;
        }
        var box = new Box(w, h);
        switch (shape)
        {
            case Shape.None:
                return;
            case Shape.Rectangle:
                mesh.FillRectangle(-box.Half, box.Half, color);
                return;
            case Shape.RoundedRectangle:
                mesh.FillRoundedRectangle(-box.Half, box.Half, MathF.Min(0.22f * box.Side, 44f * detail), color);
                return;
            case Shape.Circle:
                mesh.FillEllipse(Vector2.Zero, w * 0.5f, h * 0.5f, color);
                return;
            case Shape.Ring:
                mesh.FillRing(Vector2.Zero, w * 0.5f, h * 0.5f, MathF.Max(1.5f, 0.12f * box.Side), color);
                return;
            case Shape.Triangle:
                mesh.FillPolygon([box.At(-0.5f, -0.5f), box.At(0.5f, -0.5f), box.At(0f, 0.5f)], color);
                return;
            case Shape.Diamond:
                mesh.FillPolygon([box.At(0f, 0.5f), box.At(-0.5f, 0f), box.At(0f, -0.5f), box.At(0.5f, 0f)], color);
                return;
            case Shape.Capsule:
                mesh.FillRoundedRectangle(-box.Half, box.Half, box.Side * 0.5f, color);
                return;
            default:
                // A shape neither knows draws nothing; the art tests catch one left out.
                _ = PieceArt.TryDraw(mesh, shape, box, color, detail) || IconArt.TryDraw(mesh, shape, box, color);
                return;
        }
    }
}
