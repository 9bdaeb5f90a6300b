namespace Veer.Game.Level;

/// <summary>The zap: it sweeps towards −x (or −y) from its parent, is sent back there by a "holder", and is deadly to the ball.</summary>
public sealed class zapp : Behaviour
{
    public float changestep = 0.01f;
    public bool direction = true;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = direction ? p with { X = p.X - changestep } : p with { Y = p.Y - changestep };
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == "holder" && Transform.Parent is { } start)
        {
            Transform.Position = start.Position;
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
