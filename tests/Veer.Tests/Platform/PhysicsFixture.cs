using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Rendering;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>Builders for small physics scenes: colliders with a probe writing into one journal, a camera, and whole fixed steps.</summary>
public static class PhysicsFixture
{
    public const float Step = 0.02f;

    /// <summary>Runs frames of exactly one fixed step each (after the 1/60 s first frame of a load).</summary>
    public static void StepFixed(this TestWorld world, int steps = 1) => world.Tick(steps, Step);

    public static BoxCollider2D Box(string name, float x, float y, bool trigger = false, List<string>? journal = null, float size = 1f)
    {
        var box = Place(name, x, y, journal).AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size);
        box.IsTrigger = trigger;
        return box;
    }

    public static CircleCollider2D Circle(string name, float x, float y, float radius = 0.5f, bool trigger = false, List<string>? journal = null)
    {
        var circle = Place(name, x, y, journal).AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return circle;
    }

    /// <summary>The default upward triangle fitting the unit square.</summary>
    public static PolygonCollider2D Triangle(string name, float x, float y, bool trigger = false, List<string>? journal = null)
    {
        var triangle = Place(name, x, y, journal).AddComponent<PolygonCollider2D>();
        triangle.IsTrigger = trigger;
        return triangle;
    }

    /// <summary>A main camera at the origin, 10 units tall.</summary>
    public static Camera MainCamera() => new GameObject("Main Camera").AddComponent<Camera>();

    /// <summary>The screen point of a world point for a test world's screen.</summary>
    public static Vector2 ScreenOf(this TestWorld world, Camera camera, Vector2 worldPoint) =>
        camera.WorldToScreen(worldPoint, world.Engine.ScreenWidth, world.Engine.ScreenHeight);

    private static GameObject Place(string name, float x, float y, List<string>? journal)
    {
        var o = new GameObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        if (journal is not null)
        {
            o.AddComponent<TouchProbe>().Journal = journal;
        }
        return o;
    }
}
