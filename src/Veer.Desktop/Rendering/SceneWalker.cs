using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;

namespace Veer.Desktop.Rendering;

/// <summary>
/// Walks the active scene once a frame and lists what is to be drawn, back to front: the world
/// seen through the main camera (sprites by sorting order, then by creation), then each canvas's
/// graphics in the order the canvas gives. It decides nothing about the game; it only reads
/// placements, colours and the buttons' pressed state. The window draws the list.
/// </summary>
internal sealed class SceneWalker
{
    /// <summary>How much a pressed button shrinks and darkens, so a press is felt before the release.</summary>
    internal const float PressedScale = 0.94f;
    internal const float PressedShade = 0.82f;

    /// <summary>The colour behind everything when a scene has no camera.</summary>
    internal static readonly Color NoCameraBackground = Color.FromBytes(17, 16, 16);

    private readonly List<(SpriteRenderer Renderer, int Order)> sprites = new();
    private readonly List<Graphic> graphics = new();

    public List<DrawCommand> Commands { get; } = new();

    public Color Background { get; private set; } = NoCameraBackground;

    public void Walk(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Commands.Clear();
        var width = Math.Max(1, engine.ScreenWidth);
        var height = Math.Max(1, engine.ScreenHeight);
        var scene = engine.ActiveScene;
        var camera = Camera.FindMain(scene);
        Background = camera?.BackgroundColor ?? NoCameraBackground;
        if (camera is not null && camera.OrthographicSize > 0f)
        {
            WalkWorld(scene, camera, width, height);
        }
        WalkCanvases(scene, height);
    }

    private void WalkWorld(Scene scene, Camera camera, int width, int height)
    {
        sprites.Clear();
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            var renderer = o.GetComponent<SpriteRenderer>();
            if (renderer is { Enabled: true, Sprite: not null } && renderer.Sprite.Shape != Shape.None && renderer.Color.A > 0f)
            {
                sprites.Add((renderer, i));
            }
        }
        // Stable by creation order among equal sorting orders.
        sprites.Sort(static (a, b) =>
        {
            var bySorting = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return bySorting != 0 ? bySorting : a.Order.CompareTo(b.Order);
        });

        var pixelsPerUnit = height / (camera.OrthographicSize * 2f);
        var eye = camera.Transform.Position;
        foreach (var (renderer, _) in sprites)
        {
            var t = renderer.Transform;
            var position = t.Position;
            var scale = t.LossyScale;
            var sprite = renderer.Sprite!;
            Commands.Add(new DrawCommand
            {
                Shape = sprite.Shape,
                Centre = new Vector2(
                    width / 2f + (position.X - eye.X) * pixelsPerUnit,
                    height / 2f - (position.Y - eye.Y) * pixelsPerUnit),
                Size = new Vector2(MathF.Abs(sprite.Width * scale.X), MathF.Abs(sprite.Height * scale.Y)) * pixelsPerUnit,
                Rotation = t.EulerAngles.Z,
                MirrorX = scale.X < 0f != sprite.Width < 0f,
                MirrorY = scale.Y < 0f != sprite.Height < 0f,
                Color = renderer.Color,
            });
        }
    }

    private void WalkCanvases(Scene scene, int height)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            var canvas = o.GetComponent<Canvas>();
            if (canvas is null || canvas.IsDestroyed || HasCanvasAbove(o))
            {
                continue;
            }
            graphics.Clear();
            canvas.CollectGraphics(graphics);
            foreach (var g in graphics)
            {
                AddGraphic(g, height);
            }
        }
    }

    /// <summary>A canvas inside another is drawn as part of it, not a second time on its own.</summary>
    private static bool HasCanvasAbove(GameObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    private void AddGraphic(Graphic g, int height)
    {
        if (g.RectTransform is not { } rect || g.Color.A <= 0f)
        {
            return;
        }
        var shape = Shape.None;
        string? text = null;
        switch (g)
        {
            case Image image:
                shape = image.Shape;
                if (shape == Shape.None)
                {
                    return;
                }
                break;
            case Text label:
                if (string.IsNullOrEmpty(label.Value) || label.FontSize <= 0)
                {
                    return;
                }
                text = label.Value;
                break;
            default:
                return;
        }

        var (min, size) = rect.Rect;
        var centre = rect.TransformPoint(new Vector3(min + size * 0.5f, 0f));
        var scale = rect.LossyScale;
        var screenCentre = new Vector2(centre.X, centre.Y);
        var pixels = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
        var color = g.Color;
        var fontPixels = g is Text t ? t.FontSize * MathF.Abs(scale.Y) : 0f;

        if (PressedButtonOver(rect) is { } button)
        {
            var (bMin, bSize) = button.Rect;
            var pivot3 = button.TransformPoint(new Vector3(bMin + bSize * 0.5f, 0f));
            var pivot = new Vector2(pivot3.X, pivot3.Y);
            screenCentre = pivot + (screenCentre - pivot) * PressedScale;
            pixels *= PressedScale;
            fontPixels *= PressedScale;
            color = new Color(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, color.A);
        }

        Commands.Add(new DrawCommand
        {
            Shape = shape,
            Text = text,
            Centre = new Vector2(screenCentre.X, height - screenCentre.Y),
            Size = pixels,
            Rotation = rect.EulerAngles.Z,
            MirrorX = scale.X < 0f,
            MirrorY = scale.Y < 0f,
            Color = color,
            FontPixels = fontPixels,
            Alignment = g is Text a ? a.Alignment : TextAlignment.MiddleCenter,
            LineSpacing = g is Text s ? s.LineSpacing : 1f,
        });
    }

    /// <summary>The rect of the nearest pressed button on this element or above it, if any.</summary>
    private static RectTransform? PressedButtonOver(RectTransform rect)
    {
        for (Transform? t = rect; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { IsPressed: true } && t is RectTransform r)
            {
                return r;
            }
        }
        return null;
    }
}
