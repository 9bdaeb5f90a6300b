namespace Veer.Platform;

/// <summary>The size of the window's drawable area in pixels, as the host last reported it.</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;
    public static int Height => Engine.Current.ScreenHeight;
}
