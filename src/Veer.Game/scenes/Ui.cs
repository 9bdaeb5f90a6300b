/*
 * Builds the game objects that scenes are put together from, so that a scene can state names,
 * places, sizes and colours in single calls. Each UI builder goes through Rect, which creates and
 * places the element; the richer ones then add an image, text or button to it and nest further
 * elements inside. Sprite stands apart: it makes an object with a plain transform and a sprite
 * renderer. Nothing is remembered between calls, so the caller keeps the returned object or
 * component if it needs it later.
 */
namespace Veer.Game.Scenes;

/// <summary>Small helpers that make the scenes' UI read as a layout rather than as plumbing.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>An element anchored at one point of its parent, its pivot at its centre.</summary>
    public static GameObject Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, new RectTransform());
        // The cast holds because the constructor was handed a RectTransform to use as the object's
        // transform.
        var rect = (RectTransform)o.Transform;
        if (parent is not null)
        {
            rect.SetParent(parent, false);
        }
        rect.SetAnchors(anchor);
        rect.Pivot = Centre;
        // With the anchors at a single point, this is the element's own size; Fill relies on that
        // changing once it spreads them.
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>An element that fills its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var o = Rect(name, parent, Centre, Vector2.Zero, Vector2.Zero);
        var rect = (RectTransform)o.Transform;
        // Spreading the anchors to opposite corners while the size delta stays zero makes the
        // element match its parent's size; a non-zero delta would be added to that size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return o;
    }

    public static Image Image(GameObject o, Shape shape, Color colour, bool takesHits = true)
    {
        var image = o.AddComponent<Image>();
        image.Shape = shape;
        image.Color = colour;
        image.RaycastTarget = takesHits;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize, Color colour)
    {
        var o = Rect(name, parent, anchor, position, size);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        // Text lets hits through, so a press on a caption reaches the button image behind it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A round icon button: a disc with an icon on it.</summary>
    public static GameObject IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Shape icon, Color disc, Color iconColour, Action onClick)
    {
        var o = Rect(name, parent, anchor, position, new Vector2(size, size));
        Image(o, Shape.Circle, disc);
        o.AddComponent<Button>().AddListener(onClick);
        // The icon takes 56% of the disc: at size 100 it is 56 wide, leaving 22 on each side.
        var glyph = Rect("glyph", o.Transform, Centre, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        Image(glyph, icon, iconColour, takesHits: false);
        return o;
    }

    /// <summary>A wide button with a caption and, optionally, an icon to its left.</summary>
    public static GameObject WideButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color fill, Color ink, Action onClick, Shape icon = Shape.None)
    {
        var o = Rect(name, parent, anchor, position, size);
        Image(o, Shape.Capsule, fill);
        o.AddComponent<Button>().AddListener(onClick);
        var hasIcon = icon != Shape.None;
        // Everything scales with the height: at 100 the font is 42 and, with an icon, the caption
        // moves 30 to the right. The cast drops fractions, so a height of 90 gives 37.
        var label = Label("label", o.Transform, Centre, new Vector2(hasIcon ? size.Y * 0.3f : 0f, 0f), size, caption, (int)(size.Y * 0.42f), ink);
        if (hasIcon)
        {
            // Measured from the left edge: at height 100 the icon is centred at 62 and spans 37 to
            // 87.
            var glyph = Rect("icon", o.Transform, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.62f, 0f), new Vector2(size.Y * 0.5f, size.Y * 0.5f));
            Image(glyph, icon, ink, takesHits: false);
        }
        _ = label;
        return o;
    }

    /// <summary>
    /// The position is local to the parent when there is one, and a world position otherwise.
    /// </summary>
    public static GameObject Sprite(string name, Vector3 position, Shape shape, Vector2 size, Color colour, int order, Transform? parent = null)
    {
        var o = new GameObject(name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = position;
        }
        else
        {
            o.Transform.Position = position;
        }
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(shape, size.X, size.Y);
        sprite.Color = colour;
        sprite.SortingOrder = order;
        return o;
    }
}
