using System.Numerics;

namespace Veer.Platform;

/// <summary>
/// What the player did during one frame, as the host saw it. Pointer positions are in screen
/// pixels with the origin at the bottom left and y growing upwards, the same space the UI canvas
/// uses, so the host converts from window coordinates once and nothing else has to.
/// <para>
/// A frame that gives no pointer position and no pointer event (<see cref="None"/>, a key alone)
/// has no pointer: nothing is under it, so the interface is not hit-tested and nothing hovers.
/// </para>
/// </summary>
public readonly record struct FrameInput
{
    private readonly Vector2 pointerPosition;
    private readonly bool pointerGiven;

    /// <summary>Where the pointer is; (0, 0) in a frame without one. Giving it gives the frame a pointer.</summary>
    public Vector2 PointerPosition
    {
        get => pointerPosition;
        init
        {
            pointerPosition = value;
            pointerGiven = true;
        }
    }

    /// <summary>
    /// Whether the host reports a pointer in this frame: it gave a position, or the pointer did
    /// something (down, up, held, the secondary button), which it cannot do without being there.
    /// The wheel alone does not count: its notches are page keys and need no place.
    /// </summary>
    public bool HasPointer => pointerGiven || PointerDown || PointerUp || PointerHeld || SecondaryDown;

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
