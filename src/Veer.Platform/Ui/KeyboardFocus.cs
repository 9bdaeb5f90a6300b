using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>
/// The keyboard's way through a screen. Tab and Shift+Tab move the focus through the
/// <see cref="Focusable"/> items in reading order (rows from the top, each from the left); an
/// arrow key moves it to the nearest item within 45° of the arrow's direction, or leaves it where
/// it is when there is none; Enter and Space press the focused item and Shift+Space presses it one
/// step back. A button's <see cref="Button.Shortcut"/> clicks it; the mouse wheel's notches are
/// Page Up and Page Down.
/// <para>
/// Keys act only where the pointer could: an item takes the focus, and a button its shortcut,
/// only while a click on its middle would reach it, so nothing hidden, disabled, off the screen or
/// under a panel is ever focused or pressed. The ring shows from the first key press on and hides
/// again when the pointer is used; Alt+Enter and other chords press nothing.
/// </para>
/// </summary>
public sealed class KeyboardFocus
{
    // Within 45° of the arrow, with a hair's room for items exactly on the diagonal.
    private static readonly float diagonal = MathF.Cos(MathF.PI / 4f) - 1e-4f;

    /// <summary>For this many frames after the screen changes size, a pointer that moves is the window moving under it.</summary>
    internal const int ResizeSettleFrames = 10;

    private readonly Engine engine;
    private readonly EventSystem events;
    private readonly List<Focusable> focusables = new();
    private readonly List<Button> buttons = new();
    private readonly List<(Focusable Item, Vector2 Centre)> reachable = new();
    private Vector2 lastPointer;
    private float wheel;
    private bool pointerSeen;

    // The screen's size when last seen, and the frames since it last changed.
    private (int Width, int Height) lastScreen;
    private int framesSinceResize = ResizeSettleFrames;

    internal KeyboardFocus(Engine engine, EventSystem events)
    {
        this.engine = engine;
        this.events = events;
    }

    /// <summary>The focused item, if any; it may have become unreachable since.</summary>
    public Focusable? Current { get; private set; }

    /// <summary>Whether the ring shows: from the first key press until the pointer is used.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The ring's colour, and the thin edge on either side of it that keeps it seen on light and dark alike.</summary>
    public Color RingColor { get; set; } = new(0.96f, 0.95f, 0.93f, 1f);

    public Color RingEdgeColor { get; set; } = new(0.07f, 0.06f, 0.06f, 1f);

    /// <summary>
    /// The ring to draw this frame; null while it is hidden or the focused item cannot be reached.
    /// The host asks between a frame's update and its end, so the game's answers get the engine's scope here.
    /// </summary>
    public FocusRing? Ring
    {
        get
        {
            if (!RingShown || Current is not { } item)
            {
                return null;
            }
            using (engine.Enter())
            {
                return Reaches(item, out _) && Bounds(item) is { } b ? new FocusRing(b.Min, b.Max, item.RingRoundness) : null;
            }
        }
    }

    /// <summary>The items the keyboard can reach now, in Tab order.</summary>
    public IReadOnlyList<Focusable> Reachable()
    {
        using var scope = engine.Enter();
        Collect();
        var order = new Focusable[reachable.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = reachable[i].Item;
        }
        return order;
    }

    /// <summary>Puts the focus on <paramref name="item"/> and shows the ring, as the keyboard would.</summary>
    public void Focus(Focusable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Current = item;
        RingShown = true;
    }

    // Written by the event system it belongs to, so that it is saved once, with the pointer's state.
    internal void SaveState(StateWriter writer)
    {
        writer.WriteReferences(focusables);
        writer.WriteReferences(buttons);
        // Left as the last walk found it; the next walk starts afresh, but it is still what the engine holds.
        writer.Write(reachable.Count);
        foreach (var (item, centre) in reachable)
        {
            writer.WriteReference(item);
            writer.Write(centre);
        }
        writer.Write(lastPointer);
        writer.Write(wheel);
        writer.Write(pointerSeen);
        writer.Write(lastScreen);
        writer.Write(framesSinceResize);
        writer.WriteReference(Current);
        writer.Write(RingShown);
        writer.Write(RingColor);
        writer.Write(RingEdgeColor);
    }

    internal void RestoreState(StateReader reader)
    {
        reader.ReadReferences(focusables);
        reader.ReadReferences(buttons);
        reachable.Clear();
        var count = reader.Read<int>();
        for (var i = 0; i < count; i++)
        {
            var item = reader.ReadReference<Focusable>()!;
            reachable.Add((item, reader.Read<Vector2>()));
        }
        lastPointer = reader.Read<Vector2>();
        wheel = reader.Read<float>();
        pointerSeen = reader.Read<bool>();
        lastScreen = reader.Read<(int Width, int Height)>();
        framesSinceResize = reader.Read<int>();
        Current = reader.ReadReference<Focusable>();
        RingShown = reader.Read<bool>();
        RingColor = reader.Read<Color>();
        RingEdgeColor = reader.Read<Color>();
    }

    internal void Register(Focusable item) => focusables.Add(item);

    internal void Unregister(Focusable item)
    {
        focusables.Remove(item);
        if (Current == item)
        {
            Current = null;
        }
    }

    internal void Register(Button button) => buttons.Add(button);

    internal void Unregister(Button button) => buttons.Remove(button);

    /// <summary>The scene is going: nothing of it keeps the focus. The ring stays shown for a player on the keyboard.</summary>
    internal void Clear()
    {
        Current = null;
        reachable.Clear();
    }

    internal void Process(in FrameInput input)
    {
        // A window that changes size (F11, a tiling desktop) moves under a resting pointer, whose
        // place in it changes then and a few frames later as the system reports it: the mouse was
        // not used, and a keyboard player keeps the ring.
        var screen = (engine.ScreenWidth, engine.ScreenHeight);
        framesSinceResize = pointerSeen && screen != lastScreen ? 0 : Math.Min(framesSinceResize + 1, ResizeSettleFrames);
        lastScreen = screen;
        // A frame without a pointer (a headless one, a key alone) says nothing of where it went.
        var moved = input.HasPointer && pointerSeen && input.PointerPosition != lastPointer && framesSinceResize >= ResizeSettleFrames;
        var pointerUsed = input.PointerDown || input.PointerUp || moved;
        if (input.HasPointer)
        {
            lastPointer = input.PointerPosition;
        }
        pointerSeen = true;
        if (pointerUsed)
        {
            RingShown = false;
        }
        // Each whole notch of the wheel is a page key, one a frame: down is Page Down.
        wheel = Math.Clamp(wheel + input.WheelSteps, -4f, 4f);
        if (MathF.Abs(wheel) >= 1f)
        {
            var down = wheel < 0f;
            wheel += down ? 1f : -1f;
            Shortcut(new KeyPress(down ? Key.PageDown : Key.PageUp));
        }
        var key = input.KeyPressed;
        if (key.IsNone)
        {
            return;
        }
        switch (key)
        {
            case { Key: Key.Tab, Modifiers: KeyModifiers.None or KeyModifiers.Shift }:
                Step(forward: !key.Shift);
                return;
            case { Key: Key.Up or Key.Down or Key.Left or Key.Right, Modifiers: KeyModifiers.None }:
                Move(key.Key);
                return;
            case { Key: Key.Enter or Key.Space, Modifiers: KeyModifiers.None }:
            case { Key: Key.Space, Modifiers: KeyModifiers.Shift }:
                Press(backwards: key.Shift);
                return;
            default:
                Shortcut(key);
                return;
        }
    }

    /// <summary>Whether a click on the item's middle would reach it now; <paramref name="centre"/> is that middle.</summary>
    internal bool Reaches(Focusable item, out Vector2 centre)
    {
        centre = default;
        if (item.IsDestroyed || !item.GameObject.ActiveInHierarchy || item.GameObject.Scene != engine.ActiveScene || Bounds(item) is not { } b)
        {
            return false;
        }
        centre = (b.Min + b.Max) * 0.5f;
        if (centre.X < 0f || centre.Y < 0f || centre.X > engine.ScreenWidth || centre.Y > engine.ScreenHeight)
        {
            return false;
        }
        if (item.CanAct is { } canAct && !Ask(item, canAct))
        {
            return false;
        }
        var hit = events.Raycast(centre);
        if (item.Activate is not null && item.ScreenBounds is not null)
        {
            // A piece of the world: reachable where no part of the interface lies over it.
            return hit is null;
        }
        return item.GameObject.GetComponent<Button>() is { } button && hit is not null && EventSystem.ButtonFor(hit) == button;
    }

    private static (Vector2 Min, Vector2 Max)? Bounds(Focusable item)
    {
        if (item.ScreenBounds is { } bounds)
        {
            return bounds();
        }
        return item.Transform is RectTransform rect ? rect.WorldBounds : null;
    }

    private bool Ask(Focusable item, Func<bool> canAct)
    {
        try
        {
            return canAct();
        }
        catch (Exception e)
        {
            engine.ReportException(item, "asking whether it can take the focus", e);
            return false;
        }
    }

    /// <summary>The reachable items in reading order: rows from the top, an item in the row of the first whose middle is within half its height, each row from the left.</summary>
    private void Collect()
    {
        reachable.Clear();
        for (var i = 0; i < focusables.Count; i++)
        {
            if (Reaches(focusables[i], out var centre))
            {
                reachable.Add((focusables[i], centre));
            }
        }
        reachable.Sort((a, b) => b.Centre.Y.CompareTo(a.Centre.Y));
        var start = 0;
        while (start < reachable.Count)
        {
            var (first, top) = reachable[start];
            var half = Bounds(first) is { } b ? (b.Max.Y - b.Min.Y) * 0.5f : 0f;
            var end = start + 1;
            while (end < reachable.Count && top.Y - reachable[end].Centre.Y <= half)
            {
                end++;
            }
            reachable.Sort(start, end - start, Comparer<(Focusable Item, Vector2 Centre)>.Create((a, b) => a.Centre.X.CompareTo(b.Centre.X)));
            start = end;
        }
    }

    /// <summary>
    /// The first key press brings the ring out where the focus is, or on the first item (the last
    /// for Shift+Tab) when the focus is nowhere reachable; true when that is all the press does.
    /// </summary>
    private bool BringOutRing(bool last = false)
    {
        var reachableNow = Current is { } item && Reaches(item, out _);
        if (RingShown && reachableNow)
        {
            return false;
        }
        RingShown = true;
        if (!reachableNow)
        {
            Collect();
            Current = reachable.Count == 0 ? null : reachable[last ? reachable.Count - 1 : 0].Item;
        }
        return true;
    }

    private void Step(bool forward)
    {
        if (BringOutRing(last: !forward))
        {
            return;
        }
        Collect();
        var at = IndexOfCurrent();
        if (reachable.Count == 0 || at < 0)
        {
            return;
        }
        Current = reachable[(at + (forward ? 1 : reachable.Count - 1)) % reachable.Count].Item;
    }

    private void Move(Key arrow)
    {
        if (BringOutRing())
        {
            return;
        }
        Collect();
        var at = IndexOfCurrent();
        if (at < 0)
        {
            return;
        }
        var direction = arrow switch
        {
            Key.Up => Vector2.UnitY,
            Key.Down => -Vector2.UnitY,
            Key.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var from = reachable[at].Centre;
        Focusable? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < reachable.Count; i++)
        {
            var offset = reachable[i].Centre - from;
            var distance = offset.Length();
            if (i == at || distance <= 0f || Vector2.Dot(offset / distance, direction) < diagonal)
            {
                continue;
            }
            if (distance < best)
            {
                best = distance;
                nearest = reachable[i].Item;
            }
        }
        if (nearest is not null)
        {
            Current = nearest;
        }
    }

    private void Press(bool backwards)
    {
        if (BringOutRing() || Current is not { } item || !Reaches(item, out _))
        {
            return;
        }
        if (item.Activate is { } activate)
        {
            try
            {
                activate(backwards);
            }
            catch (Exception e)
            {
                engine.ReportException(item, "a key press", e);
            }
        }
        else
        {
            item.GameObject.GetComponent<Button>()?.Click();
        }
    }

    /// <summary>Clicks the button this key is the shortcut of, if a click on it would reach it now.</summary>
    private void Shortcut(KeyPress key)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.Shortcut != key || !button.CanTakePress || button.GameObject.Scene != engine.ActiveScene
                || button.Transform is not RectTransform rect)
            {
                continue;
            }
            var (min, max) = rect.WorldBounds;
            if (events.Raycast((min + max) * 0.5f) is { } hit && EventSystem.ButtonFor(hit) == button)
            {
                button.Click();
                return;
            }
        }
    }

    private int IndexOfCurrent()
    {
        for (var i = 0; i < reachable.Count; i++)
        {
            if (reachable[i].Item == Current)
            {
                return i;
            }
        }
        return -1;
    }
}
