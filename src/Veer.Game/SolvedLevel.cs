namespace Veer.Game;

/// <summary>
/// A way to win a level: each square's and triangle's direction by its index in the controller's
/// block list (only the blocks the ball meets), and where something moves, how long after the
/// level's first frame Start is pressed (null where any moment wins alike).
/// </summary>
public sealed record SolvedLevel(IReadOnlyDictionary<int, int> Directions, float? StartDelay);
