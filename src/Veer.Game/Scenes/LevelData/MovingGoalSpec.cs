namespace Veer.Game.Scenes.LevelData;

/// <summary>A goal that slides along one axis, <see cref="Step"/> per fixed step, turning at sensors placed at <see cref="From"/> and <see cref="To"/> on that axis.</summary>
public sealed record MovingGoalSpec(bool AlongX, float Step, float From, float To);
