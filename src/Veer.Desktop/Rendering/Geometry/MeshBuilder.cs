using System.Numerics;
using System.Runtime.InteropServices;
using Veer.Platform.Rendering;

namespace Veer.Desktop.Rendering.Geometry;

/// <summary>
/// Turns outlines into coloured triangles on the screen. Every filled outline gets a fringe one
/// pixel wide that fades from its colour to nothing, so edges are smooth whether or not the
/// window has multisampling (a virtual display often has none). The host hands the triangles to
/// the graphics card; nothing here knows how.
/// </summary>
internal sealed class MeshBuilder
{
    private const float FringeWidth = 1f;
    private const float MaxMiterScale = 4f;

    private readonly List<MeshVertex> vertices = new();
    private readonly List<Vector2> path = new();
    private readonly List<Vector2> clean = new();
    private readonly List<Vector2> inner = new();
    private readonly List<Vector2> outer = new();
    private readonly List<Vector2> normals = new();
    private readonly List<Vector2> strokeScratch = new();
    private readonly List<Vector2> strokeRight = new();
    private readonly List<Vector2> ringInner = new();
    private readonly List<Vector2> scratch = new();
    private readonly List<int> triangles = new();
    private readonly List<int> ring = new();

    /// <summary>Where the next shapes land on the screen.</summary>
    public Placement Placement { get; set; } = new(Vector2.Zero);

    /// <summary>The triangles so far, three vertices each.</summary>
    public ReadOnlySpan<MeshVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public int TriangleCount => vertices.Count / 3;

    public void Clear() => vertices.Clear();

    /// <summary>A scratch list for outlines that callers build point by point; filled by <see cref="FillPath"/>.</summary>
    public List<Vector2> BeginPath()
    {
        path.Clear();
        return path;
    }

    /// <summary>A second scratch list, for corners or a line that a fill or stroke then reads (it uses the path list itself).</summary>
    public List<Vector2> BeginScratch()
    {
        scratch.Clear();
        return scratch;
    }

    public void FillPath(Color color) => Fill(CollectionsMarshal.AsSpan(path), color);

    public void FillRectangle(Vector2 min, Vector2 max, Color color)
    {
        Outlines.Rectangle(BeginPath(), min, max);
        FillPath(color);
    }

    public void FillRoundedRectangle(Vector2 min, Vector2 max, float radius, Color color)
    {
        Outlines.RoundedRectangle(BeginPath(), min, max, radius);
        FillPath(color);
    }

    public void FillEllipse(Vector2 centre, float rx, float ry, Color color)
    {
        Outlines.Ellipse(BeginPath(), centre, rx, ry);
        FillPath(color);
    }

    public void FillCircle(Vector2 centre, float radius, Color color) => FillEllipse(centre, radius, radius, color);

    public void FillCapsule(Vector2 from, Vector2 to, float halfWidth, Color color)
    {
        Outlines.Capsule(BeginPath(), from, to, halfWidth);
        FillPath(color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> corners, Color color, float cornerRadius = 0f)
    {
        if (cornerRadius > 0f)
        {
            Outlines.RoundedPolygon(BeginPath(), corners, cornerRadius);
            FillPath(color);
        }
        else
        {
            Fill(corners, color);
        }
    }

    /// <summary>A line through the points, drawn with a round pen of the given width.</summary>
    public void Stroke(ReadOnlySpan<Vector2> line, float width, Color color)
    {
        Outlines.Stroke(BeginPath(), line, width * 0.5f, strokeScratch, strokeRight);
        FillPath(color);
    }

    public void StrokeArc(Vector2 centre, float radius, float fromRadians, float sweepRadians, float width, Color color)
    {
        ringInner.Clear();
        Outlines.Arc(ringInner, centre, radius, fromRadians, sweepRadians);
        Stroke(CollectionsMarshal.AsSpan(ringInner), width, color);
    }

    /// <summary>An elliptic band <paramref name="thickness"/> wide inside the ellipse of radii rx, ry.</summary>
    public void FillRing(Vector2 centre, float rx, float ry, float thickness, Color color)
    {
        if (color.A <= 0f || rx <= 0f || ry <= 0f)
        {
            return;
        }
        thickness = MathF.Min(thickness, MathF.Min(rx, ry));
        var n = Math.Max(16, Outlines.Segments(MathF.Max(rx, ry), MathF.Tau));
        path.Clear();
        ringInner.Clear();
        var half = FringeWidth * 0.5f;
        Outlines.Ellipse(path, centre, rx + half, ry + half, n);
        Outlines.Ellipse(ringInner, centre, rx - half, ry - half, n);
        inner.Clear();
        outer.Clear();
        Outlines.Ellipse(inner, centre, rx - thickness + half, ry - thickness + half, n);
        Outlines.Ellipse(outer, centre, MathF.Max(0f, rx - thickness - half), MathF.Max(0f, ry - thickness - half), n);
        var clear = color.WithAlpha(0f);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(path[i], path[j], ringInner[j], ringInner[i], clear, clear, color, color);
            Quad(ringInner[i], ringInner[j], inner[j], inner[i], color, color, color, color);
            Quad(inner[i], inner[j], outer[j], outer[i], color, color, clear, clear);
        }
    }

    /// <summary>Fills a simple outline (either winding, concave allowed) with a soft one-pixel edge.</summary>
    public void Fill(ReadOnlySpan<Vector2> outline, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }
        clean.Clear();
        foreach (var p in outline)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return;
            }
            if (clean.Count == 0 || Vector2.DistanceSquared(clean[^1], p) > 1e-4f)
            {
                clean.Add(p);
            }
        }
        while (clean.Count > 1 && Vector2.DistanceSquared(clean[0], clean[^1]) <= 1e-4f)
        {
            clean.RemoveAt(clean.Count - 1);
        }
        var n = clean.Count;
        if (n < 3)
        {
            return;
        }
        var points = CollectionsMarshal.AsSpan(clean);
        var area = Triangulator.SignedArea(points);
        if (MathF.Abs(area) < 1e-3f)
        {
            return;
        }
        var outward = area > 0f ? 1f : -1f;

        normals.Clear();
        for (var i = 0; i < n; i++)
        {
            var d = points[(i + 1) % n] - points[i];
            normals.Add(Vector2.Normalize(new Vector2(d.Y, -d.X)) * outward);
        }
        inner.Clear();
        outer.Clear();
        for (var i = 0; i < n; i++)
        {
            // The mean of the two edge normals, lengthened so both offset edges stay parallel
            // to their edges (a miter), within reason at sharp points.
            var m = (normals[(i + n - 1) % n] + normals[i]) * 0.5f;
            var d2 = m.LengthSquared();
            if (d2 > 1e-6f)
            {
                m *= MathF.Min(1f / d2, MaxMiterScale);
            }
            var offset = m * (FringeWidth * 0.5f);
            inner.Add(points[i] - offset);
            outer.Add(points[i] + offset);
        }

        triangles.Clear();
        Triangulator.Triangulate(points, triangles, ring);
        for (var t = 0; t < triangles.Count; t++)
        {
            vertices.Add(new MeshVertex(Placement.ToScreen(inner[triangles[t]]), color));
        }
        var clear = color.WithAlpha(0f);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(inner[i], inner[j], outer[j], outer[i], color, color, clear, clear);
        }
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        var sa = Placement.ToScreen(a);
        var sb = Placement.ToScreen(b);
        var sc = Placement.ToScreen(c);
        var sd = Placement.ToScreen(d);
        vertices.Add(new MeshVertex(sa, ca));
        vertices.Add(new MeshVertex(sb, cb));
        vertices.Add(new MeshVertex(sc, cc));
        vertices.Add(new MeshVertex(sa, ca));
        vertices.Add(new MeshVertex(sc, cc));
        vertices.Add(new MeshVertex(sd, cd));
    }
}
