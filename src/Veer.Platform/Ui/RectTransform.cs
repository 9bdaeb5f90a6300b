using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>
/// The place of a UI element. Its pivot sits at <see cref="AnchoredPosition"/> from the anchor
/// reference point in the parent's rect (the anchors lerped by the pivot); its size is
/// <see cref="SizeDelta"/> plus the share of the parent's size that the anchors span. Anchored
/// position and size are what it keeps, so a parent that changes size carries its children along
/// and new anchors move the element to them; the local and world positions are derived from them
/// and setting either moves the anchored position. Under a screen-space canvas the world position
/// is the pivot in screen pixels, origin bottom left, y up.
/// </summary>
public sealed class RectTransform : Transform
{
    private float localZ;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The lower left anchor, as a share of the parent's rect (0 to 1 spans it).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = Finite(value, nameof(AnchorMin));
    }

    /// <summary>The upper right anchor, as a share of the parent's rect.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = Finite(value, nameof(AnchorMax));
    }

    /// <summary>The point of the rect that is placed, as a share of its size: (0, 0) lower left, (1, 1) upper right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = Finite(value, nameof(Pivot));
    }

    /// <summary>Where the pivot sits from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = Finite(value, nameof(AnchoredPosition));
    }

    /// <summary>The size beyond what the anchors span; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = Finite(value, nameof(SizeDelta));
    }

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
            var v = new Vector2(value.X, value.Y);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"'{NameOrDetached}' cannot be placed at a position that is not a finite number.");
            }
            AnchoredPosition = v - AnchorReference;
            localZ = value.Z;
        }
    }

    /// <summary>Sets both anchors to one point (a corner or the centre), keeping the anchored position.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Sets the anchors apart, to stretch with the parent, keeping the anchored position and size delta.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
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
        // A rect squashed to nothing on an axis (a popup scaled in from 0) covers no point; the
        // inverse transform would fold every point of the screen onto it instead.
        var scale = LossyScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            return false;
        }
        var local = InverseTransformPoint(new Vector3(worldPoint, 0f));
        var (min, size) = Rect;
        var inside = local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
        // In the window's margins beside its canvas an element is not drawn (the next page of a
        // grid, a panel sliding in), so it is not there to be hit either.
        return inside && (Canvas.RootOf(this) is not { } canvas || !canvas.InMargin(worldPoint));
    }

    // The local position of a rect is made from these, not from the transform's own field.
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(localZ);
        writer.Write(anchorMin);
        writer.Write(anchorMax);
        writer.Write(pivot);
        writer.Write(anchoredPosition);
        writer.Write(sizeDelta);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        localZ = reader.Read<float>();
        anchorMin = reader.Read<Vector2>();
        anchorMax = reader.Read<Vector2>();
        pivot = reader.Read<Vector2>();
        anchoredPosition = reader.Read<Vector2>();
        sizeDelta = reader.Read<Vector2>();
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    private string NameOrDetached => IsAttached ? Name : "(a rect not on an object yet)";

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

    // A NaN kept here would spread to every child and make the element unclickable without a word.
    private Vector2 Finite(Vector2 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} of '{NameOrDetached}' must be finite numbers.");
        }
        return value;
    }
}
