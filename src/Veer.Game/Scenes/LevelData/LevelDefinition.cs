namespace Veer.Game.Scenes.LevelData;

/// <summary>What differs from one level to the next, as read from its file.</summary>
public sealed record LevelDefinition(
    string FileName,
    int BoxCount,
    BallSpec Ball,
    IReadOnlyList<BlockSpec> Blocks,
    GoalSpec Goal,
    BorderSpec Border,
    IReadOnlyList<HazardSpec> Hazards,
    bool Tutorial,
    float StartDelayBound)
{
    /// <summary>The squares and triangles, in file order: the blocks the player turns and whose directions are stored.</summary>
    public IEnumerable<BlockSpec> TurnableBlocks => Blocks.Where(b => b.Shape != BlockShape.Circle);
}
