using System.Numerics;
using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> about <see cref="Collider2D.Offset"/>. It stays round under a
/// non-uniform scale, taking the larger of the two scales, so it always covers the sprite it sits on.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local units; it may not be negative.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Radius), value, "A circle's radius must be a finite number of zero or more.");
            }
            radius = value;
            ShapeChanged();
        }
    }

    internal Vector2 WorldCenter { get; private set; }

    internal float WorldRadius { get; private set; }

    internal override ConvexShape? WorldPolygon => null;

    internal override ShapeState PlaceShape(in Placement placement)
    {
        var centre = placement.Apply(Offset);
        var r = radius * MathF.Max(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
        WorldCenter = centre;
        WorldRadius = r;
        WorldMin = centre - new Vector2(r);
        WorldMax = centre + new Vector2(r);
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(r))
        {
            return ShapeState.NonFinite;
        }
        return r > 0f ? ShapeState.Solid : ShapeState.Empty;
    }

    internal override bool ContainsPlaced(Vector2 worldPoint) =>
        Vector2.DistanceSquared(worldPoint, WorldCenter) <= WorldRadius * WorldRadius;

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(radius);
        writer.Write(WorldCenter);
        writer.Write(WorldRadius);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        radius = reader.Read<float>();
        WorldCenter = reader.Read<Vector2>();
        WorldRadius = reader.Read<float>();
    }
}
