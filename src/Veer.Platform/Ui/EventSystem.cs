using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Ui;

/// <summary>
/// Routes the pointer to the UI of the active scene. A hit test walks the graphics from the
/// topmost down (the drawing order of <see cref="CollectGraphics"/>, backwards) and takes the first
/// enabled raycast target on an active object whose rect holds the point, unless an enabled
/// <see cref="IHitTestFilter"/> on its object refuses it; then the walk goes on behind it.
/// <para>
/// The hit graphic's nearest enabled, interactable <see cref="Button"/>, on its own object or an
/// ancestor, takes a press. A click is a release over the button the pointer went down on, in
/// the same frame or a later one. It runs in the input step of the frame, after collider taps.
/// </para>
/// </summary>
public sealed class EventSystem : IKeepsState
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<Graphic> graphics = new();
    private readonly List<IHitTestFilter> filters = new();
    private readonly HashSet<IHitTestFilter> reportedFilters = new(ReferenceEqualityComparer.Instance);
    private bool walking;
    private Button? pressed;
    private Button? hovered;
    private Vector2 pressPosition;
    private bool isPointerOverUi;
    private long pointerFrame = -1;

    internal EventSystem(Engine engine)
    {
        this.engine = engine;
        Focus = new KeyboardFocus(engine, this);
    }

    /// <summary>The keyboard's focus and shortcuts on the active scene's interface.</summary>
    public KeyboardFocus Focus { get; }

    /// <summary>
    /// Whether the pointer, at its position in this frame, is over a UI element that takes hits (an
    /// element whose filter refuses the point does not count); never in a frame without a pointer.
    /// It is set in every frame's input step; read earlier in a frame (in a collider's
    /// OnMouseDown) it is worked out on the spot.
    /// </summary>
    public bool IsPointerOverUi
    {
        get
        {
            if (pointerFrame != engine.Clock.FrameCount)
            {
                UpdatePointer(engine.CurrentInput);
            }
            return isPointerOverUi;
        }
    }

    /// <summary>
    /// Whether this frame's press lands on a UI element that takes hits, hit-tested at the press
    /// itself; false in a frame without a press. Colliders hear their press before the UI's input
    /// step, so one that must tell a tap on the interface from a tap on the field asks this, and
    /// not what the pointer was over in an earlier frame.
    /// </summary>
    public bool IsPressOverUi => engine.CurrentInput.PointerDown && Raycast(engine.CurrentInput.PointerPosition) is not null;

    /// <summary>The button the pointer went down on and has not been released from, if any.</summary>
    public Button? PressedButton => pressed;

    /// <summary>
    /// How far, in canvas units, the pointer may travel between press and release for the release
    /// still to click: a longer drag is a swipe or a change of mind, not a tap.
    /// </summary>
    public float DragThreshold { get; set; } = 40f;

    /// <summary>The topmost graphic that takes a hit at a screen point (pixels, origin bottom left, y up), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // A filter may ask for a hit test of its own; it gets a list of its own, not the one being walked.
        if (walking)
        {
            var own = new List<Graphic>();
            CollectGraphics(own);
            return Walk(own, screenPoint);
        }
        walking = true;
        try
        {
            graphics.Clear();
            CollectGraphics(graphics);
            return Walk(graphics, screenPoint);
        }
        finally
        {
            walking = false;
            graphics.Clear();
        }
    }

    /// <summary>
    /// Every graphic of the active scene's canvases in drawing order (later on top): canvases by
    /// <see cref="Canvas.SortingOrder"/>, then in the order they were made, each walked as
    /// <see cref="Canvas.CollectGraphics"/> does. Each canvas is first fitted to the screen.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var scene = engine.ActiveScene;
        ordered.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || c.GameObject.Scene != scene || c.IsNested)
            {
                continue;
            }
            // Insertion keeps canvases of one order in the order they were made.
            var at = ordered.Count;
            while (at > 0 && ordered[at - 1].SortingOrder > c.SortingOrder)
            {
                at--;
            }
            ordered.Insert(at, c);
        }
        for (var i = 0; i < ordered.Count; i++)
        {
            ordered[i].CollectGraphics(into);
        }
        ordered.Clear();
    }

    /// <summary>The pointer's state and the canvases in the order they were made, then the keyboard's focus, which lives and goes with this.</summary>
    public void SaveState(StateWriter writer)
    {
        writer.WriteReferences(canvases);
        writer.WriteReferences(ordered);
        writer.WriteReferences(graphics);
        writer.WriteReferences(filters);
        writer.Write(reportedFilters.Count);
        foreach (var filter in reportedFilters)
        {
            writer.WriteReference(filter);
        }
        writer.Write(walking);
        writer.WriteReference(pressed);
        writer.WriteReference(hovered);
        writer.Write(pressPosition);
        writer.Write(isPointerOverUi);
        writer.Write(pointerFrame);
        writer.Write(DragThreshold);
        Focus.SaveState(writer);
    }

    public void RestoreState(StateReader reader)
    {
        reader.ReadReferences(canvases);
        reader.ReadReferences(ordered);
        reader.ReadReferences(graphics);
        reader.ReadReferences(filters);
        // Only ever added to and cleared, so added afresh in order it is as it was.
        reportedFilters.Clear();
        var reported = reader.Read<int>();
        for (var i = 0; i < reported; i++)
        {
            reportedFilters.Add(reader.ReadReference<IHitTestFilter>()!);
        }
        walking = reader.Read<bool>();
        pressed = reader.ReadReference<Button>();
        hovered = reader.ReadReference<Button>();
        pressPosition = reader.Read<Vector2>();
        isPointerOverUi = reader.Read<bool>();
        pointerFrame = reader.Read<long>();
        DragThreshold = reader.Read<float>();
        Focus.RestoreState(reader);
    }

    internal void Register(Canvas canvas) => canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Forget(Button button)
    {
        if (pressed == button)
        {
            EndPress();
        }
        if (hovered == button)
        {
            Hover(null);
        }
    }

    /// <summary>The button under the resting pointer shows it (<see cref="Button.IsHovered"/>); none while the pointer is held.</summary>
    private void Hover(Button? button)
    {
        if (hovered == button)
        {
            return;
        }
        if (hovered is not null)
        {
            hovered.IsHovered = false;
        }
        hovered = button;
        if (button is not null)
        {
            button.IsHovered = true;
        }
    }

    internal void ProcessInput(in FrameInput input)
    {
        var hit = UpdatePointer(input);
        var over = hit is null ? null : ButtonFor(hit);

        if (pressed is not null && !pressed.CanTakePress)
        {
            // Hidden, disabled or destroyed while held: the press is over and can no longer click.
            EndPress();
        }

        Button? clicked = null;
        if (input.PointerDown && input.PointerUp && input.PointerHeld)
        {
            // Up and down again within one frame: the earlier press ends first, then a new one begins.
            clicked = Release(over, input.PointerPosition);
            Press(over, input.PointerPosition);
        }
        else
        {
            if (input.PointerDown)
            {
                Press(over, input.PointerPosition);
            }
            if (input.PointerUp)
            {
                clicked = Release(over, input.PointerPosition);
            }
        }
        if (pressed is not null)
        {
            pressed.IsPressed = input.PointerHeld && over == pressed;
        }
        Hover(input.PointerHeld ? null : over);

        // Last, so that whatever the listeners do (hide panels, load scenes, hit-test) meets a settled state.
        clicked?.Click();
        Focus.Process(input);
    }

    /// <summary>The scene is going: no press survives it, and nothing is under the pointer until the next hit test.</summary>
    internal void Clear()
    {
        EndPress();
        Hover(null);
        isPointerOverUi = false;
        pointerFrame = -1;
        graphics.Clear();
        ordered.Clear();
        filters.Clear();
        reportedFilters.Clear();
        Focus.Clear();
    }

    private Graphic? UpdatePointer(in FrameInput input)
    {
        // Headless frames (the solver's millions of them) have no pointer, and nothing can be under it.
        var hit = input.HasPointer ? Raycast(input.PointerPosition) : null;
        isPointerOverUi = hit is not null;
        pointerFrame = engine.Clock.FrameCount;
        return hit;
    }

    private void Press(Button? over, Vector2 position)
    {
        if (pressed is not null && pressed != over)
        {
            pressed.IsPressed = false;
        }
        pressed = over;
        pressPosition = position;
    }

    private Button? Release(Button? over, Vector2 position)
    {
        var was = pressed;
        EndPress();
        var limit = DragThreshold * Math.Max(1, engine.ScreenHeight) / Canvas.ReferenceHeight;
        var dragged = Vector2.Distance(position, pressPosition) > limit;
        return was is not null && was == over && !dragged ? was : null;
    }

    private void EndPress()
    {
        if (pressed is not null)
        {
            pressed.IsPressed = false;
            pressed = null;
        }
    }

    private Graphic? Walk(List<Graphic> list, Vector2 point)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.RaycastTarget || !g.Enabled || g.IsDestroyed || g.RectTransform is not { } rect)
            {
                continue;
            }
            if (rect.Contains(point) && Accepts(g, point))
            {
                return g;
            }
        }
        return null;
    }

    private bool Accepts(Graphic g, Vector2 point)
    {
        // Filters may hit-test in turn; keep this walk's list apart from theirs.
        var start = filters.Count;
        g.GameObject.GetComponents(filters);
        try
        {
            for (var i = start; i < filters.Count; i++)
            {
                var filter = filters[i];
                if (filter is Behaviour { Enabled: false })
                {
                    continue;
                }
                if (!Asks(filter, point))
                {
                    return false;
                }
            }
            return true;
        }
        finally
        {
            filters.RemoveRange(start, filters.Count - start);
        }
    }

    private bool Asks(IHitTestFilter filter, Vector2 point)
    {
        try
        {
            return filter.IsRaycastLocationValid(point);
        }
        catch (Exception e)
        {
            // The test runs every frame; one line per broken filter is enough. It counts as a
            // refusal, so a broken filter lets the pointer through rather than swallowing it.
            if (reportedFilters.Add(filter))
            {
                if (filter is Component c)
                {
                    engine.ReportException(c, "a hit test (it now lets the pointer through)", e);
                }
                else
                {
                    engine.Log.Error($"A hit-test filter failed (it now lets the pointer through): {e}");
                }
            }
            return false;
        }
    }

    internal static Button? ButtonFor(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button b && b.CanTakePress)
                {
                    return b;
                }
            }
        }
        return null;
    }
}
