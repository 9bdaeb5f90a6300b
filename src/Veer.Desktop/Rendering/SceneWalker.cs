using System.Globalization;
using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Services;
using Veer.Platform.Ui;

namespace Veer.Desktop.Rendering;

/// <summary>
/// Walks the active scene once a frame and lists what is to be drawn, back to front: the world
/// seen through the main camera (sprites by sorting order, then by creation), then each canvas's
/// graphics in the order the canvas gives (canvases by their sorting order, then by creation),
/// then the advertising stand-in's video while one shows. It decides nothing about the game; it
/// only reads placements, colours and the buttons' pressed state. The window draws the list.
/// </summary>
internal sealed class SceneWalker
{
    /// <summary>How much a pressed button shrinks and darkens, so a press is felt before the release.</summary>
    internal const float PressedScale = 0.94f;
    internal const float PressedShade = 0.82f;

    /// <summary>How much a button under the resting mouse grows, so the player sees what a click would press.</summary>
    internal const float HoveredScale = 1.05f;

    /// <summary>The colour behind everything when a scene has no camera.</summary>
    internal static readonly Color NoCameraBackground = Color.FromBytes(17, 16, 16);

    private readonly List<(SpriteRenderer Renderer, int Order)> sprites = new();
    private readonly List<Graphic> graphics = new();
    private readonly List<(Canvas Canvas, int Order)> canvases = new();

    private static readonly Color adVeil = Color.FromBytes(8, 8, 10, 235);
    private static readonly Color adCard = Color.FromBytes(34, 33, 38);
    private static readonly Color adAccent = Color.FromBytes(0, 201, 147);
    private static readonly Color adTrack = Color.FromBytes(70, 70, 80);
    private static readonly Color adMuted = Color.FromBytes(170, 168, 180);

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
        WalkCanvases(scene, width, height);
        if (engine.Ads is LocalAdService { Overlay: { IsShowing: true } overlay })
        {
            AddAdOverlay(overlay, width, height);
        }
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

        var pixelsPerUnit = 1f / camera.UnitsPerPixel(width, height);
        var eye = camera.Transform.Position;
        foreach (var (renderer, _) in sprites)
        {
            var t = renderer.Transform;
            var (position, angle) = SmoothedMotion.DrawnPlacement(t);
            var scale = t.LossyScale;
            var sprite = renderer.Sprite!;
            Commands.Add(new DrawCommand
            {
                Shape = sprite.Shape,
                Centre = new Vector2(
                    width / 2f + (position.X - eye.X) * pixelsPerUnit,
                    height / 2f - (position.Y - eye.Y) * pixelsPerUnit),
                Size = new Vector2(MathF.Abs(sprite.Width * scale.X), MathF.Abs(sprite.Height * scale.Y)) * pixelsPerUnit,
                Rotation = angle,
                MirrorX = scale.X < 0f != sprite.Width < 0f,
                MirrorY = scale.Y < 0f != sprite.Height < 0f,
                Color = renderer.Color,
            });
        }
    }

    private void WalkCanvases(Scene scene, int width, int height)
    {
        canvases.Clear();
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            // A canvas inside another is drawn as part of it, not a second time on its own.
            if (o.GetComponent<Canvas>() is { IsDestroyed: false, IsNested: false } canvas)
            {
                canvases.Add((canvas, i));
            }
        }
        canvases.Sort(static (a, b) =>
        {
            var bySorting = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
            return bySorting != 0 ? bySorting : a.Order.CompareTo(b.Order);
        });
        foreach (var (canvas, _) in canvases)
        {
            graphics.Clear();
            canvas.CollectGraphics(graphics);
            var clip = ClipOf(canvas, height);
            foreach (var g in graphics)
            {
                if (g is Image { CoversWindow: true, Shape: not Shape.None } veil && veil.Color.A > 0f)
                {
                    Commands.Add(ShapeAt(veil.Shape, new Vector2(width / 2f, height / 2f), new Vector2(width, height), veil.Color));
                    continue;
                }
                AddGraphic(g, height, clip);
            }
        }
    }

    /// <summary>
    /// The advertising stand-in's video, over everything: a dark veil, the video's card with its
    /// countdown and a bar that fills, and the close button where the overlay says it is.
    /// </summary>
    private void AddAdOverlay(LocalAdOverlay overlay, int width, int height)
    {
        // Offsets below are in screen pixels, y down, scaled like the canvas.
        var k = Canvas.ScaleFor(width, height);
        var middle = new Vector2(width / 2f, height / 2f);
        Commands.Add(ShapeAt(Shape.Rectangle, middle, new Vector2(width, height), adVeil));
        var card = new Vector2(MathF.Min(width * 0.86f, 900f * k), 620f * k);
        Commands.Add(ShapeAt(Shape.RoundedRectangle, middle, card, adCard));
        Commands.Add(ShapeAt(Shape.Circle, middle - new Vector2(0f, 130f * k), new Vector2(200f * k), adAccent));
        Commands.Add(ShapeAt(Shape.Play, middle + new Vector2(8f * k, -130f * k), new Vector2(110f * k), Color.White));
        var left = MathF.Ceiling(overlay.SecondsLeft);
        Commands.Add(TextAt("Your video is playing", middle + new Vector2(0f, 40f * k), new Vector2(card.X, 80f * k), 52f * k, Color.White));
        Commands.Add(TextAt(
            left > 0f ? string.Create(CultureInfo.InvariantCulture, $"Reward in {left:0} s") : "Reward earned",
            middle + new Vector2(0f, 105f * k),
            new Vector2(card.X, 60f * k),
            40f * k,
            adMuted));
        var track = new Vector2(card.X - 120f * k, 18f * k);
        var barCentre = middle + new Vector2(0f, 210f * k);
        Commands.Add(ShapeAt(Shape.Capsule, barCentre, track, adTrack));
        var share = overlay.CountdownSeconds > 0f ? Math.Clamp(1f - overlay.SecondsLeft / overlay.CountdownSeconds, 0f, 1f) : 1f;
        if (share > 0f)
        {
            var fill = new Vector2(MathF.Max(track.Y, track.X * share), track.Y);
            Commands.Add(ShapeAt(Shape.Capsule, barCentre - new Vector2((track.X - fill.X) / 2f, 0f), fill, adAccent));
        }
        var (min, size) = overlay.CloseButtonRect(width, height);
        if (size.X > 0f)
        {
            var centre = new Vector2(min.X + size.X / 2f, height - (min.Y + size.Y / 2f));
            Commands.Add(ShapeAt(Shape.Circle, centre, size, adCard));
            Commands.Add(ShapeAt(Shape.Close, centre, size * 0.55f, Color.White));
        }
    }

    private static DrawCommand ShapeAt(Shape shape, Vector2 centre, Vector2 size, Color color) =>
        new() { Shape = shape, Centre = centre, Size = size, Color = color };

    private static DrawCommand TextAt(string text, Vector2 centre, Vector2 size, float pixels, Color color) =>
        new() { Text = text, Centre = centre, Size = size, FontPixels = pixels, Color = color, Alignment = TextAlignment.MiddleCenter, LineSpacing = 1f };

    /// <summary>The canvas's rect on the screen, which its graphics are cut to: the whole window but for a wide one's sides.</summary>
    private static ClipRect ClipOf(Canvas canvas, int height)
    {
        if (canvas.Transform is not RectTransform rect)
        {
            return new ClipRect(0, 0, 0, 0);
        }
        var (min, max) = rect.WorldBounds;
        var left = (int)MathF.Floor(min.X);
        var top = (int)MathF.Floor(height - max.Y);
        return new ClipRect(left, top, (int)MathF.Ceiling(max.X) - left, (int)MathF.Ceiling(height - min.Y) - top);
    }

    private void AddGraphic(Graphic g, int height, ClipRect clip)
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
        var minFontPixels = g is Text m && m.MinFontSize > 0 ? MathF.Min(m.MinFontSize, m.FontSize) * MathF.Abs(scale.Y) : 0f;

        if (ButtonOver(rect) is ({ } button, var pressed))
        {
            var (bMin, bSize) = button.Rect;
            var pivot3 = button.TransformPoint(new Vector3(bMin + bSize * 0.5f, 0f));
            var pivot = new Vector2(pivot3.X, pivot3.Y);
            var grow = pressed ? PressedScale : HoveredScale;
            screenCentre = pivot + (screenCentre - pivot) * grow;
            pixels *= grow;
            fontPixels *= grow;
            minFontPixels *= grow;
            if (pressed)
            {
                color = new Color(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, color.A);
            }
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
            MinFontPixels = minFontPixels,
            Alignment = g is Text a ? a.Alignment : TextAlignment.MiddleCenter,
            LineSpacing = g is Text s ? s.LineSpacing : 1f,
            Clip = clip,
        });
    }

    /// <summary>The rect of the nearest pressed or hovered button on this element or above it, and whether it is pressed; none when there is none.</summary>
    private static (RectTransform? Button, bool Pressed) ButtonOver(RectTransform rect)
    {
        for (Transform? t = rect; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { } b && (b.IsPressed || b.IsHovered) && t is RectTransform r)
            {
                return (r, b.IsPressed);
            }
        }
        return (null, false);
    }
}
