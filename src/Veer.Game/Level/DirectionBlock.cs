namespace Veer.Game.Level;

/// <summary>
/// What the three block shapes share: a ball that enters the block jumps to its centre, takes its
/// direction and moves on; the block lowers the controller's count, plays its sound and shrinks
/// away, a fixed step per frame, and is destroyed.
/// </summary>
public abstract class DirectionBlock : Behaviour
{
    private bool alreadyHit;
    public int Direction;
    private bool shrinking;

    public bool IsHit => alreadyHit;

    /// <summary>The level's controller, which counts the blocks touched; handed over by the level builder.</summary>
    public LevelController? Controller { get; set; }

    /// <summary>The sound of a block being hit, handed over by the level builder.</summary>
    public AudioSource? HitSound { get; set; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name != "ball" || alreadyHit)
        {
            return;
        }
        alreadyHit = true;
        var theBall = other.GameObject.GetComponent<Ball>();
        var p = Transform.Position;
        other.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        if (theBall is not null)
        {
            theBall.Stopped = true;
            theBall.Direction = Direction;
            theBall.Stopped = false;
        }
        if (Controller is not null)
        {
            Controller.BlocksLeft--;
        }
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            HitSound?.Play();
        }
        shrinking = true;
    }

    protected override void Update()
    {
        if (shrinking)
        {
            ShrinkAndDestroy();
        }
    }

    public void ShrinkAndDestroy()
    {
        var scale = Transform.LocalScale;
        if (scale.X > 0.01f)
        {
            var speed = Controller?.ShrinkSpeed ?? 0.1f;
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

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(alreadyHit);
        writer.Write(Direction);
        writer.Write(shrinking);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        alreadyHit = reader.Read<bool>();
        Direction = reader.Read<int>();
        shrinking = reader.Read<bool>();
    }
}
