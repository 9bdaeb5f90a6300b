using System.Numerics;
using Veer.Platform.Objects;

namespace Veer.Platform.Ui;

/// <summary>
/// A screen-space canvas: its children are laid out in a reference frame of 1080 × 1920 units
/// scaled to the window's height, so the layout keeps its proportions in height and gains or
/// loses room at the sides. Its object must have a <see cref="RectTransform"/>; it spans the screen.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Fits the canvas to the screen; it runs on its own every frame and when it awakes.</summary>
    public void Refresh()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }
        var width = Math.Max(1, Engine.ScreenWidth);
        var height = Math.Max(1, Engine.ScreenHeight);
        ScaleFactor = height / ReferenceHeight;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width / ScaleFactor, ReferenceHeight);
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.Position = new Vector3(width / 2f, height / 2f, 0f);
    }

    /// <summary>
    /// The canvas's enabled graphics on active objects, in drawing order: depth first, a parent
    /// before its children, siblings in order; later ones lie on top. Hit tests walk it backwards.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        if (GameObject.ActiveInHierarchy)
        {
            Collect(Transform, into);
        }
    }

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

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();
}
