/*
 * Fills one scene with fixed, hand-placed art in two layers that have to line up: world sprites
 * seen by the camera, and images and texts on a canvas. Register gives the engine a callback; when
 * that runs, Build makes the camera and the canvas, then fills the page section by section from
 * the top down. The sections go through small helpers that end in Sprite for the world and in
 * Element for the canvas, while Caption converts a world point to canvas units so that a text
 * lands under its sprite. The class keeps no state of its own: what it builds lives in the scene's
 * objects, and ShowcaseMotion moves the few pieces that move.
 */
using System.Globalization;
using System.Numerics;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;
using static Veer.Desktop.Showcase.ShowcasePalette;

namespace Veer.Desktop.Showcase;

/// <summary>
/// A page of everything the renderer draws, to judge the art by and for the window test's
/// screenshot: the play pieces in the world at their play sizes (blocks 0.6 units, the ball 0.3),
/// the arrow in all eight directions, the hazards, every icon on the canvas, the palette and the
/// text sizes from 20 to 90. It sits outside the build order; <c>--scene Showcase</c> opens it.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>One world unit in canvas units: the canvas is 1920 units tall and the camera 10 world units.</summary>
    private const float CanvasPerUnit = Canvas.ReferenceHeight / 10f;

    /// <summary>The camera's clear colour, which shows in the corners.</summary>
    public static Color Background => Backdrop;

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The lambda puts the work off: registering creates no objects, and Build makes a fresh
        // set each time the callback runs.
        engine.Scenes.AddOutsideBuildOrder(Name, _ => Build());
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        // Half the height of the view, so 10 world units fill it. CanvasPerUnit divides by that
        // same 10; change one without the other and the captions drift away from their pieces.
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Backdrop;

        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        // The cast holds because the object was created with a RectTransform instead of a plain
        // transform.
        var ui = (RectTransform)canvas.Transform;

        Header(ui);
        PaletteRow(ui);
        Pieces(ui);
        Icons(ui);
        TextSizes(ui);
    }

    private static void Header(RectTransform ui)
    {
        Image(ui, Shape.Logo, new Vector2(-395f, 868f), new Vector2(120f, 120f), Green);
        Label(ui, "Veer", new Vector2(-180f, 868f), new Vector2(280f, 120f), 84, White, TextAlignment.MiddleLeft);
        Label(ui, "art showcase", new Vector2(220f, 860f), new Vector2(480f, 80f), 40, Muted, TextAlignment.MiddleRight);
    }

    private static void PaletteRow(RectTransform ui)
    {
        (Color Color, string Name)[] swatches =
        [
            (Pink, "pink"), (Green, "green"), (Blue, "blue"), (NearBlack, "near-black"), (Red, "red"), (White, "white"),
        ];
        for (var i = 0; i < swatches.Length; i++)
        {
            // Six swatches 170 apart run from -425 to 425, so the row is centred; another swatch
            // needs a new start or step.
            var x = -425f + i * 170f;
            // A thin light ring, so the near-black swatch shows against the backdrop.
            Image(ui, Shape.RoundedRectangle, new Vector2(x, 740f), new Vector2(118f, 118f), Steel.WithAlpha(0.35f));
            // 110 inside the ring's 118 leaves 4 units of ring on each side.
            Image(ui, Shape.RoundedRectangle, new Vector2(x, 740f), new Vector2(110f, 110f), swatches[i].Color);
            Label(ui, swatches[i].Name, new Vector2(x, 658f), new Vector2(170f, 40f), 24, Muted, TextAlignment.MiddleCenter);
        }
    }

    /// <summary>
    /// The pieces are world sprites, and ui is here only for their captions. The rows go down by y1
    /// to y4 and have to stay on the board, which reaches from 3.3 down to -0.96 (1.17 ± 2.13).
    /// </summary>
    private static void Pieces(RectTransform ui)
    {
        // The board the pieces sit on, in the world under them, as a level's border encloses them.
        Sprite("Board", Shape.RoundedRectangle, new Vector2(0f, 1.17f), new Vector2(5.45f, 4.26f), Board, -1);

        var y1 = 2.75f;
        Piece(ui, "ball", Shape.Ball, new Vector2(-2.1f, y1), 0.3f, White);
        Piece(ui, "ball ×2", Shape.Ball, new Vector2(-1.2f, y1), 0.6f, White);
        Block(ui, "square", Shape.Square, new Vector2(-0.2f, y1), Pink, arrowDegrees: null);
        Block(ui, "triangle", Shape.TriangleBlock, new Vector2(0.8f, y1), Green, arrowDegrees: null);
        Block(ui, "circle", Shape.CircleBlock, new Vector2(1.8f, y1), Blue, arrowDegrees: null, spin: true);

        // The eight directions, on each kind of block in turn.
        var y2 = 1.7f;
        Shape[] kinds = [Shape.Square, Shape.TriangleBlock, Shape.CircleBlock];
        Color[] tints = [Pink, Green, Blue];
        for (var i = 0; i < 8; i++)
        {
            // Kind and tint share the index, so a kind keeps its colour. With i from 0 to 7,
            // squares show 0°, 135° and 270°, triangles 45°, 180° and 315°, circles 90° and 225°.
            // Blocks 0.6 wide at steps of 0.68 leave gaps of 0.08.
            var k = i % 3;
            Block(ui, null, kinds[k], new Vector2(-2.38f + i * 0.68f, y2), tints[k], arrowDegrees: i * 45f);
        }
        // Placed by hand and not through Caption, whose 260 units are too narrow for this line;
        // the scaling to canvas units is the same.
        Label(ui, "the eight directions: 0° is +x", new Vector2(0f, (y2 - 0.5f) * CanvasPerUnit), new Vector2(900f, 40f), 24, Muted, TextAlignment.MiddleCenter);

        var y3 = 0.42f;
        Piece(ui, "flag", Shape.Flag, new Vector2(-2.1f, y3), 0.6f, Green);
        Piece(ui, "blade", Shape.Blade, new Vector2(-1.15f, y3), 0.7f, Steel);
        Piece(ui, "bolt", Shape.Bolt, new Vector2(-0.25f, y3), 0.7f, Blue);
        Piece(ui, "hand", Shape.Hand, new Vector2(0.6f, y3), 0.7f, White);

        // A pendulum: the rod hangs from its anchor and the weight swings with it.
        var anchor = new GameObject("Anchor");
        // The anchor is the point the pendulum turns about: only it rotates, up to 28° either way,
        // and its children follow.
        anchor.Transform.Position = new Vector3(1.9f, y3 + 0.55f, 0f);
        var swing = anchor.AddComponent<ShowcaseMotion>();
        swing.SwingDegrees = 28f;
        swing.SwingPeriodSeconds = 2.2f;
        // The rod is 0.9 long and centred 0.45 below the anchor, so its top is at the pivot and
        // its lower end at the weight's centre. A new length has to change all three numbers.
        // Orders 1 to 3 put the weight over the rod and the pivot over both.
        Sprite("Rod", Shape.Rod, new Vector2(0f, -0.45f), new Vector2(0.09f, 0.9f), Steel, 1, anchor.Transform);
        Sprite("Weight", Shape.PendulumWeight, new Vector2(0f, -0.9f), new Vector2(0.5f, 0.5f), Red, 2, anchor.Transform);
        Sprite("Pivot", Shape.Circle, Vector2.Zero, new Vector2(0.12f, 0.12f), Steel, 3, anchor.Transform);
        Caption(ui, "pendulum", new Vector2(1.25f, y3 + 0.55f));

        var y4 = -0.52f;
        Sprite("Rail", Shape.Rail, new Vector2(-1.05f, y4), new Vector2(2.6f, 0.16f), Steel, 1);
        Sprite("Zigzag", Shape.ZigzagBar, new Vector2(1.35f, y4), new Vector2(1.9f, 0.3f), Red, 1);
        Caption(ui, "rail", new Vector2(-1.05f, y4 - 0.25f));
        Caption(ui, "zigzag bar", new Vector2(1.35f, y4 - 0.3f));
    }

    private static void Icons(RectTransform ui)
    {
        // The order matters: the place in the list gives the column (i % 8) and the row (i / 8),
        // and the row gives the style. The first eight get discs, the next eight are white, the
        // last eight steel. Dot, at index 15, lands in row 1, column 7; among the first eight it
        // would get a disc, as the row is tested first.
        Shape[] icons =
        [
            Shape.Restart, Shape.SoundOn, Shape.SoundOff, Shape.Pause, Shape.Play, Shape.Menu, Shape.Next, Shape.Video,
            Shape.Home, Shape.ArrowLeft, Shape.ArrowRight, Shape.Close, Shape.Cross, Shape.Star, Shape.Lock, Shape.Dot,
            Shape.Rectangle, Shape.RoundedRectangle, Shape.Circle, Shape.Ring, Shape.Triangle, Shape.Diamond, Shape.Capsule, Shape.Logo,
        ];
        for (var i = 0; i < icons.Length; i++)
        {
            var column = i % 8;
            var row = i / 8;
            var at = new Vector2(-472f + column * 135f, -255f - row * 110f);
            if (row == 0)
            {
                // The first row as the game's round buttons show them: white on a coloured disc.
                Color[] discs = [Pink, Green, Blue, Red];
                Image(ui, Shape.Circle, at, new Vector2(100f, 100f), discs[column % discs.Length]);
                Image(ui, icons[i], at, new Vector2(64f, 64f), White);
            }
            else if (icons[i] == Shape.Dot)
            {
                // Dots come in a row, as the level grid's page marks: the current page lit.
                for (var d = -1; d <= 1; d++)
                {
                    Image(ui, Shape.Dot, at + new Vector2(d * 34f, 0f), new Vector2(24f, 24f), d == 0 ? White : Steel.WithAlpha(0.4f));
                }
            }
            else
            {
                var size = icons[i] == Shape.Capsule ? new Vector2(96f, 52f) : new Vector2(80f, 80f);
                Image(ui, icons[i], at, size, row == 1 ? White : Steel);
            }
        }
        // Stars as the level grid shows them: earned and not.
        for (var i = 0; i < 3; i++)
        {
            // The first two stars are gold, the third is faint steel.
            Image(ui, Shape.Star, new Vector2(-80f + i * 80f, -580f), new Vector2(70f, 70f), i < 2 ? Color.FromBytes(255, 205, 60) : Steel.WithAlpha(0.35f));
        }
    }

    private static void TextSizes(RectTransform ui)
    {
        int[] sizes = [20, 30, 40, 50, 60, 70, 80, 90];
        var left = -510f;
        var y = -630f;
        // Here y is the top of the next line: the box is 1.2 times the font size high, so its
        // centre lies 0.6 times below y. Size 20 takes 39 units (20 × 1.45 + 10) before size 30
        // begins.
        for (var i = 0; i < 4; i++)
        {
            var s = sizes[i];
            Label(ui, string.Create(CultureInfo.InvariantCulture, $"Level {s}"), new Vector2(left + 250f, y - s * 0.6f), new Vector2(500f, s * 1.2f), s, White, TextAlignment.MiddleLeft);
            y -= s * 1.45f + 10f;
        }
        y = -630f;
        for (var i = 4; i < 8; i++)
        {
            var s = sizes[i];
            Label(ui, string.Create(CultureInfo.InvariantCulture, $"Aa {s}"), new Vector2(260f, y - s * 0.6f), new Vector2(500f, s * 1.2f), s, i % 2 == 0 ? Pink : Blue, TextAlignment.MiddleRight);
            // A tighter step than in the left column: the boxes overlap, but size 90 ends near
            // -895, above the canvas's lower edge at -960. With the left column's step it would
            // start at about -964, already off the canvas.
            y -= s * 0.72f + 2f;
        }
    }

    private static void Piece(RectTransform ui, string caption, Shape shape, Vector2 at, float size, Color color)
    {
        Sprite(caption, shape, at, new Vector2(size, size), color, 1);
        Caption(ui, caption, at - new Vector2(0f, 0.5f));
    }

    /// <summary>
    /// A null caption gives an unlabelled block. A null arrowDegrees gives no arrow, while 0 gives
    /// one pointing along +x.
    /// </summary>
    private static void Block(RectTransform ui, string? caption, Shape shape, Vector2 at, Color color, float? arrowDegrees, bool spin = false)
    {
        var block = Sprite(caption ?? "block", shape, at, new Vector2(0.6f, 0.6f), color, 1);
        if (spin)
        {
            // Negative degrees turn clockwise, here once a second. The motion rewrites the block's
            // whole rotation at each update, and a child arrow would turn with it, so the blocks
            // that show directions do not spin.
            block.AddComponent<ShowcaseMotion>().SpinDegreesPerSecond = -360f;
        }
        if (arrowDegrees is { } degrees)
        {
            // As the levels place them: a triangle's arrow is smaller, in the middle of its face.
            var triangle = shape == Shape.TriangleBlock;
            var side = triangle ? LevelLayout.TriangleArrowSize : 0.36f;
            var arrow = Sprite("arrow", Shape.Arrow, Vector2.Zero, new Vector2(side, side), White, 2, block.Transform);
            // Replaces the zero position Sprite has just set; being a child of the block, the
            // arrow is placed from the block's centre.
            arrow.Transform.LocalPosition = triangle ? new Vector3(LevelLayout.TriangleArrowAt, 0f) : Vector3.Zero;
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }
        if (caption is not null)
        {
            Caption(ui, caption, at - new Vector2(0f, 0.5f));
        }
    }

    private static GameObject Sprite(string name, Shape shape, Vector2 at, Vector2 size, Color color, int order, Transform? parent = null)
    {
        var o = new GameObject(name);
        if (parent is not null)
        {
            // The parent comes first, so that the position set next counts from it; without a
            // parent the same value is a world position.
            o.Transform.SetParent(parent, worldPositionStays: false);
        }
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(shape, size.X, size.Y);
        renderer.Color = color;
        renderer.SortingOrder = order;
        return o;
    }

    /// <summary>
    /// At 192 canvas units to a world unit, the ball's caption at (-2.1, 2.25) goes to (-403.2,
    /// 432). This holds only while the camera's centre and the canvas's origin coincide.
    /// </summary>
    private static void Caption(RectTransform ui, string text, Vector2 world) =>
        Label(ui, text, world * CanvasPerUnit, new Vector2(260f, 36f), 22, Muted, TextAlignment.MiddleCenter);

    private static void Image(RectTransform parent, Shape shape, Vector2 at, Vector2 size, Color color)
    {
        var image = Element(parent, shape.ToString(), at, size).AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
    }

    private static void Label(RectTransform parent, string text, Vector2 at, Vector2 size, int fontSize, Color color, TextAlignment alignment)
    {
        var label = Element(parent, "Text", at, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
    }

    private static GameObject Element(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var o = new GameObject(name, new RectTransform());
        var rect = (RectTransform)o.Transform;
        // Attached without keeping its world position, then placed, so that the position and size
        // are read in the parent's units.
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return o;
    }
}
