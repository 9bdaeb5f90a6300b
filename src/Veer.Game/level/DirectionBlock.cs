namespace Veer.Game.Level;

/// <summary>
/// What the three block shapes share: a ball that enters the block jumps to its centre, takes its
/// direction and moves on; the block lowers the controller's count, plays its sound and shrinks
/// away, a fixed step per frame, and is destroyed.
/// </summary>
public abstract class DirectionBlock : Behaviour
{
    private bool alreadyhit;
    public int orientation;
    private bool startshrink;

    public bool IsHit => alreadyhit;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name != "ball" || alreadyhit)
        {
            return;
        }
        alreadyhit = true;
        var theBall = other.GameObject.GetComponent<ball>();
        var p = Transform.Position;
        other.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        if (theBall is not null)
        {
            theBall.stop = true;
            theBall.direction = orientation;
            theBall.stop = false;
        }
        var controller = Controller();
        if (controller is not null)
        {
            controller.boxcount--;
        }
        if (Settings.GetInt("soundststaus") == 0)
        {
            GameObject.Find("box_sound")?.GetComponent<AudioSource>()?.Play();
        }
        startshrink = true;
    }

    protected override void Update()
    {
        if (startshrink)
        {
            shrinkanddestroy();
        }
    }

    public void shrinkanddestroy()
    {
        var scale = Transform.LocalScale;
        if (scale.X > 0.01f)
        {
            var speed = Controller()?.shrinkspeed ?? 0.1f;
            Transform.LocalScale = new Vector3(scale.X - speed, scale.Y - speed, scale.Z - speed);
            var sprite = GetComponent<SpriteRenderer>();
            if (sprite is not null)
            {
                sprite.Color = sprite.Color.WithAlpha(sprite.Color.A - 4f * speed);
            }
        }
        else
        {
            Destroy(GameObject);
        }
    }

    protected static game_script? Controller() => GameObject.Find("Main Camera")?.GetComponent<game_script>();
}
