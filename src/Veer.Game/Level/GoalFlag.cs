namespace Veer.Game.Level;

/// <summary>The goal: it accepts the ball only once every block has been touched, and only as the ball enters it.</summary>
public sealed class GoalFlag : Behaviour
{
    /// <summary>The level's controller, which shows the win; handed over by the level builder.</summary>
    public LevelController? Controller { get; set; }

    /// <summary>The level's ball, whose colour the flag's icon takes; handed over by the level builder.</summary>
    public Ball? Ball { get; set; }

    /// <summary>The flag's icon, its child "icon_flag"; handed over by the level builder.</summary>
    public SpriteRenderer? Icon { get; set; }

    protected override void Update()
    {
        if (Icon is not null && Ball is not null)
        {
            Icon.Color = Ball.Tint;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name != "ball" || Controller is null || Controller.BlocksLeft != 0)
        {
            return;
        }
        Controller.ShowSuccessPanel();
        var p = Transform.Position;
        other.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        var theBall = other.GameObject.GetComponent<Ball>();
        if (theBall is not null)
        {
            theBall.Stopped = true;
        }
    }
}
