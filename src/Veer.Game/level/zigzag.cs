namespace Veer.Game.Level;

/// <summary>Drives its body left and right between −maxxpos and +maxxpos, measured from the world origin.</summary>
public sealed class zigzag : Behaviour
{
    public float maxxpos;
    public float vel = 2f;
    private int factor = 1;

    protected override void Update()
    {
        var x = Transform.Position.X;
        if (x > maxxpos)
        {
            factor = -1;
        }
        else if (x < -maxxpos)
        {
            factor = 1;
        }
        var body = GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Velocity = new Vector2(vel * factor, body.Velocity.Y);
        }
    }
}
