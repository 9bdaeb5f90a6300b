namespace Veer.Game.Level;

/// <summary>The guillotine: a blade sliding up and down, turned by objects named "change"; deadly to the ball.</summary>
public sealed class Guillotine : ShuttlingPiece, IDeadlyToBall
{
    public int InitialDirection;

    /// <summary>The blade met the ball; the level builder hands this to the controller, which loses the level.</summary>
    public event Action? CaughtBall;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = p with { Y = p.Y + StepSize * InitialDirection };
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == "change")
        {
            TurnRound();
        }
        if (other.Name == "ball")
        {
            CaughtBall?.Invoke();
        }
    }
}
