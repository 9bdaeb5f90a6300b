namespace Veer.Game.Level;

/// <summary>The zap: it sweeps towards −x (or −y) from its parent, is sent back there by a "holder", and is deadly to the ball.</summary>
public sealed class Zap : Behaviour, IDeadlyToBall
{
    public float StepSize = 0.01f;
    public bool AlongX = true;

    /// <summary>The zap met the ball; the level builder hands this to the controller, which loses the level.</summary>
    public event Action? CaughtBall;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = AlongX ? p with { X = p.X - StepSize } : p with { Y = p.Y - StepSize };
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == "holder" && Transform.Parent is { } start)
        {
            Transform.Position = start.Position;
            GetComponent<SmoothedMotion>()?.Snap();
        }
        if (other.Name == "ball")
        {
            CaughtBall?.Invoke();
        }
    }
}
