using System.Numerics;
using Veer.Platform.Objects;

namespace Veer.Platform.Rendering;

/// <summary>An orthographic camera: it shows <see cref="OrthographicSize"/> × 2 world units from the bottom of the screen to the top, centred on its object.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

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

    /// <summary>World units per screen pixel for a screen of this height.</summary>
    public float UnitsPerPixel(int screenHeight) => screenHeight > 0 ? OrthographicSize * 2f / screenHeight : 0f;

    /// <summary>A screen point (pixels, origin bottom left) in world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        var k = UnitsPerPixel(screenHeight);
        var centre = Transform.Position;
        return new Vector2(centre.X + (screen.X - screenWidth / 2f) * k, centre.Y + (screen.Y - screenHeight / 2f) * k);
    }

    /// <summary>A world point as a screen point (pixels, origin bottom left).</summary>
    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        var k = UnitsPerPixel(screenHeight);
        var centre = Transform.Position;
        return k == 0f
            ? Vector2.Zero
            : new Vector2(screenWidth / 2f + (world.X - centre.X) / k, screenHeight / 2f + (world.Y - centre.Y) / k);
    }
}
