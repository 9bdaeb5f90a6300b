using System.Globalization;

namespace Veer.Game.Level;

/// <summary>
/// A square or triangle: the player turns it while the ball rests, and its direction is kept in
/// the store under (this level, its index in the controller's block list), so a restart brings back
/// the arrangement the player set.
/// </summary>
public abstract class TurnableBlock : DirectionBlock
{
    private int index;

    public int Index => index;

    /// <summary>The canvas's pointer-over-UI listener, looked up at set-up and kept for whoever wants its flag.</summary>
    public UiHoverListener? HoverListener { get; set; }

    /// <summary>The level's ball: the block turns only while it rests. Handed over by the level builder.</summary>
    public Ball? Ball { get; set; }

    /// <summary>Taps that land on a UI element over the block do not turn it.</summary>
    public static bool IgnoreTapsOverUi { get; set; } = true;

    /// <summary>The player turned the block by a tap (not the set-up, nor the ball).</summary>
    public event Action? Turned;

    protected override void Start()
    {
        var drawn = DrawAtSetUp();
        if (!FindOwnIndex())
        {
            Log.Error("Notpresent    " + Name);
        }
        var restartevent = Settings.GetInt(StoreKeys.RestartEvent);
        if (restartevent == 0)
        {
            Direction = FreshDirection(drawn);
        }
        else if (restartevent == 1)
        {
            Direction = RestoredDirection(Settings.GetBlockDirection(SceneManager.GetActiveScene().Name, index));
        }
        Store();
    }

    public bool FindOwnIndex()
    {
        var list = Controller?.Blocks ?? [];
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] == GameObject)
            {
                index = i;
                return true;
            }
        }
        return false;
    }

    protected override void OnMouseDown() => TakePress();

    /// <summary>The right mouse button on the block turns it one step back, where a tap would turn it on.</summary>
    protected override void Update()
    {
        base.Update();
        if (!Input.SecondaryDown || Camera.Main is not { } camera || GetComponent<Collider2D>() is not { } collider)
        {
            return;
        }
        var at = Input.PointerPosition;
        if (!collider.OverlapPoint(camera.ScreenToWorld(at, Engine.ScreenWidth, Engine.ScreenHeight)))
        {
            return;
        }
        if (IgnoreTapsOverUi && Engine.EventSystem.Raycast(at) is not null)
        {
            return;
        }
        TurnOneStep(backwards: true);
    }

    /// <summary>
    /// The player's press on the block: it turns while the ball rests. Whether the press lands on
    /// the interface is asked of the press itself: the hover listener's flag was written in the
    /// previous frame's Update, and a pointer that jumps (a touch, a tablet) would leave it stale.
    /// </summary>
    public void TakePress()
    {
        if (Ball is not { Stopped: true })
        {
            return;
        }
        if (IgnoreTapsOverUi && Engine.EventSystem.IsPressOverUi)
        {
            return;
        }
        Direction = Turn(Direction);
        Store();
        Turned?.Invoke();
    }

    /// <summary>Whether the player may turn the block now: while the ball rests.</summary>
    public bool CanTurn => Ball is { Stopped: true };

    /// <summary>
    /// A turn by a key or the right mouse button: one step on, or back (<paramref name="backwards"/>),
    /// while the ball rests. Neither reaches a block that a part of the interface lies over.
    /// </summary>
    public void TurnOneStep(bool backwards)
    {
        if (!CanTurn)
        {
            return;
        }
        Direction = backwards ? TurnBack(Direction) : Turn(Direction);
        Store();
        Turned?.Invoke();
    }

    /// <summary>
    /// Gives the block <paramref name="stored"/> the way its set-up gives it a direction kept in the
    /// store after a restart: the direction the shape makes of it, and the store written, with no
    /// Turned event and no sound. The solver turns a block so in a moment it has put back, and the
    /// run goes on as if the level had been opened with that direction kept. The arrow turns to it
    /// in its own next frame, as it follows the block every frame, before anything is drawn; turning
    /// it here as well would stamp its placement once more than the set-up ever does.
    /// Meant for a block that has had its first frame (its index in the controller's list is known).
    /// </summary>
    internal void TakeDirectionAsIfStored(int stored)
    {
        Direction = RestoredDirection(stored);
        Store();
    }

    /// <summary>Where the block is on the screen (pixels, origin bottom left), for the keyboard's focus ring.</summary>
    public (Vector2 Min, Vector2 Max) ScreenBounds()
    {
        var camera = Camera.Main;
        var engine = Engine;
        if (camera is null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        var scale = Transform.LossyScale;
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        var half = new Vector2(MathF.Abs((sprite?.Width ?? 0.6f) * scale.X), MathF.Abs((sprite?.Height ?? 0.6f) * scale.Y)) * 0.5f;
        return (camera.WorldToScreen(centre - half, engine.ScreenWidth, engine.ScreenHeight),
            camera.WorldToScreen(centre + half, engine.ScreenWidth, engine.ScreenHeight));
    }

    // Who listens to the turns changes in play too: the tutorial's hint stops listening when it goes.
    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(index);
        writer.WriteReference(Turned);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        index = reader.Read<int>();
        Turned = reader.ReadReference<Action>();
    }

    /// <summary>A draw the shape makes at every set-up, used or not; it keeps the random sequence the same.</summary>
    protected abstract int DrawAtSetUp();

    protected abstract int FreshDirection(int drawn);

    protected abstract int RestoredDirection(int stored);

    protected abstract int Turn(int current);

    /// <summary>The turn before <see cref="Turn"/>: Turn(TurnBack(d)) is d for every direction the shape shows.</summary>
    protected abstract int TurnBack(int current);

    private void Store() => Settings.SetBlockDirection(SceneManager.GetActiveScene().Name, index, Direction);
}
