using System.Numerics;
using Veer.Platform.Objects;

namespace Veer.Platform.Ui;

/// <summary>
/// The place of a UI element. Its pivot sits at <see cref="AnchoredPosition"/> from the anchor
/// reference point in the parent's rect (the anchors lerped by the pivot); its size is
/// <see cref="SizeDelta"/> plus the share of the parent's size that the anchors span. Anchored
/// position and size are what it keeps, so a parent that changes size carries its children along;
/// the local and world positions are derived from them and setting either moves the anchored
/// position. Under a screen-space canvas the world position is the pivot in screen pixels,
/// origin bottom left, y up.
/// </summary>
public sealed class RectTransform : Transform
{
    private float localZ;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The element's width and height in its own (canvas) units.</summary>
    public Vector2 Size => SizeDelta + ParentSize * (AnchorMax - AnchorMin);

    /// <summary>The rect in local space: its lower left corner (relative to the pivot) and its size.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var size = Size;
            return (-Pivot * size, size);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + AnchoredPosition;
            return new Vector3(p.X, p.Y, localZ);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            localZ = value.Z;
        }
    }

    /// <summary>Sets both anchors to one point (a corner or the centre), keeping the anchored position.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>The axis-aligned bounds of the rect in world space (screen pixels under a canvas).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var (min, size) = Rect;
            var a = TransformPoint(new Vector3(min, 0f));
            var b = TransformPoint(new Vector3(min.X + size.X, min.Y, 0f));
            var c = TransformPoint(new Vector3(min.X, min.Y + size.Y, 0f));
            var d = TransformPoint(new Vector3(min + size, 0f));
            var lo = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
            var hi = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
            return (new Vector2(lo.X, lo.Y), new Vector2(hi.X, hi.Y));
        }
    }

    /// <summary>Whether a world (screen) point lies inside the rect, turned and scaled as it is drawn.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = InverseTransformPoint(new Vector3(worldPoint, 0f));
        var (min, size) = Rect;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    private Vector2 AnchorReference
    {
        get
        {
            if (ParentRect is not { } parent)
            {
                return Vector2.Zero;
            }
            var (parentMin, parentSize) = parent.Rect;
            return parentMin + parentSize * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        }
    }
}
