namespace Veer.Game.Level;

/// <summary>The deadly edge: the ball touching it loses the level (the controller shows it on its next frame).</summary>
public sealed class Border : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == "ball")
        {
            var controller = GameObject.Find("Main Camera")?.GetComponent<LevelController>();
            if (controller is not null)
            {
                controller.GameOver = true;
            }
        }
    }
}
