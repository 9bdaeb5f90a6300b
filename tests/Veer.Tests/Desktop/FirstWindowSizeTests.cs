using Veer.Desktop.Cli;

namespace Veer.Tests.Desktop;

/// <summary>The first window takes the default size where the screen has room for it, else the largest 9:16 window that does.</summary>
public class FirstWindowSizeTests
{
    [Theory]
    //          monitor height   window
    [InlineData(1080,            540, 960)]
    [InlineData(1067,            540, 960)]
    [InlineData(1066,            531, 944)]
    [InlineData(1024,            513, 912)]
    [InlineData(768,             387, 688)]
    [InlineData(720,             360, 640)]
    [InlineData(300,             180, 320)]
    [InlineData(0,               540, 960)]
    public void TheDefaultWhereItFitsInNineTenthsOfTheScreen_ElseTheLargest9By16ThatDoes(int monitorHeight, int width, int height)
    {
        var size = WindowSize.FirstFor(monitorHeight);

        Assert.Equal(new WindowSize(width, height), size);
        Assert.Equal(9 * size.Height, 16 * size.Width);
        Assert.True(size.Height <= Math.Max(monitorHeight * 0.9, 960) || size.Height == WindowSize.MinHeight);
    }
}
