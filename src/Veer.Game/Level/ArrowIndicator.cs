/*
 * The arrow follows the block on its direct parent: each frame it copies that block's direction
 * and sets its own rotation from it.
 */
namespace Veer.Game.Level;

/// <summary>Turns a block's arrow sprite to the block's direction every frame; the arrow points right at 0.</summary>
public abstract class ArrowIndicator : Behaviour
{
    private int orientation;
    private CachedComponent<DirectionBlock> parentBlock;

    protected override void Update()
    {
        var parent = Transform.Parent;
        var block = parent is null ? null : parentBlock.On(parent.GameObject);
        if (block is null)
        {
            return;
        }
        orientation = block.Direction;
        // Matches Ball.Step: 2 gives 90 degrees (up), 6 gives 270 (down); other codes keep the
        // last rotation.
        if (orientation is >= 0 and <= 7)
        {
            Transform.EulerAngles = new Vector3(0f, 0f, 45f * orientation);
        }
    }

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(orientation);
        parentBlock.SaveState(writer);
    }

    protected override void RestoreState(StateReader reader)
    {
        // Reads must keep SaveState's order: base, orientation, cached block.
        base.RestoreState(reader);
        orientation = reader.Read<int>();
        parentBlock.RestoreState(reader);
    }
}
