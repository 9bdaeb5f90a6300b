using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>Colliders are hit where their object draws them: world position, z turn, lossy scale and offset.</summary>
public class ColliderPlacementTests
{
    private static T Make<T>(float x, float y, float degrees, float sx, float sy) where T : Collider2D, new()
    {
        var o = new GameObject("shape");
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        o.Transform.LocalScale = new Vector3(sx, sy, 1);
        return o.AddComponent<T>();
    }

    [Theory]
    // A unit box scaled (2, 0.5) and turned 90° about (0, 0) stands upright: |x| ≤ 0.25, |y| ≤ 1.
    [InlineData(90f, 0.24f, 0.99f, true)]
    [InlineData(90f, -0.24f, -0.99f, true)]
    [InlineData(90f, 0.26f, 0f, false)]
    [InlineData(90f, 0f, 1.01f, false)]
    [InlineData(90f, 0.9f, 0f, false)]
    // Turned 30°: its long axis runs along (cos 30°, sin 30°).
    [InlineData(30f, 0.8574f, 0.4950f, true)]
    [InlineData(30f, 0.8920f, 0.5150f, false)]
    [InlineData(30f, -0.1150f, 0.1992f, true)]
    [InlineData(30f, -0.1350f, 0.2338f, false)]
    // Inside the world box around it, outside the box itself.
    [InlineData(30f, 0.9f, -0.4f, false)]
    public void ATurnedScaledBoxIsHitWhereItIsDrawn(float degrees, float px, float py, bool inside)
    {
        using var world = new TestWorld();
        var box = Make<BoxCollider2D>(0, 0, degrees, 2, 0.5f);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(px, py)));
    }

    [Theory]
    // Unit box turned 45° at (2, 1): a diamond |dx| + |dy| ≤ 0.7071.
    [InlineData(2.35f, 1.35f, true)]
    [InlineData(2.36f, 1.36f, false)]
    [InlineData(2.70f, 1.00f, true)]
    [InlineData(2.72f, 1.00f, false)]
    [InlineData(2.45f, 1.45f, false)]
    public void ADiamondIsHitInsideItsEdgesOnly(float px, float py, bool inside)
    {
        using var world = new TestWorld();
        var box = Make<BoxCollider2D>(2, 1, 45, 1, 1);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(px, py)));
    }

    [Theory]
    // The default triangle at (1, 1) scaled 2: corners (0, 0), (2, 0) and apex (1, 2).
    [InlineData(2f, 1.00f, 1.95f, true)]
    [InlineData(2f, 1.10f, 1.90f, false)]
    [InlineData(2f, 0.05f, 0.02f, true)]
    [InlineData(2f, 1.00f, -0.01f, false)]
    [InlineData(2f, 0.30f, 0.50f, true)]
    [InlineData(2f, 0.20f, 0.50f, false)]
    // Mirrored upside down by a negative y scale: apex (1, 0), base along y = 2.
    [InlineData(-2f, 1.00f, 0.05f, true)]
    [InlineData(-2f, 1.00f, 1.95f, true)]
    [InlineData(-2f, 0.10f, 0.10f, false)]
    [InlineData(-2f, 1.00f, 2.05f, false)]
    public void ATriangleIsHitWhereItIsDrawn(float sy, float px, float py, bool inside)
    {
        using var world = new TestWorld();
        var triangle = Make<PolygonCollider2D>(1, 1, 0, 2, sy);

        Assert.Equal(inside, triangle.OverlapPoint(new Vector2(px, py)));
    }

    [Theory]
    // Radius 0.5 under scale (-1, 3) is a circle of 1.5, never an ellipse.
    [InlineData(1.49f, 0f, true)]
    [InlineData(1.51f, 0f, false)]
    [InlineData(0f, 1.49f, true)]
    [InlineData(1.07f, 1.07f, false)]
    public void ACircleTakesTheLargerScale(float px, float py, bool inside)
    {
        using var world = new TestWorld();
        var circle = Make<CircleCollider2D>(0, 0, 0, -1, 3);

        Assert.Equal(inside, circle.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void TheOffsetIsTurnedAndScaledWithTheObject_AndBoundsFollow()
    {
        using var world = new TestWorld();
        var box = Make<BoxCollider2D>(0, 0, 90, 2, 2);
        box.Offset = new Vector2(1, 0);
        box.Size = new Vector2(0.5f, 1f);

        Assert.True(box.OverlapPoint(new Vector2(0, 2)));
        Assert.False(box.OverlapPoint(new Vector2(2, 0)));
        var b = box.Bounds;
        Assert.Equal(-1f, b.Min.X, 4);
        Assert.Equal(1f, b.Max.X, 4);
        Assert.Equal(1.5f, b.Min.Y, 4);
        Assert.Equal(2.5f, b.Max.Y, 4);
    }

    [Theory]
    [InlineData(1.5f, 0f, true)]
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(1.51f, 0f, false)]
    [InlineData(0f, -1.51f, false)]
    public void TheBoundsHoldTheWholeShape_EdgesIncluded(float px, float py, bool inside)
    {
        using var world = new TestWorld();
        var circle = Make<CircleCollider2D>(0.5f, 0.5f, 0, 2, 1);

        var b = circle.Bounds;

        Assert.Equal(new Vector2(-0.5f, -0.5f), b.Min);
        Assert.Equal(new Vector2(1.5f, 1.5f), b.Max);
        Assert.Equal(new Vector2(0.5f, 0.5f), b.Center);
        Assert.Equal(inside, b.Contains(new Vector2(px, py)));
        Assert.Equal(inside, b.Intersects(new Bounds2D(new Vector2(px, py), new Vector2(px + 1, py + 1))));
    }

    [Fact]
    public void AChildColliderFollowsItsParentsPlacement()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var circle = child.AddComponent<CircleCollider2D>();

        // The child sits at (5, 2) with a radius of 1.
        Assert.True(circle.OverlapPoint(new Vector2(5, 2.99f)));
        Assert.False(circle.OverlapPoint(new Vector2(5, 3.01f)));
        Assert.False(circle.OverlapPoint(new Vector2(7, 0)));
    }

    [Fact]
    public void CustomPointsAreUsedInEitherWinding()
    {
        using var world = new TestWorld();
        var polygon = Make<PolygonCollider2D>(0, 0, 0, 1, 1);
        polygon.Points = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

        Assert.True(polygon.OverlapPoint(new Vector2(0.9f, 0.9f)));
        Assert.False(polygon.OverlapPoint(new Vector2(-0.1f, 0.5f)));
        Assert.Equal(4, polygon.Points.Length);
    }

    [Fact]
    public void AColliderThatTakesNoPartIsNotHit()
    {
        using var world = new TestWorld();
        var disabled = Make<BoxCollider2D>(0, 0, 0, 1, 1);
        disabled.Enabled = false;
        var hidden = Make<BoxCollider2D>(0, 0, 0, 1, 1);
        hidden.GameObject.SetActive(false);
        var flat = Make<BoxCollider2D>(0, 0, 0, 0, 1);

        Assert.False(disabled.OverlapPoint(Vector2.Zero));
        Assert.False(hidden.OverlapPoint(Vector2.Zero));
        Assert.False(flat.OverlapPoint(Vector2.Zero));
    }

    [Theory]
    // Placed once where it stands, then changed in its own shape or moved only in the 1e-6 of a
    // turn or scale: the next test must see the new shape, not the one placed before.
    [InlineData("box size")]
    [InlineData("box offset")]
    [InlineData("circle radius")]
    [InlineData("circle offset")]
    [InlineData("polygon points")]
    [InlineData("polygon offset")]
    [InlineData("parent moved")]
    [InlineData("turned a hair")]
    [InlineData("scaled a hair")]
    public void AChangeAfterAPlacementIsSeenByTheNextTest(string change)
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        Collider2D collider = change.Split(' ')[0] switch
        {
            "circle" => Make<CircleCollider2D>(0, 0, 0, 1, 1),
            "polygon" => Make<PolygonCollider2D>(0, 0, 0, 1, 1),
            _ => Make<BoxCollider2D>(0, 0, 0, 1, 1),
        };
        collider.Transform.SetParent(parent.Transform, true);
        // Just beyond the right edge of each default shape.
        var probe = new Vector2(0.8f, 0f);
        Assert.False(collider.OverlapPoint(probe));
        var before = collider.Bounds;

        switch (change)
        {
            case "box size":
                ((BoxCollider2D)collider).Size = new Vector2(2, 1);
                break;
            case "box offset" or "circle offset" or "polygon offset":
                collider.Offset = new Vector2(0.5f, 0.2f);
                break;
            case "circle radius":
                ((CircleCollider2D)collider).Radius = 1f;
                break;
            case "polygon points":
                ((PolygonCollider2D)collider).Points = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
                break;
            case "parent moved":
                parent.Transform.Position = new Vector3(0.5f, 0f, 0f);
                break;
            case "turned a hair":
                collider.Transform.LocalEulerAngles = new Vector3(0, 0, 1e-4f);
                break;
            default:
                collider.Transform.LocalScale = new Vector3(1.000001f, 1f, 1f);
                break;
        }

        if (change.EndsWith("a hair", StringComparison.Ordinal))
        {
            Assert.NotEqual(before, collider.Bounds);
        }
        else
        {
            Assert.True(collider.OverlapPoint(probe));
        }
    }

    [Theory]
    // A unit box one unit right of its chain's origin; the chain above it is `ancestors` deep and
    // the change is made `up` steps above the box's own object (0: the box's own). Each change
    // brings the probe into the box, which was placed just before it with the probe outside.
    [InlineData(0, 0, "moved", 1f, 1f)]
    [InlineData(1, 1, "moved", 1f, 1f)]
    [InlineData(2, 2, "scaled", 2.5f, 0f)]
    [InlineData(2, 1, "turned", 0f, 1f)]
    [InlineData(2, 1, "given a new parent", 1f, 1f)]
    // Deeper than placements are followed by their versions.
    [InlineData(3, 3, "moved", 1f, 1f)]
    [InlineData(3, 1, "turned", 0f, 1f)]
    // A UI rect keeps its own position (anchors and anchored position) and derives the rest.
    [InlineData(1, 1, "laid out anew", 1f, 1f)]
    [InlineData(2, 2, "laid out anew", 1f, 1f)]
    public void AChangeAnywhereUpTheChainIsSeenByTheNextTest(int ancestors, int up, string change, float px, float py)
    {
        using var world = new TestWorld();
        var chain = new List<Transform>();
        var layout = change == "laid out anew";
        for (var i = 0; i < ancestors; i++)
        {
            // Top first; the one to be laid out anew is a rect, the others plain.
            var o = layout && i == ancestors - up ? new GameObject($"ancestor {i}", new RectTransform()) : new GameObject($"ancestor {i}");
            o.Transform.SetParent(chain.LastOrDefault(), false);
            // Each ancestor, like the new parent below, has been changed once: their histories
            // alike must not make one pass for the other.
            o.Transform.LocalPosition = Vector3.Zero;
            chain.Add(o.Transform);
        }
        var holder = new GameObject("box");
        holder.Transform.SetParent(chain.LastOrDefault(), false);
        holder.Transform.LocalPosition = new Vector3(1, 0, 0);
        chain.Add(holder.Transform);
        var box = holder.AddComponent<BoxCollider2D>();
        var probe = new Vector2(px, py);
        Assert.False(box.OverlapPoint(probe));
        Assert.False(box.OverlapPoint(probe));

        var changed = chain[^(up + 1)];
        switch (change)
        {
            case "moved":
                changed.LocalPosition += new Vector3(0, 1, 0);
                break;
            case "scaled":
                changed.LocalScale = new Vector3(2, 2, 1);
                break;
            case "turned":
                changed.LocalEulerAngles = new Vector3(0, 0, 90);
                break;
            case "given a new parent":
                var elsewhere = new GameObject("elsewhere");
                elsewhere.Transform.LocalPosition = new Vector3(0, 1, 0);
                changed.SetParent(elsewhere.Transform, false);
                break;
            default:
                ((RectTransform)changed).AnchoredPosition = new Vector2(0, 1);
                break;
        }

        Assert.True(box.OverlapPoint(probe));
    }
}
