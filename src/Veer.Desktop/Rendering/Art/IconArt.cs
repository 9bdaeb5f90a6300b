/*
 * Adds an interface icon to a mesh as flat filled shapes and strokes. TryDraw picks the icon by
 * its shape and either draws it in place or hands it to a helper that works out its points. Points
 * are shares of the box's shorter side measured from its centre, with y up, so an icon scales with
 * its box; the dot alone follows width and height separately. Outlines go through the mesh's own
 * path or scratch list, which has to be begun, filled with points and then drawn, in that order.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Veer.Desktop.Rendering.Geometry;
using Veer.Platform.Rendering;
using static Veer.Desktop.Rendering.Art.Shades;

namespace Veer.Desktop.Rendering.Art;

/// <summary>
/// The interface's icons: flat, in the graphic's colour only, drawn in the square in the middle of
/// their box so a wide button keeps a round icon. Strokes have round ends and corners and are cut
/// as one outline each, so an icon fading out has no darker overlaps.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// True once the icon is in the mesh; a shape without a case gives false and leaves the mesh
    /// untouched.
    /// </summary>
    public static bool TryDraw(MeshBuilder mesh, Shape shape, Box box, Color c)
    {
        switch (shape)
        {
            case Shape.Star:
                Star(mesh, box, c);
                return true;
            case Shape.Lock:
                Lock(mesh, box, c);
                return true;
            case Shape.Restart:
                Restart(mesh, box, c);
                return true;
            case Shape.SoundOn:
                // The shift balances speaker and waves: the body's left edge moves from -0.44 to
                // -0.40, and the outer wave ends at 0.36 + 0.085 / 2, about 0.40. Each wave starts
                // 0.9 radians below the x axis and sweeps 1.8, so it opens evenly to the right.
                Speaker(mesh, box, c, 0.04f);
                mesh.StrokeArc(box.Square(0f, 0f), box.Side * 0.2f, -0.9f, 1.8f, box.Side * 0.085f, c);
                mesh.StrokeArc(box.Square(0f, 0f), box.Side * 0.36f, -0.9f, 1.8f, box.Side * 0.085f, c);
                return true;
            case Shape.SoundOff:
                Speaker(mesh, box, c, 0.0f);
                Outlines.Cross(mesh.BeginPath(), box.Square(0.27f, 0f), box.Side * 0.17f, box.Side * 0.05f);
                mesh.FillPath(c);
                return true;
            case Shape.Pause:
                mesh.FillRoundedRectangle(box.Square(-0.28f, -0.36f), box.Square(-0.07f, 0.36f), box.Side * 0.06f, c);
                mesh.FillRoundedRectangle(box.Square(0.07f, -0.36f), box.Square(0.28f, 0.36f), box.Side * 0.06f, c);
                return true;
            case Shape.Play:
                // The box's centre lies nearer the triangle's weight than its middle: the corners
                // span -0.26 to 0.4, but their mean x is only -0.04.
                mesh.FillPolygon([box.Square(-0.26f, -0.38f), box.Square(0.4f, 0f), box.Square(-0.26f, 0.38f)], c, box.Side * 0.08f);
                return true;
            case Shape.Menu:
                for (var i = -1; i <= 1; i++)
                {
                    // The last measure is a radius, so bars are 0.13 thick and, 0.26 apart, leave
                    // gaps of 0.13.
                    mesh.FillCapsule(box.Square(-0.34f, i * 0.26f), box.Square(0.34f, i * 0.26f), box.Side * 0.065f, c);
                }
                return true;
            case Shape.Next:
                mesh.FillPolygon([box.Square(-0.34f, -0.34f), box.Square(0.16f, 0f), box.Square(-0.34f, 0.34f)], c, box.Side * 0.07f);
                mesh.FillRoundedRectangle(box.Square(0.2f, -0.34f), box.Square(0.34f, 0.34f), box.Side * 0.05f, c);
                return true;
            case Shape.Video:
                mesh.FillRoundedRectangle(box.Square(-0.44f, -0.27f), box.Square(0.14f, 0.27f), box.Side * 0.09f, c);
                mesh.FillPolygon([box.Square(0.19f, -0.07f), box.Square(0.44f, -0.25f), box.Square(0.44f, 0.25f), box.Square(0.19f, 0.07f)], c, box.Side * 0.04f);
                return true;
            case Shape.Home:
                mesh.Stroke([box.Square(-0.42f, -0.02f), box.Square(0f, 0.38f), box.Square(0.42f, -0.02f)], box.Side * 0.12f, c);
                mesh.Stroke([box.Square(-0.27f, 0.02f), box.Square(-0.27f, -0.4f), box.Square(0.27f, -0.4f), box.Square(0.27f, 0.02f)], box.Side * 0.11f, c);
                mesh.FillRoundedRectangle(box.Square(-0.085f, -0.4f), box.Square(0.085f, -0.12f), box.Side * 0.03f, c);
                return true;
            case Shape.ArrowLeft:
                mesh.Stroke([box.Square(0.15f, 0.36f), box.Square(-0.15f, 0f), box.Square(0.15f, -0.36f)], box.Side * 0.15f, c);
                return true;
            case Shape.ArrowRight:
                mesh.Stroke([box.Square(-0.15f, 0.36f), box.Square(0.15f, 0f), box.Square(-0.15f, -0.36f)], box.Side * 0.15f, c);
                return true;
            case Shape.Close:
                Outlines.Cross(mesh.BeginPath(), Vector2.Zero, box.Side * 0.36f, box.Side * 0.075f);
                mesh.FillPath(c);
                return true;
            case Shape.Cross:
                Outlines.Cross(mesh.BeginPath(), Vector2.Zero, box.Side * 0.46f, box.Side * 0.125f);
                mesh.FillPath(c);
                return true;
            case Shape.Dot:
                // Half of each side rather than of the shorter one, so a 200 × 100 box gets an
                // oval with radii 100 and 50.
                mesh.FillEllipse(Vector2.Zero, box.Width * 0.5f, box.Height * 0.5f, c);
                return true;
            case Shape.Logo:
                Logo(mesh, box, c);
                return true;
            default:
                return false;
        }
    }

    private static void Star(MeshBuilder mesh, Box box, Color c)
    {
        // More than half the side still fits, because the star is lower than its circle: at side
        // 100 the radius is 52, the centre drops by about 5, and the points reach about 47 above
        // and below the middle.
        var outer = box.Side * 0.52f;
        // A five-point star's lowest points sit at 0.81 of its radius: centre it by its height.
        var centre = new Vector2(0f, -outer * (1f - 0.809f) * 0.5f);
        var corners = mesh.BeginScratch();
        Outlines.Star(corners, centre, outer, outer * 0.48f, 5);
        // The span looks straight into the list, so every corner must be added before it is taken.
        mesh.FillPolygon(CollectionsMarshal.AsSpan(corners), c, box.Side * 0.035f);
    }

    private static void Lock(MeshBuilder mesh, Box box, Color c)
    {
        // One open path: up from the right foot, over the half circle, down to the left foot. The
        // feet end at 0, below the body's top at 0.08, so no gap shows between them.
        var shackle = mesh.BeginScratch();
        shackle.Add(box.Square(0.22f, 0.0f));
        Outlines.Arc(shackle, box.Square(0f, 0.18f), box.Side * 0.22f, 0f, MathF.PI);
        shackle.Add(box.Square(-0.22f, 0.0f));
        mesh.Stroke(CollectionsMarshal.AsSpan(shackle), box.Side * 0.12f, c);
        mesh.FillRoundedRectangle(box.Square(-0.36f, -0.46f), box.Square(0.36f, 0.08f), box.Side * 0.1f, c);
    }

    private static void Restart(MeshBuilder mesh, Box box, Color c)
    {
        var radius = box.Side * 0.3f;
        var start = 70f * MathF.PI / 180f;
        var sweep = 275f * MathF.PI / 180f;
        // Angles grow anticlockwise: from 70° through 275° to 345°, leaving 85° open for the head.
        mesh.StrokeArc(Vector2.Zero, radius, start, sweep, box.Side * 0.12f, c);
        // The head carries on where the arc stops, along its turn.
        var end = start + sweep;
        var (s, co) = MathF.SinCos(end);
        var at = new Vector2(co, s) * radius;
        // The direction of travel at the arc's end, for a positive sweep only; a negative one
        // would need it reversed.
        var along = new Vector2(-s, co);
        var across = new Vector2(co, s);
        // The base sits 0.02 behind the arc's end, so the two join without a gap. The tip, 0.2
        // ahead at radius 0.3, reaches about 34° into the opening and stays clear of the arc's
        // start.
        mesh.FillPolygon(
            [at - along * box.Side * 0.02f + across * box.Side * 0.17f, at + along * box.Side * 0.2f, at - along * box.Side * 0.02f - across * box.Side * 0.17f],
            c,
            box.Side * 0.025f);
    }

    /// <summary>
    /// The shift is a share of the side and moves the body along x only, making room for what is
    /// drawn on its right.
    /// </summary>
    private static void Speaker(MeshBuilder mesh, Box box, Color c, float shift)
    {
        mesh.FillPolygon(
            [
                box.Square(-0.44f + shift, -0.13f), box.Square(-0.26f + shift, -0.13f), box.Square(-0.04f + shift, -0.34f),
                box.Square(-0.04f + shift, 0.34f), box.Square(-0.26f + shift, 0.13f), box.Square(-0.44f + shift, 0.13f),
            ],
            c,
            box.Side * 0.035f);
    }

    private static void Logo(MeshBuilder mesh, Box box, Color c)
    {
        // The ball's route makes the V of the name: down into a block, a sharp veer, and away,
        // with the ball itself at the end of its trail.
        mesh.Stroke([box.Square(-0.4f, 0.3f), box.Square(-0.1f, -0.36f), box.Square(0.13f, 0.08f)], box.Side * 0.16f, Faded(c, 0.55f));
        // The ball keeps the full colour and stays off the paler trail: their centres are about
        // 0.27 apart, against 0.17 for the ball's radius plus 0.08 for the trail's round end.
        mesh.FillCircle(box.Square(0.27f, 0.31f), box.Side * 0.17f, c);
    }
}
