namespace Veer.Platform;

/// <summary>A key that went down in a frame, with the modifiers held at that moment; <see cref="None"/> when no key did.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    public static KeyPress None => default;

    public bool IsNone => Key == Key.None;

    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public bool Alt => (Modifiers & KeyModifiers.Alt) != 0;

    /// <summary>This key alone, with no modifier held.</summary>
    public bool Is(Key key) => Key == key && Modifiers == KeyModifiers.None;

    /// <summary>This key with exactly these modifiers.</summary>
    public bool Is(Key key, KeyModifiers modifiers) => Key == key && Modifiers == modifiers;
}
