/*
 * Steers by velocity: each frame the body's world x picks the heading, and the heading times Speed
 * becomes its horizontal velocity, with the vertical part left as it was.
 */
namespace Veer.Game.Level;

/// <summary>Drives its body left and right between −MaxX and +MaxX, measured from the world origin.</summary>
public sealed class ZigzagMover : Behaviour
{
    public float MaxX;
    public float Speed = 2f;
    private int heading = 1;

    protected override void Update()
    {
        var x = Transform.Position.X;
        // The heading is set, not flipped, so a body still past the limit a frame later keeps
        // heading back.
        if (x > MaxX)
        {
            heading = -1;
        }
        else if (x < -MaxX)
        {
            heading = 1;
        }
        var body = GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Velocity = new Vector2(Speed * heading, body.Velocity.Y);
        }
    }

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        // Between the limits the position does not tell the direction, so it is saved.
        writer.Write(heading);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        heading = reader.Read<int>();
    }
}
