/*
 * Builds the objects of one level scene from a checked LevelDefinition. Build makes the camera and
 * its LevelController first, since nearly everything else is tied to that controller: buttons call
 * its methods, walls and hazards raise CaughtBall into its Lose, and blocks and the goal hold a
 * reference to it. The hint layer and canvas come next, then the ball, which blocks and goal are
 * given, then the border, blocks, goal and hazards. The sizes written here repeat those
 * LevelFileReader checks with, so the two must change together.
 */
using System.Globalization;
using Veer.Game.Hints;
using Veer.Game.Level;
using Veer.Game.Presentation;
using Veer.Game.Scenes.Audio;
using Veer.Game.Scenes.LevelData;
using Veer.Game.Widgets;

namespace Veer.Game.Scenes;

/// <summary>
/// Builds a level scene: the object tree every level shares (camera and controller, the ball, the
/// canvas with the control bar, Start, and the success, game-over and pause panels) and the play
/// field its level file describes.
/// </summary>
public static class LevelSceneBuilder
{
    // Sorting orders of the play field, bottom to top.
    private const int OrderField = 0;
    /// <summary>
    /// Must stay above 1, because rails and the zap's end rings are drawn at OrderField + 1.
    /// </summary>
    private const int OrderBlock = 10;
    private const int OrderArrow = 11;
    /// <summary>
    /// The flag's icon takes the next number, 13, so hazards have to start above that.
    /// </summary>
    private const int OrderGoal = 12;
    /// <summary>
    /// The pendulum uses both neighbours as well, 14 for its rod and 16 for its anchor, so the
    /// ball's order must stay above 16.
    /// </summary>
    private const int OrderHazard = 15;
    private const int OrderBall = 20;
    private const int OrderHint = 30;

    /// <summary>
    /// Tests no ranges itself: a definition that did not come through LevelFileReader's checks
    /// would be built as it is. Without a configuration a default one is used.
    /// </summary>
    public static void Build(LevelDefinition level, GameConfiguration? configuration = null)
    {
        Ui.FocusRing(Palette.Piece, Palette.LevelDark);
        configuration ??= new GameConfiguration();
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().BackgroundColor = Palette.LevelDark;
        var controller = camera.AddComponent<LevelController>();
        controller.ThemeColor = Palette.LevelDark;
        // The number of blocks to meet, which a level file may set lower than the number of blocks
        // it holds.
        controller.BlocksLeft = level.BoxCount;
        controller.RewardedAdUnitId = configuration.RewardedAdUnitId;
        controller.StorePage = new StorePage(configuration);
        camera.AddComponent<AudioSource>().Clip = GameSounds.LevelMusic;

        controller.ClickSound = Sound("click_sound", GameSounds.Click);
        // One source shared by the blocks of the level; BuildBlocks hands the same object to each.
        var hitSound = Sound("box_sound", GameSounds.BlockHit);
        hitSound.Variants = GameSounds.BlockHitVariety(Engine.Current);

        // Made before the canvas, because the pause panel's Hint button and the hint's line are
        // tied to it while the canvas is being built.
        var hints = HintParts.Layer(configuration);
        var (start, pause, hover) = BuildCanvas(controller, hints);
        var ball = BuildBall(level.Ball);
        controller.Ball = ball;
        BuildBorder(level.Border, controller);
        controller.Blocks = BuildBlocks(level.Blocks, new BlockWiring(controller, ball, hitSound, hover));
        BuildGoal(level.Goal, controller, ball);
        foreach (var hazard in level.Hazards)
        {
            BuildHazard(hazard, controller);
        }
        // The hint teaches turning, so it points at the first block a tap can turn.
        if (level.Tutorial && controller.Blocks.FirstOrDefault()?.GetComponent<TurnableBlock>() is { } first)
        {
            // Blocks holds squares and triangles only, so a circle listed first in the file is
            // passed over. In a level without either, FirstOrDefault gives null and the tutorial
            // is left out.
            BuildHint(first);
        }
        // Stands last because it needs the ball, the Start button and the pause panel, which did
        // not exist when the layer was made.
        HintParts.Build(hints, controller, ball, start, pause);
    }

    private static AudioSource Sound(string name, AudioClip clip)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>What every block is handed: the controller that counts it, the ball it waits for, its sound, the pointer-over-UI listener.</summary>
    private sealed record BlockWiring(LevelController Controller, Ball Ball, AudioSource HitSound, UiHoverListener Hover);

    /// <summary>
    /// Later children of the canvas draw over earlier ones, so the order of the calls here is the
    /// order of the layers: control bar, Start, hint line, success, game over, and at the end the
    /// pause panel. Start and the pause panel are returned for the hints, the hover listener for
    /// the blocks.
    /// </summary>
    private static (GameObject Start, GameObject Pause, UiHoverListener Hover) BuildCanvas(LevelController controller, HintLayer hints)
    {
        var canvasObject = new GameObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var hover = canvasObject.AddComponent<UiHoverListener>();
        var canvas = canvasObject.Transform;

        var controls = Ui.Rect("Controls", canvas, Ui.Top, Vector2.Zero, new Vector2(0f, LevelLayout.BarHeight));
        var bar = (RectTransform)controls.Transform;
        // Anchored to both top corners, so the width of 0 given above means the full width of the
        // canvas. The pivot at the top makes the 520 of height hang down from the edge.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        var c = controls.Transform;
        var size = LevelLayout.ControlSize;
        var disc = Palette.Panel;

        var restart = Ui.Shortcut(Ui.IconButton("restart", c, Ui.Top, LevelLayout.Restart, size, Shape.Restart, disc, Palette.Piece, controller.Restart), Key.R);
        // Stands at its place from before the slide-in, not at its resting place, and so does the
        // star below. Its own icon is the 'off' one.
        var sound = Ui.Shortcut(Ui.IconButton("sound", c, Ui.Top, LevelLayout.SoundBeforeReanchor, size, Shape.SoundOff, disc, Palette.Muted, controller.ToggleSound), Key.M);
        // A disc as large as the button with the 'on' glyph on it, covering the 'off' icon: hiding
        // this one object uncovers the other state. It takes no hits, so a tap still reaches the
        // button underneath.
        var symbol = Ui.Rect("symbol", sound.Transform, Ui.Centre, Vector2.Zero, new Vector2(size, size));
        Ui.Image(symbol, Shape.Circle, disc, takesHits: false);
        var on = Ui.Rect("glyph", symbol.Transform, Ui.Centre, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        Ui.Image(on, Shape.SoundOn, Palette.Piece, takesHits: false);
        var rate = Ui.IconButton("star", c, Ui.Top, LevelLayout.StarBeforeReanchor, size, Shape.Star, disc, Palette.Piece, controller.RateUs);
        var number = Ui.Label("level", c, Ui.Top, LevelLayout.Level, new Vector2(240f, size), "", 96, Palette.Piece);
        // The label is 240 wide around x 0, so it reaches from -120 to 120 and lies across the
        // sound and star buttons, which rest at 110 and -110. If it took clicks, it would block
        // part of both.
        number.GameObject.AddComponent<ClickThrough>();
        // Built ahead of its turn because the back key and the pause button's callback below both
        // need the panel.
        var pause = BuildPausePanel(canvas, controller, hints);
        controller.GameObject.AddComponent<LevelBackKey>().PausePanel = pause;
        var pauseButton = Ui.Shortcut(Ui.IconButton("menu", c, Ui.Top, LevelLayout.Menu, size, Shape.Pause, disc, Palette.Piece, () =>
        {
            controller.ShowPausePanel();
            // The panel follows IsPaused instead of simply being switched on, so if the controller
            // does not go into its pause, no panel appears over a running level.
            pause.SetActive(controller.IsPaused);
        }), Key.P);

        var start = Ui.Shortcut(Ui.WideButton("Start", canvas, Ui.Bottom, LevelLayout.Start, LevelLayout.StartSize, "Start", Palette.Piece, Palette.LevelDark, controller.StartBall, Shape.Play), Key.S);
        // The names have to match the children that WideButton makes; if Find gave null here or
        // for the icon, the build would fail at this point.
        start.Transform.Find("label")!.GameObject.AddComponent<TextTint>().Theme = controller;
        start.Transform.Find("icon")!.GameObject.AddComponent<ImageTint>().Theme = controller;
        var pulse = start.AddComponent<PulsingButton>();
        pulse.Min = 0.95f;
        pulse.Step = 0.002f;
        // Under the panels: a panel up covers the hint's line as it covers the field.
        HintParts.Line(hints, canvas);

        // The two end panels are added after Start so that they cover it.
        var success = BuildSuccessPanel(canvas, controller);
        var gameOver = BuildGameOverPanel(canvas, controller);
        // Set once the panels exist, since it carries transforms from both. The pause panel is not
        // among them: the pause and resume buttons switch it themselves.
        controller.Parts = new LevelCanvas
        {
            Controls = c,
            Restart = restart.Transform,
            Sound = sound.Transform,
            Star = rate.Transform,
            SoundSymbol = symbol.Transform,
            PauseButton = pauseButton.Transform,
            LevelNumber = number,
            Start = start.Transform,
            Success = success.Panel,
            SuccessStar = success.Star,
            SuccessSpark = success.Spark,
            Next = success.Next,
            GameOver = gameOver.Panel,
            Video = gameOver.Video,
            VideoIcon = gameOver.VideoIcon,
            GameOverMenu = gameOver.Menu,
        };
        // Made early so the bar's pause button can show it, but it must lie over everything else.
        pause.Transform.SetAsLastSibling();
        return (start, pause, hover);
    }

    /// <summary>
    /// Call this before adding anything else to a panel: the veil must be the first child and the
    /// card the second, so that the panel's texts and buttons draw over both.
    /// </summary>
    private static GameObject Card(Transform panel, Vector2 size)
    {
        Ui.Veil(panel);
        var card = Ui.Rect("card", panel, Ui.Centre, new Vector2(0f, -40f), size);
        Ui.Image(card, Shape.RoundedRectangle, Palette.Panel);
        return card;
    }

    /// <summary>
    /// Returns the parts the controller needs as transforms. They cannot be told apart by name,
    /// because the star, its glow and its spark are each called 'star'.
    /// </summary>
    private static (Transform Panel, Transform Star, Transform Spark, Transform Next) BuildSuccessPanel(Transform canvas, LevelController controller)
    {
        var panel = Ui.Fill("Successful", canvas);
        panel.AddComponent<AudioSource>().Clip = GameSounds.Success;
        var p = panel.Transform;
        Card(p, new Vector2(860f, 1060f));

        var star = Ui.Rect("star", p, Ui.Centre, new Vector2(0f, 330f), new Vector2(300f, 300f));
        Ui.Image(star, Shape.Star, Palette.Piece, takesHits: false);
        // Glow and spark are nested inside the star, so the scale reaches them as well: at the
        // starting 0.5 the sizes 300, 170 and 60 show as 150, 85 and 30.
        star.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        star.AddComponent<GrowIn>().Step = 0.02f;
        var glow = Ui.Rect("star", star.Transform, Ui.Centre, Vector2.Zero, new Vector2(170f, 170f));
        Ui.Image(glow, Shape.Star, Palette.Piece.WithAlpha(0.35f), takesHits: false);
        var spark = Ui.Rect("star", glow.Transform, Ui.Centre, Vector2.Zero, new Vector2(60f, 60f));
        Ui.Image(spark, Shape.Star, Palette.Piece, takesHits: false);

        // Empty until VictoryTitle supplies the text, for which it needs the controller; the
        // message below it works the same way.
        Ui.Label("victory", p, Ui.Centre, new Vector2(0f, 110f), new Vector2(800f, 130f), "", 100, Palette.Piece).GameObject.AddComponent<VictoryTitle>().Controller = controller;
        Ui.Label("victory 1", p, Ui.Centre, new Vector2(0f, -10f), new Vector2(800f, 120f), "", 50, Palette.Muted).GameObject.AddComponent<VictoryMessage>().Controller = controller;

        var next = Ui.Shortcut(Ui.WideButton("Next", p, Ui.Centre, new Vector2(0f, -190f), new Vector2(460f, 140f), "Next", Palette.Piece, Palette.LevelDark, controller.LoadNextLevel, Shape.Next), Key.N);
        var nextPulse = next.AddComponent<PulsingButton>();
        nextPulse.Min = 0.94f;
        nextPulse.Step = 0.003f;
        // The common height of the three small buttons. At -220, 0 and 220 with a width of 130,
        // they leave gaps of 90.
        var row = -390f;
        Ui.Shortcut(Ui.IconButton("restart", p, Ui.Centre, new Vector2(-220f, row), 130f, Shape.Restart, Palette.LevelDark, Palette.Piece, controller.Restart), Key.R);
        Ui.IconButton("home", p, Ui.Centre, new Vector2(0f, row), 130f, Shape.Home, Palette.LevelDark, Palette.Piece, controller.GoToMainMenu);
        Ui.IconButton("close", p, Ui.Centre, new Vector2(220f, row), 130f, Shape.Close, Palette.LevelDark, Palette.Piece, controller.HideSuccessPanel);
        // Switched off only after the whole tree is put together, so the scene starts with the
        // panel hidden.
        panel.SetActive(false);
        return (p, star.Transform, spark.Transform, next.Transform);
    }

    /// <summary>
    /// Hands back the video button and its icon separately, because the controller recolours the
    /// icon by itself.
    /// </summary>
    private static (Transform Panel, Transform Video, Transform VideoIcon, Transform Menu) BuildGameOverPanel(Transform canvas, LevelController controller)
    {
        var panel = Ui.Fill("Gameover", canvas);
        panel.AddComponent<AudioSource>().Clip = GameSounds.GameOver;
        var p = panel.Transform;
        Card(p, new Vector2(860f, 960f));
        Ui.Label("caption", p, Ui.Centre, new Vector2(0f, 290f), new Vector2(800f, 140f), "", 100, Palette.Piece).GameObject.AddComponent<FailMessage>();
        Ui.Label("hint", p, Ui.Centre, new Vector2(0f, 170f), new Vector2(800f, 80f), "The ball is lost", 44, Palette.Muted);

        // The icon starts in the theme colour; the controller takes the tint off and paints it in the ball's.
        var video = Ui.WideButton("Video", p, Ui.Centre, new Vector2(0f, -10f), new Vector2(520f, 150f), "Skip level", Palette.Piece, Palette.LevelDark, controller.ShowVideo, Shape.Video);
        var videoIcon = video.Transform.Find("icon")!;
        videoIcon.GameObject.AddComponent<ImageTint>().Theme = controller;

        // Two buttons share this height; at ±120 and 150 wide they leave the same gap of 90 as the
        // success panel's row.
        var row = -260f;
        Ui.Shortcut(Ui.IconButton("restart", p, Ui.Centre, new Vector2(-120f, row), 150f, Shape.Restart, Palette.LevelDark, Palette.Piece, controller.Restart), Key.R);
        // The home icon here calls HideGameOverPanel, while in the success and pause panels it
        // calls GoToMainMenu; keep that in mind when unifying the buttons.
        var menu = Ui.IconButton("menu", p, Ui.Centre, new Vector2(120f, row), 150f, Shape.Home, Palette.LevelDark, Palette.Piece, controller.HideGameOverPanel);
        panel.SetActive(false);
        return (p, video.Transform, videoIcon, menu.Transform);
    }

    /// <summary>
    /// The object returned is used in three places: the back key, the bar's pause button and the
    /// hint layer. They must share this one panel.
    /// </summary>
    private static GameObject BuildPausePanel(Transform canvas, LevelController controller, HintLayer hints)
    {
        var panel = Ui.Fill("Pause", canvas);
        var p = panel.Transform;
        Card(p, new Vector2(760f, 880f));
        Ui.Label("title", p, Ui.Centre, new Vector2(0f, 260f), new Vector2(700f, 130f), "Paused", 96, Palette.Piece);
        // P is also the key of the bar's pause button, so the same key opens the pause and ends
        // it.
        Ui.Shortcut(Ui.WideButton("resume", p, Ui.Centre, new Vector2(0f, 80f), new Vector2(460f, 140f), "Resume", Palette.Piece, Palette.LevelDark, () =>
        {
            // The controller leaves the pause first; the panel is then hidden here, because the
            // controller is not given it.
            controller.HidePausePanel();
            panel.SetActive(false);
        }, Shape.Play), Key.P);
        // The layer resumes the level before it shows the hint.
        Ui.Shortcut(Ui.WideButton("hint", p, Ui.Centre, new Vector2(0f, -100f), new Vector2(460f, 140f), "Hint", Palette.LevelDark, Palette.Piece, hints.Ask, Shape.Ring), Key.H);
        Ui.WideButton("menu", p, Ui.Centre, new Vector2(0f, -280f), new Vector2(460f, 140f), "Main menu", Palette.LevelDark, Palette.Piece, controller.GoToMainMenu, Shape.Home);
        panel.SetActive(false);
        return panel;
    }

    private static Ball BuildBall(BallSpec piece)
    {
        var o = Ui.Sprite("ball", new Vector3(piece.Position, 0f), Shape.Ball, Vector2.One, Palette.Piece, OrderBall);
        // Facing the way Start sends it, so the waiting ball's pointer shows that way.
        o.Transform.EulerAngles = new Vector3(0f, 0f, 45f * piece.Direction);
        // Half of the 1 × 1 sprite above, so the collider is the circle that is drawn.
        o.AddComponent<CircleCollider2D>().Radius = 0.5f;
        o.AddComponent<SmoothedMotion>();
        var ball = o.AddComponent<Ball>();
        // Must agree with the angle above, 45 degrees to a unit: 6 is 270 degrees, straight down.
        // If the two differed, the waiting ball would point one way and hold another direction.
        ball.Direction = piece.Direction;
        return ball;
    }

    /// <summary>
    /// The walls stand outside the rectangle with their inner faces on its edges, so the space
    /// inside is exactly what the file gives. For the default right side of 2.5, the wall is
    /// centred on 2.54 and covers 2.5 to 2.58.
    /// </summary>
    private static void BuildBorder(BorderSpec b, LevelController controller)
    {
        const float thickness = 0.08f;
        var group = new GameObject("field");
        var width = b.Right - b.Left;
        var height = b.Top - b.Bottom;
        var centreX = (b.Left + b.Right) / 2f;
        var centreY = (b.Bottom + b.Top) / 2f;
        // The top and bottom walls are longer by one thickness at each end, 5.16 for a field 5
        // wide; otherwise each corner would have a hole 0.08 square.
        Wall("wall top", new Vector2(centreX, b.Top + thickness / 2f), new Vector2(width + 2 * thickness, thickness));
        Wall("wall bottom", new Vector2(centreX, b.Bottom - thickness / 2f), new Vector2(width + 2 * thickness, thickness));
        Wall("wall left", new Vector2(b.Left - thickness / 2f, centreY), new Vector2(thickness, height));
        Wall("wall right", new Vector2(b.Right + thickness / 2f, centreY), new Vector2(thickness, height));

        void Wall(string name, Vector2 centre, Vector2 size)
        {
            var wall = Ui.Sprite(name, new Vector3(centre, 0f), Shape.Rectangle, size, Palette.Hazard.WithAlpha(0.9f), OrderField, group.Transform);
            var box = wall.AddComponent<BoxCollider2D>();
            box.Size = size;
            // As a trigger the wall reports the ball instead of bouncing it, and the line below
            // turns that report into a loss.
            box.IsTrigger = true;
            wall.AddComponent<Border>().CaughtBall += controller.Lose;
        }
    }

    /// <summary>
    /// Builds and wires every block but returns squares and triangles only. Circles are missing
    /// from the array on purpose of the switch below, so its length can be smaller than the level's
    /// block count and its indexes need not match the file's.
    /// </summary>
    private static GameObject[] BuildBlocks(IReadOnlyList<BlockSpec> blocks, BlockWiring wiring)
    {
        var holders = new List<GameObject>();
        for (var i = 0; i < blocks.Count; i++)
        {
            var piece = blocks[i];
            // Gives names such as 'square 0', with the index from the file's list, the same number
            // the reader uses in 'blocks[0]'.
            var name = $"{piece.Shape.ToString().ToLowerInvariant()} {i.ToString(CultureInfo.InvariantCulture)}";
            var shape = piece.Shape switch
            {
                BlockShape.Square => Shape.Square,
                BlockShape.Triangle => Shape.TriangleBlock,
                _ => Shape.CircleBlock,
            };
            var o = Ui.Sprite(name, new Vector3(piece.Position, 0f), shape, new Vector2(0.6f, 0.6f), Palette.Piece, OrderBlock);
            // A child of the block, so it goes where the block goes. Its order is one above the
            // block's, or the face would hide it.
            var arrow = Ui.Sprite("arrow", Vector3.Zero, Shape.Arrow, new Vector2(0.38f, 0.38f), Palette.LevelDark, OrderArrow, o.Transform);
            arrow.AddComponent<SpriteTint>().Theme = wiring.Controller;
            switch (piece.Shape)
            {
                case BlockShape.Square:
                    o.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
                    o.AddComponent<SquareBlock>().Direction = piece.Orientation;
                    arrow.AddComponent<SquareArrow>();
                    // Has to follow the line that adds the block component, because
                    // KeyboardTurning looks that component up on the object; the same holds for
                    // the triangle.
                    KeyboardTurning(o);
                    holders.Add(o);
                    break;
                case BlockShape.Triangle:
                    // A base 0.6 wide at the bottom and the tip in the middle of the top, filling
                    // the same 0.6 square the other blocks take.
                    o.AddComponent<PolygonCollider2D>().Points = [new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0f, 0.3f)];
                    o.AddComponent<TriangleBlock>().Direction = piece.Orientation;
                    KeyboardTurning(o);
                    arrow.AddComponent<TriangleArrow>();
                    arrow.Transform.LocalPosition = new Vector3(LevelLayout.TriangleArrowAt, 0f);
                    // The arrow was made above at the 0.38 common to the shapes; on the triangle's
                    // narrower face that is too large, so its sprite is replaced by a smaller one.
                    arrow.GetComponent<SpriteRenderer>()!.Sprite = new Sprite(Shape.Arrow, LevelLayout.TriangleArrowSize, LevelLayout.TriangleArrowSize);
                    holders.Add(o);
                    break;
                default:
                    // Circles get no keyboard focus and are not added to the holders.
                    o.AddComponent<CircleCollider2D>().Radius = 0.3f;
                    o.AddComponent<CircleBlock>().Direction = piece.Orientation;
                    arrow.AddComponent<CircleArrow>();
                    break;
            }
            // Placed after the switch so that one line serves the three collider types through
            // their base class. It needs the collider to exist, so a new shape must add one in its
            // case.
            o.GetComponent<Collider2D>()!.IsTrigger = true;
            var block = o.GetComponent<DirectionBlock>()!;
            block.Controller = wiring.Controller;
            block.HitSound = wiring.HitSound;
            // The ball and the hover listener belong to turning by hand, so they are handed only
            // to blocks that can be turned.
            if (block is TurnableBlock turnable)
            {
                turnable.Ball = wiring.Ball;
                turnable.HoverListener = wiring.Hover;
            }
        }
        return holders.ToArray();
    }

    /// <summary>The block is one the keyboard can reach: Enter or Space turns it, Shift+Space turns it back, while a tap could.</summary>
    private static void KeyboardTurning(GameObject o)
    {
        var block = o.GetComponent<TurnableBlock>()!;
        var focus = o.AddComponent<Focusable>();
        // The methods are passed, not their present results, so the bounds are worked out when
        // they are asked for; the same is true of CanAct, which changes during play.
        focus.ScreenBounds = block.ScreenBounds;
        focus.Activate = backwards => block.TurnOneStep(backwards);
        focus.CanAct = () => block.CanTurn;
        focus.RingRoundness = 0.2f;
    }

    /// <summary>
    /// A fixed goal is a flag without a parent. A moving one gets a track that holds the rail, the
    /// flag and a sensor at each end of the run.
    /// </summary>
    private static void BuildGoal(GoalSpec goal, LevelController controller, Ball ball)
    {
        if (goal.Moving is not { } moving)
        {
            Flag("flag", new Vector3(goal.Position, 0f), null, controller, ball);
            return;
        }
        var track = new GameObject("goal track");
        // The coordinate across the run is the goal's own, as in the reader's check. Along x from
        // -1 to 1 with the goal at y 2, the ends are (-1, 2) and (1, 2), and the rail is 2 long
        // around (0, 2).
        var from = moving.AlongX ? new Vector2(moving.From, goal.Position.Y) : new Vector2(goal.Position.X, moving.From);
        var to = moving.AlongX ? new Vector2(moving.To, goal.Position.Y) : new Vector2(goal.Position.X, moving.To);
        var length = Vector2.Distance(from, to);
        var rail = Ui.Sprite("rail", new Vector3((from + to) / 2f, 0f), Shape.Rail, moving.AlongX ? new Vector2(length, 0.08f) : new Vector2(0.08f, length), Palette.Muted.WithAlpha(0.5f), OrderField, track.Transform);
        _ = rail;
        var flagObject = Flag("moving flag", new Vector3(goal.Position, 0f), track.Transform, controller, ball);
        var slide = flagObject.AddComponent<MovingGoalFlag>();
        flagObject.AddComponent<SmoothedMotion>();
        slide.AlongX = moving.AlongX;
        // The sign is kept, so a file may give a negative step.
        slide.StepSize = moving.Step;
        Sensor(from);
        Sensor(to);

        void Sensor(Vector2 at)
        {
            var sensor = new GameObject("detect");
            sensor.Transform.SetParent(track.Transform, false);
            sensor.Transform.Position = new Vector3(at, 0f);
            var box = sensor.AddComponent<BoxCollider2D>();
            // Thin along the run and 0.6 across it. The goal's box is 0.5 wide, so the two first
            // overlap when their centres are 0.28 apart (0.25 + 0.03), before the goal's centre
            // reaches the end.
            box.Size = moving.AlongX ? new Vector2(0.06f, 0.6f) : new Vector2(0.6f, 0.06f);
            box.IsTrigger = true;
        }
    }

    private static GameObject Flag(string name, Vector3 position, Transform? parent, LevelController controller, Ball ball)
    {
        var o = Ui.Sprite(name, position, Shape.Ring, new Vector2(0.6f, 0.6f), Palette.Piece.WithAlpha(0.7f), OrderGoal, parent);
        if (parent is not null)
        {
            // The position is meant in world units. Under a parent it is set again through
            // Position, so it stays right wherever the parent stands.
            o.Transform.Position = position;
        }
        var box = o.AddComponent<BoxCollider2D>();
        // Twice the reader's GoalColliderHalfSize, which the overlap check relies on. It is
        // smaller than the 0.6 ring, so touching the rim alone is not yet reaching the goal.
        box.Size = new Vector2(0.5f, 0.5f);
        box.IsTrigger = true;
        var flag = o.AddComponent<GoalFlag>();
        var icon = Ui.Sprite("icon_flag", Vector3.Zero, Shape.Flag, new Vector2(0.46f, 0.46f), Palette.Piece, OrderGoal + 1, o.Transform);
        flag.Controller = controller;
        flag.Ball = ball;
        flag.Icon = icon.GetComponent<SpriteRenderer>();
        return o;
    }

    /// <summary>
    /// The last arm takes whatever is left, so a new HazardKind needs a case of its own here or it
    /// would be built as a pendulum.
    /// </summary>
    private static void BuildHazard(HazardSpec h, LevelController controller)
    {
        switch (h.Kind)
        {
            case HazardKind.Guillotine:
                Guillotine(h, controller);
                break;
            case HazardKind.Zap:
                Zap(h, controller);
                break;
            case HazardKind.Zigzag:
                Zigzag(h, controller);
                break;
            default:
                Pendulum(h, controller);
                break;
        }
    }

    /// <summary>
    /// The blade and its two rails are siblings in one group, so the rails stay put while the blade
    /// moves between them.
    /// </summary>
    private static void Guillotine(HazardSpec h, LevelController controller)
    {
        var group = new GameObject("guillotine");
        var x = h.Position.X;
        // Spans the run: rails at -1 and 1 give a track 2 long around y 0.
        Ui.Sprite("track", new Vector3(x, (h.From + h.To) / 2f, 0f), Shape.Rod, new Vector2(0.05f, h.To - h.From), Palette.Muted.WithAlpha(0.45f), OrderField, group.Transform);
        foreach (var y in new[] { h.From, h.To })
        {
            var rail = Ui.Sprite("change", new Vector3(x, y, 0f), Shape.Rail, new Vector2(0.9f, 0.08f), Palette.Muted, OrderField + 1, group.Transform);
            var box = rail.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.9f, 0.08f);
            box.IsTrigger = true;
        }
        var blade = Ui.Sprite("blade", new Vector3(h.Position, 0f), Shape.Blade, new Vector2(0.8f, 0.3f), Palette.Hazard, OrderHazard, group.Transform);
        var collider = blade.AddComponent<BoxCollider2D>();
        // Smaller than the 0.8 × 0.3 blade by 0.04 at each side and 0.03 above and below, so a
        // ball that just grazes the picture is not caught.
        collider.Size = new Vector2(0.72f, 0.24f);
        collider.IsTrigger = true;
        var motion = blade.AddComponent<Guillotine>();
        blade.AddComponent<SmoothedMotion>();
        // The moving component raises the event itself, as the zap's does; the zigzag and the
        // pendulum carry a Border component for it.
        motion.CaughtBall += controller.Lose;
        motion.StepSize = h.Step;
        motion.InitialDirection = h.Direction;
        blade.AddComponent<TimerMarker>();
    }

    private static void Zap(HazardSpec h, LevelController controller)
    {
        var start = Ui.Sprite("zap start", new Vector3(h.Position, 0f), Shape.Ring, new Vector2(0.3f, 0.3f), Palette.Hazard.WithAlpha(0.6f), OrderField + 1);
        // A child of the start ring at its centre, so the bolt begins at the hazard's position.
        var bolt = Ui.Sprite("zap", Vector3.Zero, Shape.Bolt, new Vector2(0.46f, 0.46f), Palette.Hazard, OrderHazard, start.Transform);
        var collider = bolt.AddComponent<CircleCollider2D>();
        collider.Radius = 0.15f;
        collider.IsTrigger = true;
        var motion = bolt.AddComponent<Zap>();
        bolt.AddComponent<SmoothedMotion>();
        motion.CaughtBall += controller.Lose;
        motion.StepSize = h.Step;
        // The file speaks of vertical and the component of moving along x, hence the negation.
        motion.AlongX = !h.Vertical;
        // Keeps the start's coordinate across the run. A horizontal zap from (2, 1) to -2 ends at
        // (-2, 1), and its beam is 4 long around (0, 1).
        var end = h.Vertical ? new Vector2(h.Position.X, h.To) : new Vector2(h.To, h.Position.Y);
        // The beam the bolt runs along, faint, so that its path reads before it moves.
        var length = Vector2.Distance(h.Position, end);
        Ui.Sprite("zap beam", new Vector3((h.Position + end) / 2f, 0f), Shape.Rod, h.Vertical ? new Vector2(0.07f, length) : new Vector2(length, 0.07f), Palette.Hazard.WithAlpha(0.4f), OrderField);
        var holder = Ui.Sprite("holder", new Vector3(end, 0f), Shape.Ring, new Vector2(0.3f, 0.3f), Palette.Hazard.WithAlpha(0.6f), OrderField + 1);
        var box = holder.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.12f, 0.12f);
        box.IsTrigger = true;
    }

    private static void Zigzag(HazardSpec h, LevelController controller)
    {
        var bar = Ui.Sprite("zigzag", new Vector3(h.Position, 0f), Shape.ZigzagBar, new Vector2(0.9f, 0.26f), Palette.Hazard, OrderHazard);
        var collider = bar.AddComponent<BoxCollider2D>();
        // Leaves 0.02 of the drawn bar free on each side, a tighter fit than the guillotine's.
        collider.Size = new Vector2(0.86f, 0.22f);
        collider.IsTrigger = true;
        bar.AddComponent<Rigidbody2D>();
        var motion = bar.AddComponent<ZigzagMover>();
        bar.AddComponent<SmoothedMotion>();
        // The reader checked this limit as a distance from x 0 to either side, whatever the bar's
        // starting x is.
        motion.MaxX = h.Bound;
        motion.Speed = h.Speed;
        bar.AddComponent<Border>().CaughtBall += controller.Lose;
    }

    /// <summary>
    /// The group stands at the anchor, and the weight hangs the full length below it. The rod is a
    /// child of the weight, centred half a length above it, so it turns with the weight: for length
    /// 2 the weight is at -2 and the rod runs from there to 0, the anchor.
    /// </summary>
    private static void Pendulum(HazardSpec h, LevelController controller)
    {
        var group = new GameObject("pendulum");
        group.Transform.Position = new Vector3(h.Position, 0f);
        var weight = Ui.Sprite("weight", new Vector3(0f, -h.Length, 0f), Shape.PendulumWeight, new Vector2(0.5f, 0.5f), Palette.Hazard, OrderHazard, group.Transform);
        Ui.Sprite("rod", new Vector3(0f, h.Length / 2f, 0f), Shape.Rod, new Vector2(0.06f, h.Length), Palette.Muted, OrderHazard - 1, weight.Transform);
        var collider = weight.AddComponent<CircleCollider2D>();
        collider.Radius = 0.22f;
        collider.IsTrigger = true;
        var body = weight.AddComponent<Rigidbody2D>();
        var swing = weight.AddComponent<Level.Pendulum>();
        weight.AddComponent<SmoothedMotion>();
        weight.AddComponent<Border>().CaughtBall += controller.Lose;

        var anchor = Ui.Sprite("Anchor", Vector3.Zero, Shape.Circle, new Vector2(0.18f, 0.18f), Palette.Muted, OrderHazard + 1, group.Transform);
        // The joint sits on the anchor and drives the weight's body, so that body has to be added
        // first. The swing component gets the same joint.
        var hinge = anchor.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = body;
        swing.Joint = hinge;
        hinge.UseMotor = true;
        // Degrees a second, as the reader's range states; the sign is passed on, so a file can
        // choose which way the motor turns first.
        hinge.Motor = new JointMotor2D { MotorSpeed = h.Speed, MaxMotorTorque = 1000f };

        // An angle in radians here, unlike the reader's variable of the same name, which is a
        // distance.
        var reach = h.Swing * MathF.PI / 180f;
        foreach (var side in new[] { -1f, 1f })
        {
            var sensor = new GameObject("detect");
            sensor.Transform.SetParent(group.Transform, false);
            // The two ends of the swing, measured from the anchor: length 2 and swing 45 give
            // (-1.414, -1.414) and (1.414, -1.414). The sensors belong to the group and not to the
            // weight, or they would swing along with it.
            sensor.Transform.LocalPosition = new Vector3(side * h.Length * MathF.Sin(reach), -h.Length * MathF.Cos(reach), 0f);
            var box = sensor.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.1f, 0.1f);
            box.IsTrigger = true;
        }
    }

    /// <summary>
    /// The group stands on the block, so the ring is centred on it and the hand lies to its lower
    /// right. The hand is given the block it teaches about.
    /// </summary>
    private static void BuildHint(TurnableBlock block)
    {
        var group = new GameObject("tutorial");
        group.Transform.Position = block.Transform.Position with { Z = 0f };
        Ui.Sprite("ring", Vector3.Zero, Shape.Ring, new Vector2(0.9f, 0.9f), Palette.Piece.WithAlpha(0.8f), OrderHint, group.Transform);
        var hand = Ui.Sprite("hand", new Vector3(0.42f, -0.5f, 0f), Shape.Hand, new Vector2(0.6f, 0.6f), Palette.Piece, OrderHint, group.Transform);
        // Half of the hand's 0.6 sprite, so the collider is as wide as the picture.
        hand.AddComponent<CircleCollider2D>().Radius = 0.3f;
        hand.AddComponent<TutorialHint>().Block = block;
    }
}
