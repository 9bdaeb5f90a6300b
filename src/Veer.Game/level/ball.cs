namespace Veer.Game.Level;

/// <summary>
/// The ball: it rests until Start, then moves one fixed step per timer call along its direction.
/// It draws its colour when it is made, before any first frame, so everything that copies it sees it.
/// </summary>
public sealed class ball : Behaviour
{
    public int direction = 6;
    public float changestep = 0.01f;
    public bool stop = true;
    private Color pinkcolor;
    private Color greencolor;
    private Color bluecolor;
    public Color ballcolor;
    private GameObject? arrow_action;

    /// <summary>The three colours a ball can take; the theme's dark entry never is one.</summary>
    public static readonly Color[] Colors = [Scenes.Palette.Pink, Scenes.Palette.Blue, Scenes.Palette.Green];

    protected override void Awake() => ballColor();

    public void ballColor()
    {
        var drawn = Random.Range(0, 3);
        pinkcolor = Scenes.Palette.Pink;
        bluecolor = Scenes.Palette.Blue;
        greencolor = Scenes.Palette.Green;
        var chosen = drawn switch
        {
            0 => pinkcolor,
            1 => bluecolor,
            _ => greencolor,
        };
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Color = chosen;
        }
        ballcolor = chosen;
    }

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        InvokeRepeating(moveball, 0f, 0.005f);
        var copy = Resources.Instantiate("arrow_action", "arrow_action");
        if (copy is not null)
        {
            arrow_action = copy;
            copy.Transform.SetParent(Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            copy.Transform.EulerAngles = Transform.EulerAngles;
            copy.Name = "arrow_action";
        }
    }

    public void moveball()
    {
        if (Time.TimeScale != 1f || stop)
        {
            return;
        }
        if (arrow_action is not null && !arrow_action.IsDestroyed)
        {
            Destroy(arrow_action);
            arrow_action = null;
        }
        var (dx, dy) = Step(direction);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + dx * changestep, p.Y + dy * changestep, p.Z);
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
