using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>
/// A UI button: its listeners run when the pointer is released over the button it went down on.
/// While the pointer is held on it after going down there, <see cref="IsPressed"/> is true and the
/// host draws it pressed. The hit can land on any graphic of the button or of its children (its
/// label, an icon): the nearest enabled, interactable button above the hit takes it.
/// </summary>
public sealed class Button : Behaviour
{
    private readonly List<Action> listeners = new();

    /// <summary>A button that is not interactable takes no press, but its graphics still stop the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer went down on this button, is still held and is over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer rests over the button, up: the host draws it raised, as a desktop button under the mouse is.</summary>
    public bool IsHovered { get; internal set; }

    public int ListenerCount => listeners.Count;

    /// <summary>The key that clicks the button, wherever a click on it would reach it (<see cref="KeyboardFocus"/>); none by default.</summary>
    public KeyPress Shortcut { get; set; }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>
    /// Runs every listener, as a click does. A listener that throws is logged and the others still
    /// run; listeners added or removed by a listener take effect from the next click.
    /// </summary>
    public void Click()
    {
        if (listeners.Count == 0)
        {
            return;
        }
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Engine.ReportException(this, "a click listener", e);
            }
        }
    }

    // Listeners are written as they stand: one added during play goes again with the moment.
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReferences(listeners);
        writer.Write(Interactable);
        writer.Write(IsPressed);
        writer.Write(IsHovered);
        writer.Write(Shortcut);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        reader.ReadReferences(listeners);
        Interactable = reader.Read<bool>();
        IsPressed = reader.Read<bool>();
        IsHovered = reader.Read<bool>();
        Shortcut = reader.Read<KeyPress>();
    }

    internal override void OnAttached() => Engine.EventSystem.Focus.Register(this);

    // A destroyed button lets go of its press at once, not at the next hit test.
    internal override void OnDetached()
    {
        Engine.EventSystem.Forget(this);
        Engine.EventSystem.Focus.Unregister(this);
    }

    /// <summary>Whether the button can take a press now: alive, enabled, interactable and shown.</summary>
    internal bool CanTakePress => Interactable && Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}
