/*
 * Checks that the setters of colliders, bodies and joints throw an ArgumentException for values
 * they cannot use. Two tables supply the bad values, and each row is tried on a new object in its
 * own TestWorld. The remaining tests check that a polygon keeps its points apart from the caller's
 * arrays, and that a refusal inside a contact handler ends up in the log while the world steps on.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>Values that cannot make a shape or a motion are refused with a message that says why, and the old value stays.</summary>
public class PhysicsInputRefusalTests
{
    /// <summary>
    /// Each row holds a name, the points and a piece of the expected message. "Point 2" counts from
    /// zero and means the third point. The dented and crossed shapes turn left at some corners and
    /// right at others. The star turns the same way at every corner but goes round twice, so a
    /// check of the turns alone would let it pass.
    /// </summary>
    public static TheoryData<string, Vector2[]?, string> BadPolygons => new()
    {
        { "none", null, "needs its points" },
        { "two points", [new(0, 0), new(1, 0)], "at least 3 points; got 2" },
        { "not a number", [new(0, 0), new(1, 0), new(float.NaN, 1)], "Point 2" },
        { "on one line", [new(0, 0), new(1, 0), new(2, 0)], "no area" },
        { "dented", [new(0, 0), new(2, 0), new(1, 0.5f), new(2, 2), new(0, 2)], "not convex" },
        { "crossed", [new(0, 0), new(1, 1), new(1, 0), new(0, 1)], "not convex" },
        { "a star", [new(0, 1), new(0.588f, -0.809f), new(-0.951f, 0.309f), new(0.951f, 0.309f), new(-0.588f, -0.809f)], "not simple" },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void BadPolygonPointsAreRefused_AndTheShapeIsKept(string what, Vector2[]? points, string message)
    {
        using var world = new TestWorld();
        var polygon = new GameObject(what).AddComponent<PolygonCollider2D>();

        // ThrowsAny also accepts derived types such as ArgumentNullException, so the null row can
        // share this check.
        var e = Assert.ThrowsAny<ArgumentException>(() => polygon.Points = points!);

        Assert.Contains(message, e.Message);
        Assert.Equal([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], polygon.Points);
        // The tip is at (0, 0.5), so this point lies just inside it. It shows that the shape used
        // for hit tests was kept, and not only the list of points.
        Assert.True(polygon.OverlapPoint(new Vector2(0, 0.45f)));
    }

    [Fact]
    public void ThePointsAreCopiedInAndOut()
    {
        using var world = new TestWorld();
        var polygon = new GameObject("p").AddComponent<PolygonCollider2D>();
        Vector2[] square = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        polygon.Points = square;

        // Changes the caller's array after it was set, then the array the getter returned. If the
        // first were shared, the corner would move to (50, 50) and (40, 40) would fall inside.
        square[2] = new Vector2(50, 50);
        polygon.Points[0] = new Vector2(-50, -50);

        Assert.False(polygon.OverlapPoint(new Vector2(40, 40)));
        Assert.False(polygon.OverlapPoint(new Vector2(-40, -40)));
        Assert.True(polygon.OverlapPoint(new Vector2(0.9f, 0.9f)));
    }

    /// <summary>
    /// Each action adds its component and sets the value in one go, on an object that has nothing
    /// else on it.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> BadValues => new()
    {
        { "negative radius", o => o.AddComponent<CircleCollider2D>().Radius = -1 },
        { "infinite radius", o => o.AddComponent<CircleCollider2D>().Radius = float.PositiveInfinity },
        { "negative size", o => o.AddComponent<BoxCollider2D>().Size = new Vector2(1, -1) },
        { "size not a number", o => o.AddComponent<BoxCollider2D>().Size = new Vector2(float.NaN, 1) },
        { "offset not a number", o => o.AddComponent<BoxCollider2D>().Offset = new Vector2(0, float.NaN) },
        { "velocity not a number", o => o.AddComponent<Rigidbody2D>().Velocity = new Vector2(float.NaN, 0) },
        { "infinite spin", o => o.AddComponent<Rigidbody2D>().AngularVelocity = float.NegativeInfinity },
        { "anchor not a number", o => o.AddComponent<HingeJoint2D>().Anchor = new Vector2(float.NaN, 0) },
        { "motor not a number", o => o.AddComponent<HingeJoint2D>().Motor = new JointMotor2D(float.NaN, 10) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ValuesThatAreNotShapesOrMotionsAreRefused(string what, Action<GameObject> set)
    {
        using var world = new TestWorld();
        var o = new GameObject(what);

        var e = Assert.ThrowsAny<ArgumentException>(() => set(o));

        // ParamName is optional on an ArgumentException, so it is checked separately: the refusal
        // must say which value was wrong.
        Assert.False(string.IsNullOrWhiteSpace(e.ParamName));
    }

    [Fact]
    public void ARefusedValueInAHandlerIsLogged_AndTheGameGoesOn()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        CircleCollider2D? ball = null;
        world.Load(_ =>
        {
            var block = PhysicsFixture.Box("block", 0, 0, true, journal);
            // The cast holds because the ball is the only other collider in the scene.
            block.GetComponent<TouchProbe>()!.WhenTouched = (_, other) => ((CircleCollider2D)other).Radius = -3;
            ball = PhysicsFixture.Circle("ball", 0, 0, 0.2f, false, journal);
        });

        // The first step brings the contact; the second shows that the world still runs and does
        // not report it again.
        world.StepFixed(2);

        // The ball's line is there although the block's handler threw, so one failing handler does
        // not keep the other side from being told.
        Assert.Equal(["block<-ball", "ball<-block"], journal);
        Assert.Equal(0.2f, ball!.Radius);
        Assert.Contains(world.Errors, e => e.Contains("OnTriggerEnter2D") && e.Contains("radius"));
    }
}
