namespace Veer.Game.Level;

/// <summary>A circle block: it turns by itself once a second of game time, the first turn at once; it cannot be tapped.</summary>
public sealed class CircleBlock : DirectionBlock
{
    protected override void Start() => InvokeRepeating(TurnOnce, 0f, 1f);

    private void TurnOnce() => Direction = Direction == 7 ? 0 : Direction + 1;
}
