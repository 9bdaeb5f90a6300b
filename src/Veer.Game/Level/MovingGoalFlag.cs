namespace Veer.Game.Level;

/// <summary>Slides the goal along one axis each fixed step, turning at the two sensors of its own group.</summary>
public sealed class MovingGoalFlag : ShuttlingPiece
{
    public bool AlongX;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = AlongX ? p with { X = p.X + StepSize } : p with { Y = p.Y + StepSize };
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == "detect" && other.Transform.Parent == Transform.Parent)
        {
            TurnRound();
        }
    }
}
