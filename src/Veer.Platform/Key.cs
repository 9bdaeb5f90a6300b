namespace Veer.Platform;

/// <summary>
/// The keys the game reads besides back (Escape and Backspace, which are <see cref="FrameInput.BackPressed"/>).
/// A closed list: the host maps the keyboard onto it, and scripts name its chords (<see cref="Scripts.KeyNames"/>).
/// </summary>
public enum Key
{
    None,
    Tab,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    S,
    R,
    P,
    M,
    N,
    H,
    F11,
}
