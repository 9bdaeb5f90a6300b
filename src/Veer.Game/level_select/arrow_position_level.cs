namespace Veer.Game.LevelSelect;

/// <summary>Places a page arrow at 13/16 of the screen width (the right arrow) or 3/16 (the left one), on its first frame.</summary>
public sealed class arrow_position_level : Behaviour
{
    public bool position = true;

    protected override void Start()
    {
        var p = Transform.Position;
        Transform.Position = p with { X = (position ? 2.6f : 0.6f) * Screen.Width / 3.2f };
    }
}
