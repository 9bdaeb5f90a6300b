using System.Numerics;
using Veer.Platform;

namespace Veer.Desktop.Input;

/// <summary>
/// The window's input between two frames, gathered poll by poll and handed to the game one frame
/// at a time. The host polls the system many times between frames; each poll reports where the
/// pointer is, whether the button and the back key are down, and how many presses of each the
/// poll saw. Every press and release becomes an edge in order, and each frame takes at most one
/// edge of the pointer, one of the back key and one key press: a click that went down and up between two frames
/// is pressed in one frame and released in the next, as the game's buttons and blocks expect,
/// instead of cancelling out.
/// </summary>
internal sealed class InputQueue
{
    // A player cannot click faster than a few times a frame; a queue that long means frames have
    // stalled, and input that old would act on a screen the player no longer sees.
    private const int MaxQueued = 16;

    private readonly Queue<(bool Down, Vector2 At)> pointer = new();
    private readonly Queue<bool> back = new();
    private readonly Queue<KeyPress> keys = new();
    private int secondaryPresses;
    private float wheel;
    private bool pointerDown;
    private bool backDown;
    private bool pointerHeld;
    private bool backHeld;
    private Vector2 position;

    /// <summary>
    /// One poll's view of the primary button: the pointer's position (engine screen space), whether
    /// the button is down now, and how many times it went down during the poll (the edges it
    /// implies are added when the count says fewer).
    /// </summary>
    public void Pointer(Vector2 at, bool down, int presses)
    {
        position = at;
        foreach (var edge in Edges(pointerDown, down, presses))
        {
            Add(pointer, (edge, at));
        }
        pointerDown = down;
    }

    /// <summary>One poll's view of the back key (either of its keys): down now, and presses seen during the poll.</summary>
    public void Back(bool down, int presses)
    {
        foreach (var edge in Edges(backDown, down, presses))
        {
            Add(back, edge);
        }
        backDown = down;
    }

    /// <summary>A key that went down during the poll (the game's keys only; back is <see cref="Back"/>).</summary>
    public void Key(KeyPress key)
    {
        if (!key.IsNone)
        {
            if (keys.Count >= MaxQueued)
            {
                keys.Dequeue();
            }
            keys.Enqueue(key);
        }
    }

    /// <summary>One poll's presses of the secondary button and turn of the wheel (notches, up positive).</summary>
    public void SecondaryAndWheel(int presses, float notches)
    {
        secondaryPresses = Math.Min(secondaryPresses + Math.Max(presses, 0), MaxQueued);
        if (float.IsFinite(notches))
        {
            wheel += notches;
        }
    }

    /// <summary>The next frame's input: the oldest edge of each queue, or the held state when none waits.</summary>
    public FrameInput NextFrame()
    {
        var input = new FrameInput { PointerPosition = position };
        if (pointer.TryDequeue(out var edge))
        {
            pointerHeld = edge.Down;
            input = input with { PointerPosition = edge.At, PointerDown = edge.Down, PointerUp = !edge.Down };
        }
        if (back.TryDequeue(out var down))
        {
            backHeld = down;
            input = input with { BackPressed = down };
        }
        if (keys.TryDequeue(out var key))
        {
            input = input with { KeyPressed = key };
        }
        if (secondaryPresses > 0)
        {
            secondaryPresses--;
            input = input with { SecondaryDown = true };
        }
        if (wheel != 0f)
        {
            input = input with { WheelSteps = wheel };
            wheel = 0f;
        }
        return input with { PointerHeld = pointerHeld, BackHeld = backHeld };
    }

    /// <summary>
    /// The presses and releases between two states: they alternate, so the states at both ends and
    /// the number of presses fix the sequence. A change of state with no press counted (a key held
    /// as the window opened) is taken as the one edge it needs.
    /// </summary>
    private static IEnumerable<bool> Edges(bool was, bool now, int presses)
    {
        presses = Math.Max(presses, 0);
        if (!was && now)
        {
            presses = Math.Max(presses, 1);
        }
        var state = was;
        var pressesLeft = presses;
        // Every press but the last is released again within the poll; a button down at its start is
        // released before its first press; a button up at its end is released after its last.
        while (pressesLeft > 0 || state != now)
        {
            if (state)
            {
                state = false;
                yield return false;
            }
            else
            {
                state = true;
                pressesLeft--;
                yield return true;
            }
        }
    }

    private static void Add<T>(Queue<T> queue, T edge)
    {
        if (queue.Count >= MaxQueued)
        {
            // Drop a whole press and release from the front, so what is left still alternates.
            queue.Dequeue();
            queue.Dequeue();
        }
        queue.Enqueue(edge);
    }
}
