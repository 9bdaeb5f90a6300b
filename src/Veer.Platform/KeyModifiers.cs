namespace Veer.Platform;

/// <summary>The modifier keys held as a key went down. Control and the system key are not among them: a chord with either is no game key.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Alt = 2,
}
