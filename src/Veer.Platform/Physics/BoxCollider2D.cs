using System.Numerics;
using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private readonly ConvexShape shape = new(4);
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local units; neither may be negative.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            RequireFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Size), value, "A box's size cannot be negative.");
            }
            size = value;
            ShapeChanged();
        }
    }

    internal override ConvexShape WorldPolygon => shape;

    internal override ShapeState PlaceShape(in Placement placement)
    {
        var half = size * 0.5f;
        var corners = shape.Begin(4);
        corners[0] = placement.Apply(Offset + new Vector2(-half.X, -half.Y));
        corners[1] = placement.Apply(Offset + new Vector2(half.X, -half.Y));
        corners[2] = placement.Apply(Offset + new Vector2(half.X, half.Y));
        corners[3] = placement.Apply(Offset + new Vector2(-half.X, half.Y));
        // A scaled and turned rectangle is still a rectangle: two of its edges give every axis.
        var state = shape.Finish(axisCount: 2);
        WorldMin = shape.Min;
        WorldMax = shape.Max;
        return state;
    }

    internal override bool ContainsPlaced(Vector2 worldPoint) => shape.Contains(worldPoint);

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(size);
        shape.SaveState(writer);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        size = reader.Read<Vector2>();
        shape.RestoreState(reader);
    }
}
