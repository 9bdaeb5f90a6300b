using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>
/// A screen-space canvas: its children are laid out in a reference frame of 1080 × 1920 units,
/// scaled by the smaller of the window's two ratios to it, so nothing is ever cut off. At 9:16 it
/// fills the window. A wider window holds it as a centred 9:16 column the window's height, whose
/// sides show what lies behind (the camera's background); a narrower one holds it the window's
/// width and taller than 1920 units, so the layout gains room in height. Nothing of the canvas is
/// drawn or hit beyond its sides. Its object must have a <see cref="RectTransform"/>.
/// <para>
/// Canvases of the active scene are drawn, and hit, in the order of <see cref="SortingOrder"/>
/// (higher on top), then in the order they were made. A canvas inside another canvas is laid out
/// as a plain rect of the outer one, whose walk includes its graphics.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Canvases with a higher order are drawn over, and hit before, those with a lower one.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether another canvas encloses this one; only the outermost canvas fits the screen.</summary>
    public bool IsNested
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                if (p.GameObject.GetComponent<Canvas>() is not null)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Fits the canvas to the screen. It runs when the canvas awakes, every frame, and before each
    /// hit test and each walk of its graphics, so a resized window is honoured in the frame it is reported.
    /// </summary>
    public void Refresh()
    {
        if (Transform is not RectTransform rect || IsNested)
        {
            return;
        }
        var width = Math.Max(1, Engine.ScreenWidth);
        var height = Math.Max(1, Engine.ScreenHeight);
        ScaleFactor = ScaleFor(width, height);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The width is the reference's at every shape: a wider window's extra room is the sides'.
        rect.SizeDelta = new Vector2(ReferenceWidth, Math.Max(ReferenceHeight, height / ScaleFactor));
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.LocalEulerAngles = Vector3.Zero;
        rect.Position = new Vector3(width / 2f, height / 2f, 0f);
    }

    /// <summary>Screen pixels per canvas unit for a window of this size: the smaller of its two ratios to 1080 × 1920.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        Math.Min(Math.Max(1, screenWidth) / ReferenceWidth, Math.Max(1, screenHeight) / ReferenceHeight);

    /// <summary>
    /// Whether a screen point lies in a margin of the window beside the canvas, where nothing of
    /// the canvas is drawn or hit (only a window wider than 9:16 has margins).
    /// </summary>
    public bool InMargin(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rect)
        {
            return false;
        }
        var (min, max) = rect.WorldBounds;
        return (screenPoint.X >= 0f && screenPoint.X < min.X) || (screenPoint.X > max.X && screenPoint.X <= Engine.ScreenWidth);
    }

    /// <summary>The outermost canvas that lays out this transform, if any.</summary>
    public static Canvas? RootOf(Objects.Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Canvas? root = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                root = c;
            }
        }
        return root;
    }

    /// <summary>
    /// The canvas's enabled graphics on active objects, in drawing order: depth first, a parent
    /// before its children, siblings in order; later ones lie on top. Hit tests walk it backwards.
    /// A disabled canvas, or one on an inactive object, has none.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (IsActiveAndEnabled)
        {
            Refresh();
            Collect(Transform, into);
        }
    }

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(ScaleFactor);
        writer.Write(SortingOrder);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        ScaleFactor = reader.Read<float>();
        SortingOrder = reader.Read<int>();
    }

    internal override void OnAttached() => Engine.EventSystem.Register(this);

    internal override void OnDetached() => Engine.EventSystem.Unregister(this);

    protected override void Awake()
    {
        if (Transform is not RectTransform)
        {
            Engine.Log.Error($"The canvas on '{Name}' has a plain transform and lays out nothing: make its object with new GameObject(\"{Name}\", new RectTransform()).");
            return;
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    private static void Collect(Objects.Transform node, List<Graphic> into)
    {
        var components = node.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g)
            {
                into.Add(g);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf && !children[i].GameObject.IsDestroyed)
            {
                Collect(children[i], into);
            }
        }
    }
}
