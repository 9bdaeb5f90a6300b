using Veer.Game.Hints;
using Veer.Game.Level;

namespace Veer.Game.Scenes;

/// <summary>
/// The level scene's hint layer: "hints" with the mark it puts on a block ("hint mark": a ring and
/// a ghost arrow), the ring on Start ("Canvas/Start/hint ring"), and the line that says what to do
/// with its spinner ("Canvas/hint").
/// </summary>
internal static class HintParts
{
    private const int OrderMark = 30;
    private const float RingRadius = 58f;

    /// <summary>The layer's object; the pause panel's button needs it before the rest is built.</summary>
    public static HintLayer Layer(GameConfiguration configuration)
    {
        var layer = new GameObject("hints").AddComponent<HintLayer>();
        layer.Solver = configuration.Solver;
        // A headless or scripted run waits for the answer within the frame, so that it replays the same.
        layer.AwaitAnswers = Engine.Current.AwaitsServiceEvents;
        return layer;
    }

    /// <summary>The line that says what to do, under the control bar, with the spinner at its left.</summary>
    public static void Line(HintLayer layer, Transform canvas)
    {
        var line = Ui.Rect("hint", canvas, Ui.Top, new Vector2(0f, -232f), new Vector2(1000f, 64f));
        layer.Message = Ui.Label("message", line.Transform, Ui.Centre, Vector2.Zero, new Vector2(860f, 64f), "", 38, Palette.Piece);
        layer.Message.MinFontSize = Ui.LeastReadableFontSize;
        // It only ever shows beside "Looking for a way…", just left of where that line begins.
        var spinner = Ui.Rect("spinner", line.Transform, Ui.Centre, new Vector2(-236f, 0f), new Vector2(60f, 60f));
        Dots(spinner.Transform, 8, 22f, 12f, Palette.Piece);
        spinner.AddComponent<HintSpinner>();
        layer.Spinner = spinner;
    }

    public static void Build(HintLayer layer, LevelController controller, Ball ball, GameObject start, GameObject pausePanel)
    {
        layer.Controller = controller;
        layer.Ball = ball;
        layer.Blocks = controller.Blocks.Select(b => b.GetComponent<TurnableBlock>()).OfType<TurnableBlock>().ToArray();
        layer.PausePanel = pausePanel;
        layer.StartButton = start;

        var mark = new GameObject("hint mark");
        Ui.Sprite("ring", Vector3.Zero, Shape.Ring, new Vector2(0.92f, 0.92f), Palette.Piece.WithAlpha(0.85f), OrderMark, mark.Transform);
        var ghost = Ui.Sprite("ghost arrow", Vector3.Zero, Shape.Arrow, new Vector2(0.44f, 0.44f), Palette.Piece.WithAlpha(0.35f), OrderMark, mark.Transform);
        // Hidden from the start: the level's fade-in takes every sprite it finds up to full strength, and the ghost arrow must stay faint.
        mark.SetActive(false);
        layer.Mark = mark;
        layer.GhostArrow = ghost.Transform;

        // Round Start's icon, which stands near the button's left end.
        var size = LevelLayout.StartSize;
        var iconAt = Ui.WideLayout(size, hasIcon: true).IconAt;
        var ringObject = Ui.Rect("hint ring", start.Transform, new Vector2(0f, 0.5f), iconAt, new Vector2(2 * RingRadius + 20f, 2 * RingRadius + 20f));
        var ring = ringObject.AddComponent<HintRing>();
        var halo = Ui.Rect("glow", ringObject.Transform, Ui.Centre, Vector2.Zero, new Vector2(2 * RingRadius + 26f, 2 * RingRadius + 26f));
        Ui.Image(halo, Shape.Ring, Palette.Green, takesHits: false);
        ring.Halo = halo;
        ring.Dots = Dots(ringObject.Transform, HintRing.DotCount, RingRadius, 11f, Palette.LevelDark);
        layer.Ring = ring;
    }

    /// <summary>Dots round a circle, the first at the top and on clockwise, as a clock's hand goes.</summary>
    private static Image[] Dots(Transform parent, int count, float radius, float size, Color colour)
    {
        var dots = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.PI / 2f - i * 2f * MathF.PI / count;
            var dot = Ui.Rect("dot", parent, Ui.Centre, new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius), new Vector2(size, size));
            dots[i] = Ui.Image(dot, Shape.Circle, colour, takesHits: false);
        }
        return dots;
    }
}
