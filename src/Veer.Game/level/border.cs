namespace Veer.Game.Level;

/// <summary>The deadly edge: the ball touching it loses the level (the controller shows it on its next frame).</summary>
public sealed class border : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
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
