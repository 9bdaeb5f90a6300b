namespace Veer.Game.Level;

/// <summary>Paints its sprite in the ball's colour once, then holds the sprite at a fixed alpha.</summary>
public sealed class BallArrowTint : Behaviour
{
    public float FinalAlpha;

    protected override void Start()
    {
        var sprite = GetComponent<SpriteRenderer>();
        var theBall = GameObject.Find("ball")?.GetComponent<Ball>();
        if (sprite is not null && theBall is not null)
        {
            sprite.Color = theBall.Tint;
        }
    }

    protected override void Update()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Color = sprite.Color.WithAlpha(FinalAlpha);
        }
    }
}
