namespace Veer.Game.Level;

/// <summary>Paints its sprite in the ball's colour once, then holds the sprite at a fixed alpha.</summary>
public sealed class BallArrowTint : Behaviour
{
    public float FinalAlpha;
    private CachedComponent<SpriteRenderer> sprite;

    /// <summary>The ball whose colour the sprite takes, handed over by the ball that makes it.</summary>
    public Ball? Ball { get; set; }

    protected override void Start()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null && Ball is not null)
        {
            sprite.Color = Ball.Tint;
        }
    }

    protected override void Update()
    {
        if (sprite.On(GameObject) is { } painted)
        {
            painted.Color = painted.Color.WithAlpha(FinalAlpha);
        }
    }

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReference(Ball);
        sprite.SaveState(writer);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        Ball = reader.ReadReference<Ball>();
        sprite.RestoreState(reader);
    }
}
