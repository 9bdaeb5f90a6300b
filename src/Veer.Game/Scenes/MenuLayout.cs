namespace Veer.Game.Scenes;

/// <summary>
/// Where the splash's and the main menu's elements sit on the 1080 × 1920 canvas, anchored at its
/// centre, and where the slides bring them from. Tests click the buttons at these places.
/// </summary>
public static class MenuLayout
{
    public static readonly Vector2 Title = new(0f, 500f);
    public static readonly Vector2 TitleFrom = new(0f, 1400f);
    public static readonly Vector2 TitleSize = new(900f, 560f);

    public static readonly Vector2 Play = new(0f, -60f);
    public static readonly Vector2 PlayFrom = new(-1400f, -60f);
    public static readonly Vector2 Continue = new(0f, -270f);
    public static readonly Vector2 ContinueFrom = new(1400f, -270f);
    public static readonly Vector2 WideSize = new(660f, 170f);

    public static readonly Vector2 Mute = new(-170f, -500f);
    public static readonly Vector2 MuteFrom = new(-170f, -1300f);
    public static readonly Vector2 Rate = new(170f, -500f);
    public static readonly Vector2 RateFrom = new(170f, -1300f);
    public static readonly Vector2 SmallSize = new(320f, 130f);

    /// <summary>The small buttons' captions share one size, which "Unmute" fits beside its icon.</summary>
    public const int SmallFontSize = 40;

    public static readonly Vector2 ExitCard = new(820f, 620f);
    public static readonly Vector2 Quit = new(-180f, -150f);
    public static readonly Vector2 Cancel = new(180f, -150f);
    public static readonly Vector2 ExitButtonSize = new(320f, 140f);

    /// <summary>The exit panel's scale in the scene: its first showing pops up from here.</summary>
    public const float ExitStartScale = 0.6f;

    /// <summary>Every slide has ended by then (the last starts at 0.32 s and lasts 0.45 s).</summary>
    public const float SlidesDone = 0.8f;
}
