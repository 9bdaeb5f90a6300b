using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Tests.Support;
using static Veer.Tests.Platform.PhysicsFixture;

namespace Veer.Tests.Platform;

/// <summary>
/// Pairs meet only when their shapes share area, not when their world boxes do: separating axes for
/// boxes and triangles, nearest points for circles. Touching along an edge is not meeting.
/// </summary>
public class ShapeOverlapTests
{
    private static Collider2D Make(string shape, string name, float x, float y, float degrees, float radius, List<string> journal)
    {
        Collider2D c = shape switch
        {
            "box" => Box(name, x, y, true, journal),
            "circle" => Circle(name, x, y, radius, true, journal),
            _ => Triangle(name, x, y, true, journal),
        };
        c.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        return c;
    }

    [Theory]
    // A unit box at the origin against a unit box turned 45°: their world boxes overlap in all three.
    [InlineData("box", "box", 1.15f, 1.15f, 45f, 0f, false)]
    [InlineData("box", "box", 0.9f, 0.9f, 45f, 0f, false)]
    [InlineData("box", "box", 0.8f, 0.8f, 45f, 0f, true)]
    // Edge to edge and corner to corner is touching, not meeting.
    [InlineData("box", "box", 1f, 0f, 0f, 0f, false)]
    [InlineData("box", "box", 1f, 1f, 0f, 0f, false)]
    [InlineData("box", "box", 0.99f, 0f, 0f, 0f, true)]
    // A circle by the corner (0.5, 0.5): 0.495 away meets, 0.566 away does not.
    [InlineData("box", "circle", 0.85f, 0.85f, 0f, 0.5f, true)]
    [InlineData("box", "circle", 0.9f, 0.9f, 0f, 0.5f, false)]
    [InlineData("box", "circle", 1f, 0f, 0f, 0.5f, false)]
    [InlineData("box", "circle", 0.99f, 0f, 0f, 0.5f, true)]
    [InlineData("box", "circle", 0.1f, 0.1f, 0f, 0.1f, true)]
    [InlineData("circle", "circle", 0.99f, 0f, 0f, 0.5f, true)]
    [InlineData("circle", "circle", 1.01f, 0f, 0f, 0.5f, false)]
    [InlineData("circle", "circle", 0.7f, 0.7f, 0f, 0.5f, true)]
    [InlineData("circle", "circle", 0f, 0f, 0f, 0.1f, true)]
    // The default triangle's right edge runs from (0.5, -0.5) to (0, 0.5).
    [InlineData("triangle", "box", 0.8f, 0.6f, 0f, 0f, false)]
    [InlineData("triangle", "box", 0.6f, 0.4f, 0f, 0f, true)]
    [InlineData("triangle", "circle", 0.45f, 0.3f, 0f, 0.3f, false)]
    [InlineData("triangle", "circle", 0.45f, 0.3f, 0f, 0.33f, true)]
    // A triangle turned upside down beside it, edges parallel: a gap of 0.1, then an overlap.
    [InlineData("triangle", "triangle", 0.6f, 0f, 180f, 0f, false)]
    [InlineData("triangle", "triangle", 0.45f, 0f, 180f, 0f, true)]
    public void ShapesMeetOnlyWhereTheyShareArea_WhicheverCameFirst(string first, string second, float x, float y, float degrees, float radius, bool meet)
    {
        foreach (var secondFirst in new[] { false, true })
        {
            using var world = new TestWorld();
            var journal = new List<string>();
            world.Load(_ =>
            {
                if (secondFirst)
                {
                    Make(second, "b", x, y, degrees, radius, journal);
                }
                Make(first, "a", 0, 0, 0, 0.5f, journal);
                if (!secondFirst)
                {
                    Make(second, "b", x, y, degrees, radius, journal);
                }
            });

            world.StepFixed();

            Assert.True(meet == (journal.Count == 2), $"{first} and {second} at ({x}, {y}) turned {degrees}°, {(secondFirst ? "second" : "first")} registered first: journal [{string.Join(", ", journal)}]");
        }
    }

    [Fact]
    public void AShapeWithoutAreaMeetsNothing()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            Box("flat", 0, 0, true, journal).Transform.LocalScale = new Vector3(1, 0, 1);
            Circle("dot", 0, 0, 0f, true, journal);
            Box("block", 0, 0, false, journal);
        });

        world.StepFixed(2);

        Assert.Empty(journal);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void APlacementThatIsNotANumberIsReportedOnce_AndMeetsNothing()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        CircleCollider2D? ball = null;
        world.Load(_ =>
        {
            Box("block", 0, 0, true, journal);
            ball = Circle("ball", 0, 0, 0.2f, false, journal);
        });
        world.StepFixed();
        journal.Clear();

        ball!.Transform.Position = new Vector3(float.NaN, 0, 0);
        world.StepFixed(3);

        Assert.Empty(journal);
        var error = Assert.Single(world.Errors);
        Assert.Contains("'ball'", error);
        Assert.Contains("not a finite number", error);

        // Put right again, it takes part as before.
        ball.Transform.Position = Vector3.Zero;
        world.StepFixed();
        Assert.Equal(["block<-ball", "ball<-block"], journal);
    }
}
