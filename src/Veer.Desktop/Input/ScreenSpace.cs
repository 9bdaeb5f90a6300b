using System.Numerics;

namespace Veer.Desktop.Input;

/// <summary>
/// From window coordinates (origin top left, y down, in the window's logical pixels) to the
/// engine's screen space (render pixels, origin bottom left, y up). On a display that scales the
/// window, the render size differs from the window size, hence the two sizes.
/// </summary>
internal static class ScreenSpace
{
    public static Vector2 FromWindow(Vector2 window, Vector2 windowSize, Vector2 renderSize)
    {
        var sx = windowSize.X > 0f ? renderSize.X / windowSize.X : 1f;
        var sy = windowSize.Y > 0f ? renderSize.Y / windowSize.Y : 1f;
        return new Vector2(window.X * sx, renderSize.Y - window.Y * sy);
    }
}
