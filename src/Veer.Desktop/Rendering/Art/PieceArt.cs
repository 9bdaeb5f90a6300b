/*
 * Builds the shaded play pieces from stacked fills in a MeshBuilder. ShapeArt.Draw calls TryDraw
 * for a shape it does not fill itself, and TryDraw hands the box and colour to that shape's
 * method. Fills append triangles in call order, so the order of calls is the order of layers, from
 * dark base to gloss. Coordinates are centred on the mesh's placement with y up. The class keeps
 * no state, but the mesh's path list and placement are shared: a path must be filled before
 * another shape is begun, and a changed placement must be put back.
 */
using System.Numerics;
using Veer.Desktop.Rendering.Geometry;
using Veer.Platform.Rendering;
using static Veer.Desktop.Rendering.Art.Shades;

namespace Veer.Desktop.Rendering.Art;

/// <summary>
/// The play field's pieces. Each is lit from above: a darker base shows under the bottom edge of
/// a lit face, and round pieces carry a gloss, so the field reads as tiles on a board rather than
/// flat stickers. All shading is taken from the sprite's colour, so the game's tints hold.
/// </summary>
internal static class PieceArt
{
    /// <summary>
    /// A false result sends ShapeArt.Draw on to IconArt, so a new piece needs a case here to be
    /// drawn. The methods below divide by box lengths without checking them; they rely on
    /// ShapeArt.Draw having turned away sizes that are tiny or not finite.
    /// </summary>
    public static bool TryDraw(MeshBuilder mesh, Shape shape, Box box, Color c, float detail)
    {
        switch (shape)
        {
            case Shape.Ball:
                Ball(mesh, box, c);
                return true;
            case Shape.Square:
                Square(mesh, box, c, detail);
                return true;
            case Shape.TriangleBlock:
                TriangleBlock(mesh, box, c);
                return true;
            case Shape.CircleBlock:
                CircleBlock(mesh, box, c);
                return true;
            case Shape.Arrow:
                Arrow(mesh, box, c);
                return true;
            case Shape.Flag:
                Flag(mesh, box, c);
                return true;
            case Shape.Blade:
                Blade(mesh, box, c);
                return true;
            case Shape.Rail:
                Long(mesh, box, c, Rail);
                return true;
            case Shape.Bolt:
                Bolt(mesh, box, c);
                return true;
            case Shape.ZigzagBar:
                Long(mesh, box, c, ZigzagBar);
                return true;
            case Shape.PendulumWeight:
                PendulumWeight(mesh, box, c);
                return true;
            case Shape.Rod:
                Long(mesh, box, c, Rod);
                return true;
            case Shape.Hand:
                Hand(mesh, box, c);
                return true;
            default:
                return false;
        }
    }

    private static void Ball(MeshBuilder mesh, Box box, Color c)
    {
        var (rx, ry) = (box.Width * 0.5f, box.Height * 0.5f);
        mesh.FillEllipse(Vector2.Zero, rx, ry, Darker(c, 0.72f));
        // The face is smaller than the base and raised, so more base shows below than above: it
        // spans -0.365 to 0.475 of the height, leaving 0.135 at the bottom and 0.025 at the top.
        mesh.FillEllipse(box.At(0f, 0.055f), rx * 0.86f, ry * 0.84f, c);
        mesh.FillEllipse(box.At(-0.16f, 0.2f), box.Width * 0.15f, box.Height * 0.1f, Faded(Lighter(c, 0.7f), 0.9f));
    }

    private static void Square(MeshBuilder mesh, Box box, Color c, float detail)
    {
        // The rounding grows with the box until the cap takes over. At detail 1 a side of 100
        // gives 20, while a side of 300 would give 60 and is held to 44.
        var r = MathF.Min(0.2f * box.Side, 44f * detail);
        var lip = box.Height * 0.09f;
        mesh.FillRoundedRectangle(-box.Half, box.Half, r, Darker(c, 0.68f));
        // Only the bottom edge is raised by the lip. The other three edges coincide with the base,
        // which therefore shows as a strip along the bottom alone.
        mesh.FillRoundedRectangle(new Vector2(-box.Width * 0.5f, -box.Height * 0.5f + lip), box.Half, r, c);
        // A gloss along the top edge of the face.
        var inset = box.Width * 0.1f;
        // The band runs from 0.33 to 0.44 of the height, so it is 0.11 tall, and a radius of 0.055
        // makes its ends fully round. Change the two offsets and the radius together.
        mesh.FillRoundedRectangle(
            new Vector2(-box.Width * 0.5f + inset, box.Height * 0.5f - box.Height * 0.17f),
            new Vector2(box.Width * 0.5f - inset, box.Height * 0.5f - box.Height * 0.06f),
            box.Height * 0.055f,
            Faded(Lighter(c, 0.5f), 0.45f));
    }

    private static void TriangleBlock(MeshBuilder mesh, Box box, Color c)
    {
        var r = 0.11f * box.Side;
        var lip = box.Height * 0.09f;
        mesh.FillPolygon([box.At(-0.5f, -0.5f), box.At(0.5f, -0.5f), box.At(0f, 0.5f)], Darker(c, 0.68f), r);
        // The face keeps the base's apex and full width and lifts only the two lower corners, so
        // the dark strip lies under the bottom edge.
        mesh.FillPolygon(
            [new Vector2(-box.Width * 0.5f, -box.Height * 0.5f + lip), new Vector2(box.Width * 0.5f, -box.Height * 0.5f + lip), box.At(0f, 0.5f)],
            c,
            r);
    }

    private static void CircleBlock(MeshBuilder mesh, Box box, Color c)
    {
        var (rx, ry) = (box.Width * 0.5f, box.Height * 0.5f);
        mesh.FillEllipse(Vector2.Zero, rx, ry, Darker(c, 0.68f));
        var face = box.At(0f, 0.045f);
        // Shrinking the height to 0.91 and lifting the centre by 0.045 keeps the top edges
        // together at 0.5 and puts the face's bottom at -0.41, the same 9% lip as on the square
        // block.
        mesh.FillEllipse(face, rx, ry * 0.91f, c);
        // Eight studs round the rim, one for each way the block can point: they turn with it.
        var dot = Faded(Lighter(c, 0.55f), 0.85f);
        for (var i = 0; i < 8; i++)
        {
            var (s, co) = MathF.SinCos(i * MathF.PI / 4f);
            // Studs are placed from the face's centre, not the box's, so they sit evenly on the
            // raised face. The factor 0.69 is about 0.76 of the face's 0.91 height, which matches
            // the 0.76 used across. Stud 0 lies on +x and stud 2 on +y.
            mesh.FillEllipse(face + new Vector2(co * rx * 0.76f, s * ry * 0.69f), box.Side * 0.04f, box.Side * 0.04f, dot);
        }
    }

    private static void Arrow(MeshBuilder mesh, Box box, Color c)
    {
        // Points along +x at rotation 0: a block's direction is its arrow's turn.
        var t = box.Height * 0.1f;
        var head = box.Height * 0.33f;
        // The corners run along the shaft's lower edge, round the head and back along the upper
        // edge. The outline is concave where shaft meets head, which the mesh's fill allows.
        mesh.FillPolygon(
            [
                new Vector2(-box.Width * 0.42f, -t), new Vector2(0f, -t), new Vector2(0f, -head),
                new Vector2(box.Width * 0.44f, 0f),
                new Vector2(0f, head), new Vector2(0f, t), new Vector2(-box.Width * 0.42f, t),
            ],
            c,
            box.Side * 0.05f);
    }

    private static void Flag(MeshBuilder mesh, Box box, Color c)
    {
        var pole = Darker(c, 0.42f);
        var poleX = -box.Width * 0.3f;
        mesh.FillEllipse(new Vector2(poleX, -box.Height * 0.45f), box.Width * 0.15f, box.Height * 0.045f, Faded(pole, 0.7f));
        mesh.FillCapsule(new Vector2(poleX, -box.Height * 0.45f), new Vector2(poleX, box.Height * 0.43f), box.Side * 0.035f, pole);

        // The cloth is pinned to the pole and waves more the further it flies from it.
        var x0 = poleX + box.Side * 0.02f;
        var x1 = box.Width * 0.46f;
        var top = box.Height * 0.42f;
        var bottom = box.Height * 0.0f;
        // Here u is 0 at the pole and 1 at the free edge, and multiplying by it makes the swing
        // grow: at u = 0.25 the offset is 0.0125 of the height, at 0.75 it is -0.0375. Top and
        // bottom edges use the same offset, so the cloth keeps its depth.
        float Wave(float x)
        {
            var u = (x - x0) / (x1 - x0);
            return box.Height * 0.05f * MathF.Sin(u * MathF.Tau) * u;
        }
        const int steps = 18;
        // This is the mesh's own path list, which the next BeginPath or rounded fill clears, so
        // the cloth has to be filled before the first chequer cell begins.
        var cloth = mesh.BeginPath();
        for (var i = 0; i <= steps; i++)
        {
            var x = x0 + (x1 - x0) * i / steps;
            cloth.Add(new Vector2(x, top + Wave(x)));
        }
        // The bottom edge is walked backwards so that the outline closes without crossing itself.
        for (var i = steps; i >= 0; i--)
        {
            var x = x0 + (x1 - x0) * i / steps;
            cloth.Add(new Vector2(x, bottom + Wave(x)));
        }
        mesh.FillPath(c);

        // A chequer of the flag's colour and its near-white: the finish, whatever the tint.
        var check = Lighter(c, 0.88f);
        const int columns = 4;
        const int rows = 2;
        for (var col = 0; col < columns; col++)
        {
            for (var row = 0; row < rows; row++)
            {
                // Cells with an odd sum are left in the cloth's colour. That draws columns 0 and 2
                // in the top row and 1 and 3 in the bottom one.
                if ((col + row) % 2 == 1)
                {
                    continue;
                }
                var cell = mesh.BeginPath();
                // The float width is multiplied by the column before the division, so the integer
                // counts never divide each other and truncate.
                var xa = x0 + (x1 - x0) * col / columns;
                var xb = x0 + (x1 - x0) * (col + 1) / columns;
                var ya = top - (top - bottom) * row / rows;
                var yb = top - (top - bottom) * (row + 1) / rows;
                // Each long edge gets four points put through Wave, so a cell bends with the cloth
                // instead of cutting straight across it.
                for (var k = 0; k <= 3; k++)
                {
                    var x = xa + (xb - xa) * k / 3f;
                    cell.Add(new Vector2(x, ya + Wave(x)));
                }
                for (var k = 3; k >= 0; k--)
                {
                    var x = xa + (xb - xa) * k / 3f;
                    cell.Add(new Vector2(x, yb + Wave(x)));
                }
                mesh.FillPath(check);
            }
        }
        mesh.FillCircle(new Vector2(poleX, box.Height * 0.44f), box.Side * 0.055f, Lighter(c, 0.35f));
    }

    private static void Blade(MeshBuilder mesh, Box box, Color c)
    {
        var mount = Darker(c, 0.5f);
        mesh.FillPolygon(
            [box.At(-0.46f, 0.34f), box.At(0.46f, 0.34f), box.At(0.46f, -0.5f), box.At(-0.46f, -0.12f)],
            c,
            box.Side * 0.03f);
        // The bevelled cutting edge catches the light.
        mesh.FillPolygon(
            [box.At(-0.46f, -0.12f), box.At(0.46f, -0.5f), box.At(0.46f, -0.3f), box.At(-0.46f, 0.08f)],
            Lighter(c, 0.6f),
            box.Side * 0.02f);
        // Drawn after the blade because it reaches down to 0.28 and has to cover the blade's top
        // edge at 0.34.
        mesh.FillRoundedRectangle(box.At(-0.5f, 0.28f), box.At(0.5f, 0.5f), box.Side * 0.06f, mount);
        var bolt = Lighter(c, 0.3f);
        mesh.FillCircle(box.At(-0.32f, 0.39f), box.Side * 0.045f, bolt);
        mesh.FillCircle(box.At(0.32f, 0.39f), box.Side * 0.045f, bolt);
    }

    /// <summary>Long pieces are drawn along x; one taller than wide is drawn turned a quarter.</summary>
    private static void Long(MeshBuilder mesh, Box box, Color c, Action<MeshBuilder, float, float, Color> draw)
    {
        // The drawing methods get a length no shorter than the thickness. A 20 by 100 box is drawn
        // as length 100, thickness 20 under a turned placement; a square box is not turned.
        if (box.Height <= box.Width)
        {
            draw(mesh, box.Width, box.Height, c);
            return;
        }
        var placement = mesh.Placement;
        mesh.Placement = placement.QuarterTurned();
        // The placement belongs to the mesh, so it is restored even if drawing throws; otherwise
        // later shapes would land turned.
        try
        {
            draw(mesh, box.Height, box.Width, c);
        }
        finally
        {
            mesh.Placement = placement;
        }
    }

    private static void Rail(MeshBuilder mesh, float length, float thickness, Color c)
    {
        var half = new Vector2(length * 0.5f, thickness * 0.5f);
        mesh.FillRoundedRectangle(-half, half, thickness * 0.5f, Darker(c, 0.55f));
        var groove = thickness * 0.2f;
        // The groove's half height is also its corner radius, which gives it round ends.
        mesh.FillRoundedRectangle(new Vector2(-half.X + thickness * 0.3f, -groove), new Vector2(half.X - thickness * 0.3f, groove), groove, Lighter(c, 0.15f));
        // Stops at both ends, where the rail turns round.
        RailStop(mesh, -half.X + thickness * 0.5f, thickness, c);
        RailStop(mesh, half.X - thickness * 0.5f, thickness, c);
    }

    private static void RailStop(MeshBuilder mesh, float x, float thickness, Color c)
    {
        mesh.FillCircle(new Vector2(x, 0f), thickness * 0.46f, Darker(c, 0.4f));
        mesh.FillCircle(new Vector2(x, 0f), thickness * 0.2f, Lighter(c, 0.4f));
    }

    private static void Bolt(MeshBuilder mesh, Box box, Color c)
    {
        // Broad strokes and a halo: the zap is small on the field and moves fast, and must be seen
        // at a glance in the smallest window.
        ReadOnlySpan<Vector2> unit =
        [
            new(0.14f, 0.5f), new(-0.38f, -0.08f), new(0.02f, -0.08f),
            new(-0.14f, -0.5f), new(0.38f, 0.12f), new(-0.02f, 0.12f),
        ];
        Span<Vector2> glow = stackalloc Vector2[unit.Length];
        Span<Vector2> body = stackalloc Vector2[unit.Length];
        Span<Vector2> core = stackalloc Vector2[unit.Length];
        // One outline is scaled about the centre three times: the glow's tips reach 0.5 of the
        // height, the body's 0.43 and the core's 0.23. They are then filled from largest to
        // smallest, so each stays visible round the next.
        for (var i = 0; i < unit.Length; i++)
        {
            body[i] = box.At(unit[i].X * 0.86f, unit[i].Y * 0.86f);
            glow[i] = box.At(unit[i].X, unit[i].Y);
            core[i] = box.At(unit[i].X * 0.46f, unit[i].Y * 0.46f);
        }
        mesh.FillEllipse(Vector2.Zero, box.Width * 0.5f, box.Height * 0.5f, Faded(c, 0.16f));
        mesh.FillPolygon(glow, Faded(Lighter(c, 0.4f), 0.45f), box.Side * 0.04f);
        mesh.FillPolygon(body, c, box.Side * 0.02f);
        mesh.FillPolygon(core, Faded(Lighter(c, 0.75f), 0.9f), box.Side * 0.01f);
    }

    private static void ZigzagBar(MeshBuilder mesh, float length, float thickness, Color c)
    {
        var half = new Vector2(length * 0.5f, thickness * 0.5f);
        mesh.FillRoundedRectangle(-half, half, thickness * 0.3f, Darker(c, 0.55f));
        var inset = thickness * 0.12f;
        mesh.FillRoundedRectangle(-half + new Vector2(inset), half - new Vector2(inset), thickness * 0.22f, c);
        // The zigzag that gives the bar its name, in a bright line down its middle.
        var usable = length - thickness * 0.7f;
        // Each step is about 0.7 of the thickness long. Length 200 and thickness 20 leave 186
        // usable, and 186 / 14 rounds to 13 steps. A nearly square bar would round to 0 or 1, so
        // the minimum of 2 keeps a visible bend.
        var teeth = Math.Max(2, (int)MathF.Round(usable / (thickness * 0.7f)));
        // One more point than steps is needed. Up to 256 points go on the stack; a very long, thin
        // bar uses an array so that its length cannot exhaust the stack.
        Span<Vector2> points = teeth < 256 ? stackalloc Vector2[teeth + 1] : new Vector2[teeth + 1];
        for (var i = 0; i <= teeth; i++)
        {
            points[i] = new Vector2(-usable * 0.5f + usable * i / teeth, (i % 2 == 0 ? -1f : 1f) * thickness * 0.17f);
        }
        mesh.Stroke(points, thickness * 0.14f, Lighter(c, 0.75f));
    }

    private static void PendulumWeight(MeshBuilder mesh, Box box, Color c)
    {
        var spikes = mesh.BeginPath();
        Outlines.Star(spikes, Vector2.Zero, box.Side * 0.5f, box.Side * 0.3f, 10);
        // The star is built with equal radii and then stretched in place to the box's proportions,
        // so a point at half of Side along x moves to half of Width. FillPath reads this same
        // list.
        for (var i = 0; i < spikes.Count; i++)
        {
            spikes[i] = new Vector2(spikes[i].X * box.Width / box.Side, spikes[i].Y * box.Height / box.Side);
        }
        mesh.FillPath(Darker(c, 0.5f));
        // The radius of 0.36 is larger than the star's inner 0.3, so the disc hides the notches
        // and only the spikes' tips stand out.
        var (rx, ry) = (box.Width * 0.36f, box.Height * 0.36f);
        mesh.FillEllipse(Vector2.Zero, rx, ry, Darker(c, 0.72f));
        mesh.FillEllipse(box.At(0f, 0.03f), rx * 0.87f, ry * 0.86f, c);
        mesh.FillEllipse(box.At(-0.11f, 0.14f), box.Width * 0.1f, box.Height * 0.07f, Faded(Lighter(c, 0.7f), 0.85f));
    }

    private static void Rod(MeshBuilder mesh, float length, float thickness, Color c)
    {
        var half = new Vector2(length * 0.5f, thickness * 0.5f);
        mesh.FillRoundedRectangle(-half, half, thickness * 0.5f, Darker(c, 0.6f));
        var core = thickness * 0.18f;
        // As in Rail, the light core's half height doubles as its radius, and it stops 0.3 of the
        // thickness short of each end.
        mesh.FillRoundedRectangle(new Vector2(-half.X + thickness * 0.3f, -core), new Vector2(half.X - thickness * 0.3f, core), core, Lighter(c, 0.2f));
    }

    private static void Hand(MeshBuilder mesh, Box box, Color c)
    {
        // A pointing hand, finger up, drawn back to front with an outline per part so the
        // fingers read as separate even when the hand is white on white.
        var line = Darker(c, 0.32f);
        var e = box.Side * 0.04f;
        // The dark capsule is wider by e on all sides and is covered at once by the coloured one,
        // leaving a rim. A later part's rim falls over the parts already drawn, which is what
        // separates the fingers.
        void Capsule(float x0, float y0, float x1, float y1, float hw)
        {
            mesh.FillCapsule(box.Square(x0, y0), box.Square(x1, y1), hw * box.Side + e, line);
            mesh.FillCapsule(box.Square(x0, y0), box.Square(x1, y1), hw * box.Side, c);
        }
        // The first corner must be the lower left one, since e is subtracted from it and added to
        // the other. The radius grows by e too, which keeps the rim even round the corners.
        void Rounded(float x0, float y0, float x1, float y1, float r)
        {
            mesh.FillRoundedRectangle(box.Square(x0, y0) - new Vector2(e), box.Square(x1, y1) + new Vector2(e), r * box.Side + e, line);
            mesh.FillRoundedRectangle(box.Square(x0, y0), box.Square(x1, y1), r * box.Side, c);
        }
        // The order of these calls decides what overlaps what. The raised finger comes last, so
        // its whole outline shows over the palm and its neighbours.
        Rounded(-0.17f, -0.455f, 0.31f, -0.35f, 0.04f);
        Rounded(-0.15f, -0.35f, 0.29f, 0.04f, 0.13f);
        Capsule(0.235f, -0.06f, 0.235f, 0.02f, 0.065f);
        Capsule(0.135f, -0.04f, 0.135f, 0.05f, 0.07f);
        Capsule(0.03f, -0.04f, 0.03f, 0.06f, 0.075f);
        Capsule(-0.13f, -0.16f, -0.3f, 0.02f, 0.07f);
        Capsule(-0.075f, -0.05f, -0.075f, 0.37f, 0.085f);
    }
}
