using System.Numerics;

namespace Veer.Platform;

/// <summary>
/// What the player did during one frame, as the host saw it. Pointer positions are in screen
/// pixels with the origin at the bottom left and y growing upwards, the same space the UI canvas
/// uses, so the host converts from window coordinates once and nothing else has to.
/// </summary>
public readonly record struct FrameInput
{
    public Vector2 PointerPosition { get; init; }

    /// <summary>The primary pointer went down during this frame.</summary>
    public bool PointerDown { get; init; }

    /// <summary>The primary pointer went up during this frame.</summary>
    public bool PointerUp { get; init; }

    /// <summary>The primary pointer is down at the end of this frame.</summary>
    public bool PointerHeld { get; init; }

    /// <summary>The back key went down during this frame.</summary>
    public bool BackPressed { get; init; }

    /// <summary>The back key is held at the end of this frame.</summary>
    public bool BackHeld { get; init; }

    /// <summary>The secondary (right) button went down during this frame, at <see cref="PointerPosition"/>.</summary>
    public bool SecondaryDown { get; init; }

    /// <summary>Notches the mouse wheel turned during this frame: up (away from the player) positive.</summary>
    public float WheelSteps { get; init; }

    /// <summary>
    /// The window, having had the focus, lost it or was minimised during this frame: the player
    /// has turned to something else. Scripted and headless runs never say so.
    /// </summary>
    public bool FocusLost { get; init; }

    /// <summary>The key that went down during this frame, if any: one a frame, as the host queues them.</summary>
    public KeyPress KeyPressed { get; init; }

    public static FrameInput None => default;

    public static FrameInput Tap(Vector2 position) =>
        new() { PointerPosition = position, PointerDown = true, PointerUp = true };

    public static FrameInput Press(Vector2 position) =>
        new() { PointerPosition = position, PointerDown = true, PointerHeld = true };

    public static FrameInput Release(Vector2 position) =>
        new() { PointerPosition = position, PointerUp = true };

    public static FrameInput KeyDown(KeyPress key) => new() { KeyPressed = key };
}
