namespace Veer.Game.Level;

/// <summary>The guillotine: a blade sliding up and down, turned by objects named "change"; deadly to the ball.</summary>
public sealed class guiatine : Behaviour
{
    public float changestep = 0.001f;
    public int initialdirection;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = p with { Y = p.Y + changestep * initialdirection };
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == "change")
        {
            changestep = -changestep;
        }
        if (other.Name == "ball")
        {
            var controller = GameObject.Find("Main Camera")?.GetComponent<game_script>();
            if (controller is not null)
            {
                controller.gameover = true;
            }
        }
    }
}
