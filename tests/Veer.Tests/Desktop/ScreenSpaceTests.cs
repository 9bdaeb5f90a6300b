/*
 * Checks that ScreenSpace.FromWindow scales a window point to the target size and flips y to count
 * from the bottom.
 */
using System.Numerics;
using Veer.Desktop.Input;

namespace Veer.Tests.Desktop;

public class ScreenSpaceTests
{
    /// <summary>
    /// In the last row the scale is 2, so y becomes 1920 - 200 = 1720.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 540f, 960f, 0f, 960f)]
    [InlineData(270f, 480f, 540f, 960f, 540f, 960f, 270f, 480f)]
    [InlineData(540f, 960f, 540f, 960f, 540f, 960f, 540f, 0f)]
    [InlineData(100f, 100f, 540f, 960f, 1080f, 1920f, 200f, 1720f)]
    public void WindowPointsBecomeScreenPointsWithTheOriginBottomLeft(float x, float y, float ww, float wh, float rw, float rh, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), ScreenSpace.FromWindow(new Vector2(x, y), new Vector2(ww, wh), new Vector2(rw, rh)));
}
