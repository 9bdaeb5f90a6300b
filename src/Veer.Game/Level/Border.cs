namespace Veer.Game.Level;

/// <summary>The deadly edge: the ball touching it loses the level (the controller shows it on its next frame).</summary>
public sealed class Border : Behaviour, IDeadlyToBall
{
    /// <summary>The ball touched the edge; the level builder hands this to the controller, which loses the level.</summary>
    public event Action? CaughtBall;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == "ball")
        {
            CaughtBall?.Invoke();
        }
    }
}
