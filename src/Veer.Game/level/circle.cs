namespace Veer.Game.Level;

/// <summary>A circle block: it turns by itself once a second of game time, the first turn at once; it cannot be tapped.</summary>
public sealed class circle : DirectionBlock
{
    protected override void Start() => InvokeRepeating(autorotate, 0f, 1f);

    private void autorotate() => orientation = orientation == 7 ? 0 : orientation + 1;
}
