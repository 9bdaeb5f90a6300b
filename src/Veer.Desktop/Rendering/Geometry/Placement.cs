using System.Numerics;

namespace Veer.Desktop.Rendering.Geometry;

/// <summary>
/// Where a shape's own frame lands on the screen. Shapes are made in pixels around their centre
/// with y up, as the world and the canvas think; the screen has y down, so the turn and the flip
/// happen here, once, for every point.
/// </summary>
internal readonly struct Placement
{
    private readonly float cos;
    private readonly float sin;
    private readonly float mirrorX;
    private readonly float mirrorY;
    private readonly bool quarterTurn;

    public Placement(Vector2 centre, float rotationDegrees = 0f, bool mirrorX = false, bool mirrorY = false)
        : this(centre, rotationDegrees, mirrorX, mirrorY, quarterTurn: false)
    {
    }

    private Placement(Vector2 centre, float rotationDegrees, bool mirrorX, bool mirrorY, bool quarterTurn)
    {
        this.quarterTurn = quarterTurn;
        Centre = centre;
        RotationDegrees = rotationDegrees;
        (sin, cos) = MathF.SinCos(rotationDegrees * (MathF.PI / 180f));
        this.mirrorX = mirrorX ? -1f : 1f;
        this.mirrorY = mirrorY ? -1f : 1f;
    }

    /// <summary>The shape's centre on the screen.</summary>
    public Vector2 Centre { get; }

    /// <summary>Counter-clockwise turn as the player sees it (the world's z rotation).</summary>
    public float RotationDegrees { get; }

    /// <summary>
    /// The same placement with the shape's own frame turned a quarter counter-clockwise first: a
    /// long piece drawn along x then stands along y, for pieces whose sprite is taller than wide.
    /// </summary>
    public Placement QuarterTurned() =>
        new(Centre, RotationDegrees, mirrorX < 0f, mirrorY < 0f, !quarterTurn);

    public Vector2 ToScreen(Vector2 local)
    {
        if (quarterTurn)
        {
            local = new Vector2(-local.Y, local.X);
        }
        var x = local.X * mirrorX;
        var y = local.Y * mirrorY;
        return new Vector2(Centre.X + x * cos - y * sin, Centre.Y - (x * sin + y * cos));
    }
}
