namespace Veer.Game.Scenes.LevelData;

/// <summary>One direction block: its shape, its centre, and (circles) the direction the scene gives it.</summary>
public sealed record BlockSpec(BlockShape Shape, Vector2 Position, int Orientation);
