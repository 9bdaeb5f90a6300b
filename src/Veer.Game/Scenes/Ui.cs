namespace Veer.Game.Scenes;

/// <summary>Small helpers that make the scenes' UI read as a layout rather than as plumbing.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>An element anchored at one point of its parent, its pivot at its centre.</summary>
    public static GameObject Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, new RectTransform());
        var rect = (RectTransform)o.Transform;
        if (parent is not null)
        {
            rect.SetParent(parent, false);
        }
        rect.SetAnchors(anchor);
        rect.Pivot = Centre;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>An element that fills its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var o = Rect(name, parent, Centre, Vector2.Zero, Vector2.Zero);
        var rect = (RectTransform)o.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return o;
    }

    /// <summary>The shade under a panel: it fills the panel, takes the taps meant for what is behind, and dims the whole window.</summary>
    public static Image Veil(Transform panel)
    {
        var shade = Image(Fill("shade", panel), Shape.Rectangle, Palette.Shade);
        shade.CoversWindow = true;
        return shade;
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
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A round icon button: a disc with an icon on it.</summary>
    public static GameObject IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Shape icon, Color disc, Color iconColour, Action onClick)
    {
        var o = Rect(name, parent, anchor, position, new Vector2(size, size));
        Image(o, Shape.Circle, disc);
        o.AddComponent<Button>().AddListener(onClick);
        o.AddComponent<Focusable>();
        var glyph = Rect("glyph", o.Transform, Centre, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        Image(glyph, icon, iconColour, takesHits: false);
        return o;
    }

    /// <summary>The keyboard's focus ring for this scene: its band in one of the game's colours, edged in the other, so it stands out on the scene's background.</summary>
    public static void FocusRing(Color band, Color edge)
    {
        var focus = Engine.Current.EventSystem.Focus;
        focus.RingColor = band;
        focus.RingEdgeColor = edge;
    }

    /// <summary>Gives the button on <paramref name="o"/> a key of its own, which acts wherever a click on it would.</summary>
    public static GameObject Shortcut(GameObject o, Key key)
    {
        o.GetComponent<Button>()!.Shortcut = new KeyPress(key);
        return o;
    }

    /// <summary>The smallest size a player has to read: 14 pixels in the default 540 × 960 window.</summary>
    public const int LeastReadableFontSize = 28;

    /// <summary>A wide button with a caption and, optionally, an icon to its left.</summary>
    public static GameObject WideButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color fill, Color ink, Action onClick, Shape icon = Shape.None, int? fontSize = null)
    {
        var o = Rect(name, parent, anchor, position, size);
        Image(o, Shape.Capsule, fill);
        o.AddComponent<Button>().AddListener(onClick);
        o.AddComponent<Focusable>();
        var hasIcon = icon != Shape.None;
        var layout = WideLayout(size, hasIcon);
        Caption("label", o.Transform, layout, caption, fontSize ?? (int)(size.Y * 0.42f), ink);
        if (hasIcon)
        {
            Image(Rect("icon", o.Transform, new Vector2(0f, 0.5f), layout.IconAt, layout.IconSize), icon, ink, takesHits: false);
        }
        return o;
    }

    /// <summary>
    /// Where a wide button's icon and caption go: the icon near the left end, the caption centred
    /// in the room right of it with a gap between, so that a long caption never runs into the
    /// icon. The icon is placed from the button's left middle, the caption from its centre.
    /// </summary>
    public static (Vector2 IconAt, Vector2 IconSize, Vector2 CaptionAt, Vector2 CaptionSize) WideLayout(Vector2 size, bool hasIcon)
    {
        var h = size.Y;
        var iconAt = new Vector2(h * 0.55f, 0f);
        var iconSize = new Vector2(h * 0.46f, h * 0.46f);
        var left = hasIcon ? iconAt.X + iconSize.X / 2f + h * 0.14f : h * 0.3f;
        var right = size.X - h * 0.22f;
        return (iconAt, iconSize, new Vector2((left + right - size.X) / 2f, 0f), new Vector2(right - left, h));
    }

    /// <summary>A wide button's caption in its room: drawn smaller, never below what a player can read, where it would not fit.</summary>
    public static Text Caption(string name, Transform button, (Vector2 IconAt, Vector2 IconSize, Vector2 CaptionAt, Vector2 CaptionSize) layout, string caption, int fontSize, Color ink)
    {
        var label = Label(name, button, Centre, layout.CaptionAt, layout.CaptionSize, caption, fontSize, ink);
        label.MinFontSize = LeastReadableFontSize;
        return label;
    }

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
