namespace Veer.Game.Level;

/// <summary>Turns a block's arrow sprite to the block's direction every frame; the arrow points right at 0.</summary>
public abstract class ArrowIndicator : Behaviour
{
    private int orientation;

    protected override void Update()
    {
        var block = Transform.Parent?.GameObject.GetComponent<DirectionBlock>();
        if (block is null)
        {
            return;
        }
        orientation = block.Direction;
        if (orientation is >= 0 and <= 7)
        {
            Transform.EulerAngles = new Vector3(0f, 0f, 45f * orientation);
        }
    }
}
