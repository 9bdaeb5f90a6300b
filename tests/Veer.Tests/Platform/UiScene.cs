using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;

namespace Veer.Tests.Platform;

/// <summary>
/// Small UI fixtures for the tests of the canvas, the rects and the event system: a canvas and
/// elements on it, placed by anchor, pivot, anchored position and size, and the pointer frames
/// that a host would send.
/// </summary>
internal static class UiScene
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RectTransform Canvas(string name = "Canvas")
    {
        var o = new GameObject(name, new RectTransform());
        o.AddComponent<Canvas>();
        return (RectTransform)o.Transform;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rect = new RectTransform();
        new GameObject(name, rect);
        rect.SetParent(parent, false);
        rect.SetAnchors(anchorMin ?? Centre, anchorMax ?? anchorMin ?? Centre);
        rect.Pivot = pivot ?? Centre;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, position, size).GameObject.AddComponent<Image>();

    /// <summary>An image with a button on it; each click writes the button's name into <paramref name="clicks"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, List<string> clicks)
    {
        var o = Image(name, parent, position, size).GameObject;
        var button = o.AddComponent<Button>();
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>The pointer stays down at a point, neither pressed nor released in this frame.</summary>
    public static FrameInput Held(Vector2 at) => new() { PointerPosition = at, PointerHeld = true };

    /// <summary>The pointer is up and rests at a point.</summary>
    public static FrameInput Hover(Vector2 at) => new() { PointerPosition = at };
}
