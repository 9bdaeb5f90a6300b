namespace Veer.Game.Level;

/// <summary>
/// The tutorial hint: a hand beside the block it points at. It goes, with its whole group, once
/// the player has taken it in: a tap on the hand, or a turn of that block. Where the hand lies over
/// the block, a tap there is meant for the block as much as for the hint, so it turns the block too.
/// </summary>
public sealed class TutorialHint : Behaviour
{
    /// <summary>The block the hint points at; the scene sets it.</summary>
    public TurnableBlock? Block;

    private TurnableBlock? heard;

    protected override void Start()
    {
        heard = Block;
        if (heard is not null)
        {
            heard.Turned += Remove;
        }
    }

    protected override void OnDestroy()
    {
        if (heard is not null)
        {
            heard.Turned -= Remove;
        }
    }

    protected override void OnMouseDown()
    {
        // A panel drawn over the hint (the pause panel) takes the press; the hint stays for later.
        if (Engine.EventSystem.IsPressOverUi)
        {
            return;
        }
        if (Block is { IsDestroyed: false } target && PressLandsOn(target))
        {
            target.TakePress();
        }
        Remove();
    }

    private bool PressLandsOn(TurnableBlock target)
    {
        var camera = Camera.Main;
        var collider = target.GetComponent<Collider2D>();
        if (camera is null || collider is null)
        {
            return false;
        }
        var point = camera.ScreenToWorld(Input.PointerPosition, Engine.ScreenWidth, Engine.ScreenHeight);
        return collider.OverlapPoint(point);
    }

    private void Remove()
    {
        var group = Transform.Parent;
        if (group is not null)
        {
            Destroy(group.GameObject);
        }
    }

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReference(heard);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        heard = reader.ReadReference<TurnableBlock>();
    }
}
