using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Rendering;

/// <summary>
/// An orthographic camera centred on its object. At its reference shape (9:16) and on wider
/// windows it shows <see cref="OrthographicSize"/> × 2 world units from the bottom of the screen to
/// the top; on a narrower window it shows more in height instead, so that the width of the
/// reference shape (<see cref="ReferenceAspect"/> × that height) is always in view and a play field
/// laid out for it is never cut at the sides.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the shape whose whole view is always shown: 9:16, the canvas's reference.</summary>
    public float ReferenceAspect { get; set; } = 9f / 16f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(OrthographicSize);
        writer.Write(ReferenceAspect);
        writer.Write(BackgroundColor);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        OrthographicSize = reader.Read<float>();
        ReferenceAspect = reader.Read<float>();
        BackgroundColor = reader.Read<Color>();
    }

    /// <summary>The camera on the active object named "Main Camera", else the first active camera, of the active scene.</summary>
    public static Camera? Main => FindMain(Engine.Current.ActiveScene);

    public static Camera? FindMain(Scene scene)
    {
        Camera? first = null;
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            var camera = o.GetComponent<Camera>();
            if (camera is null)
            {
                continue;
            }
            if (o.Name == "Main Camera")
            {
                return camera;
            }
            first ??= camera;
        }
        return first;
    }

    /// <summary>World units per screen pixel for a screen of this size; 0 for a screen with no area.</summary>
    public float UnitsPerPixel(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 0f;
        }
        var height = OrthographicSize * 2f;
        return MathF.Max(height / screenHeight, height * ReferenceAspect / screenWidth);
    }

    /// <summary>A screen point (pixels, origin bottom left) in world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        var k = UnitsPerPixel(screenWidth, screenHeight);
        var centre = Transform.Position;
        return new Vector2(centre.X + (screen.X - screenWidth / 2f) * k, centre.Y + (screen.Y - screenHeight / 2f) * k);
    }

    /// <summary>A world point as a screen point (pixels, origin bottom left).</summary>
    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        var k = UnitsPerPixel(screenWidth, screenHeight);
        var centre = Transform.Position;
        return k == 0f
            ? Vector2.Zero
            : new Vector2(screenWidth / 2f + (world.X - centre.X) / k, screenHeight / 2f + (world.Y - centre.Y) / k);
    }
}
