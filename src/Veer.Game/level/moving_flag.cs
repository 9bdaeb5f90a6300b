namespace Veer.Game.Level;

/// <summary>Slides the goal along one axis each fixed step, turning at the two sensors of its own group.</summary>
public sealed class moving_flag : Behaviour
{
    public bool direction;
    public float changestep = 0.001f;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = direction ? p with { X = p.X + changestep } : p with { Y = p.Y + changestep };
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == "detect" && other.Transform.Parent == Transform.Parent)
        {
            changestep = -changestep;
        }
    }
}
