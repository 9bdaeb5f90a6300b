namespace Veer.Game.Level;

/// <summary>A piece whose touch loses the level: the edge and the hazards. The level builder hands each one's catch to the controller.</summary>
public interface IDeadlyToBall
{
    /// <summary>The ball touched the piece.</summary>
    event Action? CaughtBall;
}
