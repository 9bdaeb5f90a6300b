/*
 * Forwards each read to the frame input held by the current engine and keeps no copy, so a value
 * is good only for the frame and scope it was read in.
 */
using System.Numerics;

namespace Veer.Platform;

/// <summary>The current frame's input, for components, of the engine whose scope is open (see <see cref="EngineScope"/>).</summary>
public static class Input
{
    /// <summary>
    /// Reads (0, 0) both without a pointer and with one at the bottom left corner.
    /// </summary>
    public static Vector2 PointerPosition => Engine.Current.CurrentInput.PointerPosition;
    public static bool PointerDown => Engine.Current.CurrentInput.PointerDown;
    public static bool PointerUp => Engine.Current.CurrentInput.PointerUp;
    /// <summary>
    /// A tap within one frame sets down and up but leaves this false.
    /// </summary>
    public static bool PointerHeld => Engine.Current.CurrentInput.PointerHeld;
    public static bool BackPressed => Engine.Current.CurrentInput.BackPressed;
    public static bool BackHeld => Engine.Current.CurrentInput.BackHeld;
    public static KeyPress KeyPressed => Engine.Current.CurrentInput.KeyPressed;
    public static bool SecondaryDown => Engine.Current.CurrentInput.SecondaryDown;
    public static bool FocusLost => Engine.Current.CurrentInput.FocusLost;
}
