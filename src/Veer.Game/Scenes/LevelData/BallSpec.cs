namespace Veer.Game.Scenes.LevelData;

/// <summary>Where the ball waits and the direction Start sends it in.</summary>
public sealed record BallSpec(Vector2 Position, int Direction);
