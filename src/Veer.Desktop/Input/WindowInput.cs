using System.Numerics;
using Raylib_cs;
using Veer.Platform;

namespace Veer.Desktop.Input;

/// <summary>The frame's input from the mouse and keyboard: the left button is the pointer, Escape and Backspace are back.</summary>
internal static class WindowInput
{
    public static FrameInput Read()
    {
        var position = ToScreen(Raylib.GetMousePosition());
        return new FrameInput
        {
            PointerPosition = position,
            PointerDown = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerUp = Raylib.IsMouseButtonReleased(MouseButton.Left),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace),
            BackHeld = Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.Backspace),
        };
    }

    /// <summary>A point in window coordinates in the engine's screen space, for this frame's window.</summary>
    public static Vector2 ToScreen(Vector2 window) =>
        ScreenSpace.FromWindow(
            window,
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
}
