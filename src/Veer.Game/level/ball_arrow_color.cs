namespace Veer.Game.Level;

/// <summary>Paints its sprite in the ball's colour once, then holds the sprite at a fixed alpha.</summary>
public sealed class ball_arrow_color : Behaviour
{
    public float final_transparency;

    protected override void Start()
    {
        var sprite = GetComponent<SpriteRenderer>();
        var theBall = GameObject.Find("ball")?.GetComponent<ball>();
        if (sprite is not null && theBall is not null)
        {
            sprite.Color = theBall.ballcolor;
        }
    }

    protected override void Update()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Color = sprite.Color.WithAlpha(final_transparency);
        }
    }
}
