namespace Veer.Platform.Scripts;

/// <summary>
/// The names an input script gives keys: a closed list, so a misspelt key is refused instead of
/// silently doing nothing. <c>escape</c> is the back key, as the keyboard's Escape is.
/// </summary>
public static class KeyNames
{
    public const string Escape = "escape";

    private static readonly (string Name, KeyPress Key)[] keys =
    [
        ("tab", new KeyPress(Key.Tab)),
        ("shift+tab", new KeyPress(Key.Tab, KeyModifiers.Shift)),
        ("space", new KeyPress(Key.Space)),
        ("shift+space", new KeyPress(Key.Space, KeyModifiers.Shift)),
        ("enter", new KeyPress(Key.Enter)),
        ("alt+enter", new KeyPress(Key.Enter, KeyModifiers.Alt)),
        (Escape, KeyPress.None),
        ("up", new KeyPress(Key.Up)),
        ("down", new KeyPress(Key.Down)),
        ("left", new KeyPress(Key.Left)),
        ("right", new KeyPress(Key.Right)),
        ("pageup", new KeyPress(Key.PageUp)),
        ("pagedown", new KeyPress(Key.PageDown)),
        ("s", new KeyPress(Key.S)),
        ("r", new KeyPress(Key.R)),
        ("p", new KeyPress(Key.P)),
        ("m", new KeyPress(Key.M)),
        ("n", new KeyPress(Key.N)),
        ("h", new KeyPress(Key.H)),
        ("f11", new KeyPress(Key.F11)),
    ];

    /// <summary>Every name, in the order the README lists them.</summary>
    public static IReadOnlyList<string> All { get; } = Array.ConvertAll(keys, k => k.Name);

    /// <summary>The key a name stands for, any case; <c>escape</c> gives <see cref="KeyPress.None"/> and true, as it is the back key.</summary>
    public static bool TryParse(string name, out KeyPress key)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var (known, press) in keys)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                key = press;
                return true;
            }
        }
        key = KeyPress.None;
        return false;
    }
}
