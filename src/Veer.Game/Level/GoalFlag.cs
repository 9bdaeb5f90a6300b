namespace Veer.Game.Level;

/// <summary>The goal: it accepts the ball only once every block has been touched, and only as the ball enters it.</summary>
public sealed class GoalFlag : Behaviour
{
    protected override void Update()
    {
        var icon = Transform.Find("icon_flag")?.GameObject.GetComponent<SpriteRenderer>();
        var theBall = GameObject.Find("ball")?.GetComponent<Ball>();
        if (icon is not null && theBall is not null)
        {
            icon.Color = theBall.Tint;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var controller = GameObject.Find("Main Camera")?.GetComponent<LevelController>();
        if (other.Name != "ball" || controller is null || controller.BlocksLeft != 0)
        {
            return;
        }
        controller.ShowSuccessPanel();
        var p = Transform.Position;
        other.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        var theBall = other.GameObject.GetComponent<Ball>();
        if (theBall is not null)
        {
            theBall.Stopped = true;
        }
    }
}
