using Veer.Game.LevelSelection;
using Veer.Game.Scenes.Audio;
using Veer.Game.Widgets;

namespace Veer.Game.Scenes;

/// <summary>
/// Builds the level selection: the camera with its controller and the grid builder, the canvas
/// with the button container, the page arrows, label and dots, the star counter and the home
/// button, the click and the menu tune. The level buttons themselves are copies of
/// <see cref="ButtonTemplate"/>, which the grid builder places on its first frame.
/// </summary>
public static class LevelSelectSceneBuilder
{
    /// <summary>Levels the grid offers; five pages of twenty have room for more, the game has forty.</summary>
    public const int LevelSize = 40;

    /// <summary>
    /// Canvas units per frame of a page slide: a page (1080 units) in 20 frames, a third of a
    /// second at 60 frames a second, in a window of any size.
    /// </summary>
    public const float MoveSpeed = 54f;

    // Canvas units (the 1080 × 1920 reference).
    private const float Tile = 210f;
    private const float ArrowSize = 130f;
    private const float DotSize = 120f;
    private const float DotSpacing = 54f;
    private const float LabelY = 215f;
    private const float DotsY = 140f;
    private const float ArrowsY = 178f;
    private const float HeaderY = -125f;

    /// <summary>How far right of the badge's centre the counter stands, beside the badge's star.</summary>
    private const float BadgeLeftOfCount = 38f;

    /// <summary>World units per canvas unit: the camera shows 10 units over the canvas's 1920.</summary>
    private const float WorldPerCanvas = 10f / Canvas.ReferenceHeight;

    private static readonly Color ink = new(0.16f, 0.15f, 0.17f, 1f);

    /// <summary>The level button: a tile whose look <see cref="LevelButtonLook"/> keeps, and a lock over it that swallows taps.</summary>
    public static Prefab ButtonTemplate { get; } = new("level", BuildButton);

    public static void Build()
    {
        Ui.FocusRing(Palette.LevelDark, Palette.Piece);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The scene's own colour stands where a stored theme index names no palette entry.
        camera.AddComponent<Camera>().BackgroundColor = Palette.SelectionRed;
        var controller = camera.AddComponent<LevelSelectionController>();
        controller.ThemeColor = Palette.SelectionRed;
        var grid = camera.AddComponent<LevelGrid>();
        grid.ButtonTemplate = ButtonTemplate;
        grid.LevelCount = LevelSize;

        var click = new GameObject("click_sound").AddComponent<AudioSource>();
        click.Clip = GameSounds.Click;
        controller.ClickSound = click;
        grid.ClickSound = click;
        grid.Theme = controller;
        grid.Music = BuildMusic().GameObject;
        var badge = BuildStarBadge(controller);
        var count = BuildCanvas(controller, grid);
        // Under the counter, a little to its left, where the star sits beside the number.
        var pin = badge.AddComponent<PinnedToCanvas>();
        pin.Target = count;
        pin.Offset = new Vector2(-BadgeLeftOfCount, 0f);
    }

    private static AudioSource BuildMusic()
    {
        var music = new GameObject("Audioobject").AddComponent<AudioSource>();
        music.Clip = GameSounds.MenuMusic;
        music.Loop = true;
        // The tune starts with the scene, as the menu's does; muted, it waits for nothing.
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            music.Play();
        }
        return music;
    }

    /// <summary>
    /// The badge behind the star counter, drawn in the world under the canvas at the top centre;
    /// it follows the counter wherever the window's shape puts it. Its star takes the theme colour.
    /// </summary>
    private static GameObject BuildStarBadge(LevelSelectionController controller)
    {
        var y = 5f + HeaderY * WorldPerCanvas;
        var badge = Ui.Sprite("star_badge", new Vector3(0f, y, 0f), Shape.Capsule, new Vector2(270f, 118f) * WorldPerCanvas, Palette.Piece, 0);
        var star = Ui.Sprite("star_icon", new Vector3(-62f * WorldPerCanvas, 0f, 0f), Shape.Star, new Vector2(78f, 78f) * WorldPerCanvas, Palette.SelectionRed, 1, badge.Transform);
        star.AddComponent<SpriteTint>().Theme = controller;
        return badge;
    }

    /// <summary>The canvas; returns the star counter's text, which the badge stays under.</summary>
    private static RectTransform BuildCanvas(LevelSelectionController controller, LevelGrid grid)
    {
        var canvasObject = new GameObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;
        var pager = canvasObject.AddComponent<PageScroller>();
        pager.MoveSpeed = MoveSpeed;
        canvasObject.AddComponent<SwipeDetector>().Pager = pager;

        // As large as the canvas: the grid builder anchors each copy at its share of it, and the
        // container carries nothing of its own but the page offset.
        pager.Buttons = Ui.Fill("Buttons", canvas);
        grid.Buttons = pager.Buttons.Transform;

        var count = Ui.Label("stars", canvas, Ui.Top, new Vector2(BadgeLeftOfCount, HeaderY), new Vector2(150f, 100f), "0", 60, ink);
        count.Alignment = TextAlignment.MiddleCenter;
        count.GameObject.AddComponent<StarCounter>().Grid = grid;

        var home = Ui.IconButton("home", canvas, Ui.TopLeft, new Vector2(110f, HeaderY), ArrowSize, Shape.Home, Palette.Piece, Palette.SelectionRed, controller.GoHome);
        home.Transform.Find("glyph")!.GameObject.AddComponent<ImageTint>().Theme = controller;

        pager.PageLabel = Ui.Label("level_count", canvas, Ui.Bottom, new Vector2(0f, LabelY), new Vector2(420f, 90f), "1-20", 56, Palette.Piece);

        var dots = new GameObject[5];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = Ui.Rect($"dot{i + 1}", canvas, Ui.Bottom, new Vector2((i - 2) * DotSpacing, DotsY), new Vector2(DotSize, DotSize));
            Ui.Image(dot, Shape.Circle, Palette.Piece, takesHits: false);
            dot.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0f);
            dots[i] = dot;
        }
        (pager.DotOne, pager.DotTwo, pager.DotThree, pager.DotFour, pager.DotFive) = (dots[0], dots[1], dots[2], dots[3], dots[4]);

        // Laid out for the reference width; each arrow's own component moves it to its place on the real screen.
        // Page Down and the wheel turned towards the player are the next page, as the right arrow is.
        Ui.Shortcut(Arrow(controller, "right", canvas, Shape.ArrowRight, Canvas.ReferenceWidth * (2.6f / 3.2f - 0.5f), true, pager.MoveRight), Key.PageDown);
        Ui.Shortcut(Arrow(controller, "left", canvas, Shape.ArrowLeft, Canvas.ReferenceWidth * (0.6f / 3.2f - 0.5f), false, pager.MoveLeft), Key.PageUp);
        return (RectTransform)count.Transform;
    }

    private static GameObject Arrow(LevelSelectionController controller, string name, Transform canvas, Shape glyph, float x, bool right, Action onClick)
    {
        var arrow = Ui.IconButton(name, canvas, Ui.Bottom, new Vector2(x, ArrowsY), ArrowSize, glyph, Palette.Piece, Palette.SelectionRed, onClick);
        arrow.Transform.Find("glyph")!.GameObject.AddComponent<ImageTint>().Theme = controller;
        arrow.AddComponent<PageArrowPlacement>().IsRight = right;
        return arrow;
    }

    private static GameObject BuildButton()
    {
        var root = Ui.Rect("level", null, Ui.Centre, Vector2.Zero, new Vector2(Tile, Tile));
        Ui.Image(root, Shape.RoundedRectangle, Palette.Piece);
        root.AddComponent<Button>();
        root.AddComponent<Focusable>().RingRoundness = 0.2f;
        root.AddComponent<LevelButtonLook>();
        root.AddComponent<LevelStartButton>();
        var t = root.Transform;
        // Copies are made on the grid's first frame and their tints start on the next: born in the
        // theme colour, they do not flash the scene's default colour for a frame.
        var theme = GameObject.Find("Main Camera")?.GetComponent<LevelSelectionController>()?.ThemeColor ?? Palette.SelectionRed;

        var square = Ui.Rect("square", t, Ui.Centre, Vector2.Zero, new Vector2(Tile, Tile));
        Ui.Image(square, Shape.Ring, Palette.Piece, takesHits: false);
        square.SetActive(false);

        // Large enough that a two-digit number in white sits on the star, not on the white tile.
        var star = Ui.Rect("star", t, Ui.Centre, Vector2.Zero, new Vector2(Tile * 0.92f, Tile * 0.92f));
        Ui.Image(star, Shape.Star, theme, takesHits: false);
        star.AddComponent<ImageTint>();
        star.SetActive(false);

        // Twice the size on screen: the label's font sizes are the game's, its scale is the scene's.
        var number = Ui.Label("number", t, Ui.Centre, Vector2.Zero, new Vector2(Tile / 2f, Tile / 2f), "", 45, Palette.LabelRed);
        number.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        number.GameObject.AddComponent<LevelNumberLabel>();

        // Over everything, a little larger than the tile so no edge of it shows: the lock hides
        // the tile in the theme colour, dims it, and takes the tap with a button that does nothing.
        var lockOverlay = Ui.Rect("lock", t, Ui.Centre, Vector2.Zero, new Vector2(Tile + 6f, Tile + 6f));
        Ui.Image(lockOverlay, Shape.RoundedRectangle, theme);
        lockOverlay.AddComponent<ImageTint>();
        lockOverlay.AddComponent<Button>();
        var dim = Ui.Rect("dim", lockOverlay.Transform, Ui.Centre, Vector2.Zero, new Vector2(Tile, Tile));
        Ui.Image(dim, Shape.RoundedRectangle, Palette.Piece.WithAlpha(0.22f), takesHits: false);
        var icon = Ui.Rect("icon", lockOverlay.Transform, Ui.Centre, Vector2.Zero, new Vector2(Tile * 0.42f, Tile * 0.42f));
        Ui.Image(icon, Shape.Lock, Palette.Piece.WithAlpha(0.9f), takesHits: false);
        return root;
    }
}
