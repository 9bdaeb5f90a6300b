/*
 * Checks that a display's refresh rate becomes the frame rate, with 60 used instead when the
 * reported value is zero, negative or as implausible as 5000.
 */
using Veer.Desktop.Hosting;

namespace Veer.Tests.Desktop;

public class FramePacerTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(75, 75)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(5000, 60)]
    public void TheWindowDrawsAtItsDisplaysRate_OrAt60WhereTheSystemSaysNothingSensible(int refreshHertz, int expected)
    {
        Assert.Equal(expected, FramePacer.RateFor(refreshHertz));
        Assert.Equal(expected, new FramePacer(FramePacer.RateFor(refreshHertz)).FramesPerSecond);
    }
}
