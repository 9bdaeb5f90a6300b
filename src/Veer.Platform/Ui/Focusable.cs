using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>
/// Marks something the keyboard can reach: a button (the <see cref="Button"/> on the same object,
/// where its rect is) or a piece of the world (with <see cref="ScreenBounds"/> and
/// <see cref="Activate"/>). Tab, Shift+Tab and the arrow keys move the focus between the marked
/// items the pointer could click now, Enter and Space press the focused one (see <see cref="KeyboardFocus"/>).
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>Where the item is on the screen (pixels, origin bottom left); null for the rect of its object.</summary>
    public Func<(Vector2 Min, Vector2 Max)>? ScreenBounds { get; set; }

    /// <summary>What pressing it does (true: Shift+Space, one step back); null to click the button on its object.</summary>
    public Action<bool>? Activate { get; set; }

    /// <summary>Whether the game lets it act now, besides being shown, enabled and uncovered; null when nothing else matters.</summary>
    public Func<bool>? CanAct { get; set; }

    /// <summary>How round the focus ring's corners are, as a share of its shorter side (0.5: a circle or a capsule).</summary>
    public float RingRoundness { get; set; } = 0.5f;

    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReference(ScreenBounds);
        writer.WriteReference(Activate);
        writer.WriteReference(CanAct);
        writer.Write(RingRoundness);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        ScreenBounds = reader.ReadReference<Func<(Vector2 Min, Vector2 Max)>>();
        Activate = reader.ReadReference<Action<bool>>();
        CanAct = reader.ReadReference<Func<bool>>();
        RingRoundness = reader.Read<float>();
    }

    internal override void OnAttached() => Engine.EventSystem.Focus.Register(this);

    internal override void OnDetached() => Engine.EventSystem.Focus.Unregister(this);
}
