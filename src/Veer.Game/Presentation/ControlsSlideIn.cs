namespace Veer.Game.Presentation;

/// <summary>
/// Parks the level's controls off screen when the scene is made and slides them into place one
/// after another on its first frame; keeps the level number in the ball's colour.
/// </summary>
public sealed class ControlsSlideIn : Behaviour
{
    public EasingCurve SlideCurve = EasingCurve.EaseInOut();
    private Level.Ball? ball;
    private RectTransform? restart;
    private RectTransform? sound;
    private RectTransform? star;
    private RectTransform? level;
    private RectTransform? shoot;
    private CachedComponent<Text> levelText;
    public Vector3 RestartFinalPosition;
    public Vector3 SoundFinalPosition;
    public Vector3 StarFinalPosition;
    public Vector3 LevelFinalPosition;
    public Vector3 ShootFinalPosition;
    private Vector3 restartInitialPosition;
    private Vector3 soundInitialPosition;
    private Vector3 starInitialPosition;
    private Vector3 levelInitialPosition;
    private Vector3 shootInitialPosition;
    private float time = 0.2f;

    /// <summary>
    /// The controls to slide and the ball whose colour the level number keeps. The level's
    /// controller hands them over as it makes the slide, in the same step, and they are parked off
    /// screen at once.
    /// </summary>
    public void Take(Level.LevelCanvas parts, Level.Ball? ball)
    {
        ArgumentNullException.ThrowIfNull(parts);
        this.ball = ball;
        restart = parts.Restart as RectTransform;
        sound = parts.Sound as RectTransform;
        star = parts.Star as RectTransform;
        level = parts.LevelNumber.Transform as RectTransform;
        shoot = parts.Start as RectTransform;
        foreach (var control in new[] { restart, sound, star, level })
        {
            if (control is not null)
            {
                control.AnchoredPosition = control.AnchoredPosition with { Y = 520f };
            }
        }
        if (shoot is not null)
        {
            shoot.AnchoredPosition = shoot.AnchoredPosition with { Y = -550f };
        }
    }

    protected override void Start()
    {
        restartInitialPosition = Record(restart);
        soundInitialPosition = Record(sound);
        starInitialPosition = Record(star);
        levelInitialPosition = Record(level);
        shootInitialPosition = Record(shoot);

        var centre = new Vector2(0.5f, 0.5f);
        if (sound is not null)
        {
            sound.SetAnchors(new Vector2(0f, 1f));
            sound.Pivot = centre;
        }
        if (star is not null)
        {
            star.SetAnchors(new Vector2(1f, 1f));
            star.Pivot = centre;
        }

        StartCoroutine(new Slide(this, 0f, [(restart, restartInitialPosition, RestartFinalPosition), (shoot, shootInitialPosition, ShootFinalPosition)]));
        StartCoroutine(new Slide(this, 0.1f, [(sound, soundInitialPosition, SoundFinalPosition)]));
        StartCoroutine(new Slide(this, 0.3f, [(star, starInitialPosition, StarFinalPosition)]));
        StartCoroutine(new Slide(this, 0.4f, [(level, levelInitialPosition, LevelFinalPosition)]));
    }

    protected override void Update()
    {
        var text = level is null ? null : levelText.On(level.GameObject);
        if (text is not null && ball is not null)
        {
            text.Color = ball.Tint;
        }
    }

    // The controls are handed over when the controller wakes, in the scene's first frame, and the
    // places they slide from are taken at the slide's start: neither is there before that frame.
    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReference(ball);
        writer.WriteReference(restart);
        writer.WriteReference(sound);
        writer.WriteReference(star);
        writer.WriteReference(level);
        writer.WriteReference(shoot);
        writer.Write(restartInitialPosition);
        writer.Write(soundInitialPosition);
        writer.Write(starInitialPosition);
        writer.Write(levelInitialPosition);
        writer.Write(shootInitialPosition);
        levelText.SaveState(writer);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        ball = reader.ReadReference<Level.Ball>();
        restart = reader.ReadReference<RectTransform>();
        sound = reader.ReadReference<RectTransform>();
        star = reader.ReadReference<RectTransform>();
        level = reader.ReadReference<RectTransform>();
        shoot = reader.ReadReference<RectTransform>();
        restartInitialPosition = reader.Read<Vector3>();
        soundInitialPosition = reader.Read<Vector3>();
        starInitialPosition = reader.Read<Vector3>();
        levelInitialPosition = reader.Read<Vector3>();
        shootInitialPosition = reader.Read<Vector3>();
        levelText.RestoreState(reader);
    }

    private static Vector3 Record(RectTransform? control) =>
        control is null ? Vector3.Zero : new Vector3(control.AnchoredPosition, 0f);

    /// <summary>
    /// After <c>delay</c> seconds of game time, moves each control from its start to its end along
    /// <see cref="SlideCurve"/> in <see cref="time"/> seconds, a step a frame; a control destroyed
    /// meanwhile is left alone.
    /// </summary>
    internal sealed class Slide(ControlsSlideIn owner, float delay, (RectTransform? Control, Vector3 Start, Vector3 End)[] moves) : SteppedRoutine
    {
        private const int Waiting = 0;
        private const int FirstMove = 1;
        private const int Moving = 2;
        private const int Done = 3;
        private float progress;
        private float rate;

        public override bool MoveNext()
        {
            switch (Step)
            {
                case Waiting:
                    Step = FirstMove;
                    Current = new WaitForSeconds(delay);
                    return true;
                case FirstMove:
                    progress = 0f;
                    rate = 1f / owner.time;
                    break;
                case Moving when progress < 1f:
                    break;
                default:
                    Step = Done;
                    return false;
            }
            progress += rate * Time.DeltaTime;
            var t = Math.Clamp(owner.SlideCurve.Evaluate(progress), 0f, 1f);
            foreach (var (control, start, end) in moves)
            {
                if (control is not null && !control.IsDestroyed)
                {
                    control.AnchoredPosition = new Vector2(start.X + (end.X - start.X) * t, start.Y + (end.Y - start.Y) * t);
                }
            }
            Step = Moving;
            Current = null;
            return true;
        }

        public override void SaveState(StateWriter writer)
        {
            base.SaveState(writer);
            writer.Write(progress);
            writer.Write(rate);
        }

        public override void RestoreState(StateReader reader)
        {
            base.RestoreState(reader);
            progress = reader.Read<float>();
            rate = reader.Read<float>();
        }
    }
}
