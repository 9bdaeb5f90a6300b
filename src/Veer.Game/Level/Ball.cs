namespace Veer.Game.Level;

/// <summary>
/// The ball: it rests until Start, then moves one fixed step per timer call along its direction.
/// It draws its colour when it is made, before any first frame, so everything that copies it sees it.
/// </summary>
public sealed class Ball : Behaviour
{
    public int Direction = 6;
    public float StepSize = 0.01f;
    public bool Stopped = true;
    private Color pink;
    private Color green;
    private Color blue;
    public Color Tint;
    private GameObject? arrowAction;

    protected override void Awake() => PickTint();

    public void PickTint()
    {
        var drawn = Random.Range(0, 3);
        pink = Scenes.Palette.Pink;
        blue = Scenes.Palette.Blue;
        green = Scenes.Palette.Green;
        var chosen = drawn switch
        {
            0 => pink,
            1 => blue,
            _ => green,
        };
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Color = chosen;
        }
        Tint = chosen;
    }

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var steps = InvokeRepeating(Move, 0f, 0.005f);
        GetComponent<SmoothedMotion>()?.FollowTimer(steps);
        var copy = Resources.Instantiate("arrow_action", "arrow_action");
        if (copy is not null)
        {
            arrowAction = copy;
            if (copy.GetComponent<BallArrowTint>() is { } tint)
            {
                tint.Ball = this;
            }
            copy.Transform.SetParent(Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            copy.Transform.EulerAngles = Transform.EulerAngles;
            copy.Name = "arrow_action";
        }
    }

    public void Move()
    {
        // The flag first: the time scale is asked of the engine, and a waiting ball needs no answer.
        if (Stopped || Time.TimeScale != 1f)
        {
            return;
        }
        if (arrowAction is not null && !arrowAction.IsDestroyed)
        {
            Destroy(arrowAction);
            arrowAction = null;
        }
        var (dx, dy) = Step(Direction);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + dx * StepSize, p.Y + dy * StepSize, p.Z);
    }

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(Direction);
        writer.Write(StepSize);
        writer.Write(Stopped);
        writer.Write(pink);
        writer.Write(green);
        writer.Write(blue);
        writer.Write(Tint);
        writer.WriteReference(arrowAction);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        Direction = reader.Read<int>();
        StepSize = reader.Read<float>();
        Stopped = reader.Read<bool>();
        pink = reader.Read<Color>();
        green = reader.Read<Color>();
        blue = reader.Read<Color>();
        Tint = reader.Read<Color>();
        arrowAction = reader.ReadReference<GameObject>();
    }

    /// <summary>The axes a direction code moves along, each −1, 0 or 1; (0, 0) for a code outside 0…7.</summary>
    public static (int Dx, int Dy) Step(int code) => code switch
    {
        0 => (1, 0),
        1 => (1, 1),
        2 => (0, 1),
        3 => (-1, 1),
        4 => (-1, 0),
        5 => (-1, -1),
        6 => (0, -1),
        7 => (1, -1),
        _ => (0, 0),
    };
}
