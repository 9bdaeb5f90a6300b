using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Veer.Platform;

namespace Veer.Desktop.Input;

/// <summary>
/// The mouse and keyboard of the window, poll by poll: the left button is the pointer, Escape and
/// Backspace are back, and the game's other keys (<see cref="Key"/>) are queued one a frame. Raylib keeps only how the button and keys stand after each poll of the
/// system's events, so every poll must be read, and the presses it cannot show (a click released
/// within one poll) come from the device's own count where there is one. Keys go through Raylib's
/// queue of presses, which keeps even a tap released within one poll.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    // Long enough for a press the device watch has seen to have reached the window's own events too.
    private static readonly long settle = Stopwatch.Frequency * 2 / 1000;

    private readonly InputQueue queue = new();
    private readonly PressTally tally = new();
    private RawPressWatch? watch;

    // One poll's presses of keys other than back, kept from poll to poll so a poll without keys allocates nothing.
    private readonly List<KeyboardKey> pressed = [];

    /// <summary>
    /// Counts the device's presses with <paramref name="device"/> from now on, beside the window's
    /// own polls. Until then the polls alone are read: setting the watch up costs a connection to
    /// the display, which the first frame need not wait for.
    /// </summary>
    public void Watch(RawPressWatch? device)
    {
        if (watch is not null)
        {
            throw new InvalidOperationException("The device's presses are watched already.");
        }
        watch = device;
        tally.DeviceCountStarts();
    }

    /// <summary>Polls the system's events now and reads what the poll saw.</summary>
    public void Poll()
    {
        var at = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        Read(at);
    }

    /// <summary>Reads a poll made elsewhere (the end of drawing), made no earlier than <paramref name="notBefore"/>.</summary>
    public void Read(long notBefore)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var seen = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
        var counted = watch?.TakePressesBefore(notBefore - settle) ?? 0;
        queue.Pointer(ToScreen(Raylib.GetMousePosition()), down, tally.Presses(seen, counted, Raylib.IsCursorOnScreen()));
        queue.SecondaryAndWheel(Raylib.IsMouseButtonPressed(MouseButton.Right) ? 1 : 0, Raylib.GetMouseWheelMove());

        var backPresses = 0;
        pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key is (int)KeyboardKey.Escape or (int)KeyboardKey.Backspace)
            {
                backPresses++;
            }
            else
            {
                pressed.Add((KeyboardKey)key);
            }
        }
        if (pressed.Count > 0)
        {
            foreach (var key in GameKeys(pressed, k => Raylib.IsKeyDown(k) || Raylib.IsKeyReleased(k)))
            {
                queue.Key(key);
            }
        }
        queue.Back(Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.Backspace), backPresses);
    }

    /// <summary>
    /// The game's keys among one poll's presses, in order, each with the modifiers held for it; none
    /// for a key the game does not read or a chord with Control or the system key. A chord typed
    /// quickly (a key mapper, a remote desktop) can go down and up within one poll, so how a
    /// modifier stands after the poll is not enough: it counts for a key when <paramref name="heldInPoll"/>
    /// says it was down at some moment of the poll, or when it was pressed before the key in the same poll.
    /// Else Alt+Enter would reach the game as Enter and press the button with the ring.
    /// </summary>
    internal static List<KeyPress> GameKeys(IReadOnlyList<KeyboardKey> pressed, Func<KeyboardKey, bool> heldInPoll)
    {
        var keys = new List<KeyPress>();
        var control = false;
        var chord = KeyModifiers.None;
        bool Held(KeyboardKey left, KeyboardKey right) => heldInPoll(left) || heldInPoll(right);
        foreach (var key in pressed)
        {
            switch (key)
            {
                case KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftSuper or KeyboardKey.RightSuper:
                    control = true;
                    continue;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift:
                    chord |= KeyModifiers.Shift;
                    continue;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    chord |= KeyModifiers.Alt;
                    continue;
            }
            var game = GameKey(key);
            if (game == Key.None || control || Held(KeyboardKey.LeftControl, KeyboardKey.RightControl) || Held(KeyboardKey.LeftSuper, KeyboardKey.RightSuper))
            {
                continue;
            }
            var modifiers = chord;
            if (Held(KeyboardKey.LeftShift, KeyboardKey.RightShift))
            {
                modifiers |= KeyModifiers.Shift;
            }
            if (Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt))
            {
                modifiers |= KeyModifiers.Alt;
            }
            keys.Add(new KeyPress(game, modifiers));
        }
        return keys;
    }

    /// <summary>A key of the keyboard as the game's key; none for a key the game does not read.</summary>
    private static Key GameKey(KeyboardKey key) =>
        key switch
        {
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.PageUp => Key.PageUp,
            KeyboardKey.PageDown => Key.PageDown,
            KeyboardKey.S => Key.S,
            KeyboardKey.R => Key.R,
            KeyboardKey.P => Key.P,
            KeyboardKey.M => Key.M,
            KeyboardKey.N => Key.N,
            KeyboardKey.H => Key.H,
            KeyboardKey.F11 => Key.F11,
            _ => Key.None,
        };

    /// <summary>The next frame's input, edge by edge (see <see cref="InputQueue"/>).</summary>
    public FrameInput NextFrame() => queue.NextFrame();

    public void Dispose() => watch?.Dispose();

    /// <summary>A point in window coordinates in the engine's screen space, for this frame's window.</summary>
    public static Vector2 ToScreen(Vector2 window) =>
        ScreenSpace.FromWindow(
            window,
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
}
