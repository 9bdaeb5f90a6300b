namespace Veer.Game.Scenes.LevelData;

/// <summary>The flag; a moving one slides between two sensors.</summary>
public sealed record GoalSpec(Vector2 Position, MovingGoalSpec? Moving);
