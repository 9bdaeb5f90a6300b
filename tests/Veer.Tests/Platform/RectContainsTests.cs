/*
 * Checks RectTransform.Contains for elements that are turned, scaled or squashed flat. The tests
 * load a centred square, or a child inside a popup, and ask about screen points directly, with no
 * frame run in between.
 */
using System.Numerics;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>Which screen points an element covers, turned and scaled as it is drawn.</summary>
public class RectContainsTests
{
    /// <summary>
    /// Loads a 100 × 100 square centred on the canvas, which covers 490 to 590 across and 910 to
    /// 1010 up before turning and scaling. The turn is in degrees about the z axis. The element is
    /// assigned inside the Load callback and is ready once Load returns.
    /// </summary>
    private static RectTransform Square(TestWorld world, float turn, Vector3 scale)
    {
        RectTransform element = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            element = UiScene.Rect("square", canvas, Vector2.Zero, new Vector2(100, 100));
            element.LocalEulerAngles = new Vector3(0, 0, turn);
            element.LocalScale = scale;
        });
        return element;
    }

    /// <summary>
    /// Edges count as inside. Turned by 45 degrees, the square reaches 70.7 from its centre along
    /// the axes, so (600, 960), 60 away, is inside. For (585, 1005) the offsets add up to 90, more
    /// than 70.7, so it is outside. At scale 2 the half side is 100, so 90 away is inside and 101
    /// is not.
    /// </summary>
    [Theory]
    //          turn  scale  point          inside
    [InlineData(0,    1,     540, 960,      true)]
    [InlineData(0,    1,     590, 1010,     true)]   // the corner itself
    [InlineData(0,    1,     591, 960,      false)]
    [InlineData(45,   1,     600, 960,      true)]   // along a diagonal, past the unturned edge
    [InlineData(45,   1,     585, 1005,     false)]  // inside the unturned square, outside the turned one
    [InlineData(0,    2,     630, 1050,     true)]
    [InlineData(0,    2,     641, 960,      false)]
    [InlineData(0,    0.5f,  580, 960,      false)]
    public void APointIsInsideWhenItFallsOnTheDrawnRect(float turn, float scale, float x, float y, bool inside)
    {
        using var world = new TestWorld();
        var square = Square(world, turn, new Vector3(scale, scale, 1));

        Assert.Equal(inside, square.Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// A zero scale on one axis is enough to leave no area. Such a transform has no inverse, so a
    /// screen point cannot be mapped back into the rect.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void ARectSquashedToNothingCoversNoPoint_NotEvenItsPivot(float scaleX, float scaleY)
    {
        using var world = new TestWorld();
        var square = Square(world, 0, new Vector3(scaleX, scaleY, 1));

        Assert.False(square.Contains(new Vector2(540, 960)));
        Assert.False(square.Contains(new Vector2(10, 10)));
    }

    [Fact]
    public void AChildOfAParentSquashedToNothingCoversNoPoint()
    {
        using var world = new TestWorld();
        RectTransform child = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var popup = UiScene.Rect("popup", canvas, Vector2.Zero, new Vector2(600, 600));
            // The child keeps its own scale; the zero comes only from its parent, so Contains must
            // take the whole chain of parents into account.
            popup.LocalScale = Vector3.Zero;
            child = UiScene.Rect("child", popup, Vector2.Zero, new Vector2(100, 100));
        });

        Assert.False(child.Contains(new Vector2(540, 960)));
        Assert.False(child.Contains(new Vector2(0, 0)));
    }
}
