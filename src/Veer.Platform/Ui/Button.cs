using Veer.Platform.Objects;

namespace Veer.Platform.Ui;

/// <summary>
/// A UI button: its listeners run when the pointer is released over the button it went down on.
/// While the pointer is down on it, <see cref="IsPressed"/> is true and the host draws it pressed.
/// </summary>
public sealed class Button : Behaviour
{
    private readonly List<Action> listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer went down on this button and is still held.</summary>
    public bool IsPressed { get; internal set; }

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    /// <summary>Runs every listener, as a click does.</summary>
    public void Click()
    {
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }
    }
}
