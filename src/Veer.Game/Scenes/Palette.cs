namespace Veer.Game.Scenes;

/// <summary>The game's colours, shared by the scene controllers, the ball and the scenes' art.</summary>
public static class Palette
{
    public static readonly Color Pink = new(0.9372549f, 0.35686275f, 0.5176471f, 1f);
    public static readonly Color Green = new(0f, 0.7882353f, 0.5764706f, 1f);
    public static readonly Color Blue = new(0.29803923f, 0.80784315f, 0.81960785f, 1f);

    /// <summary>Entry 1 of the level scenes' theme: a near-black.</summary>
    public static readonly Color LevelDark = new(0.06666667f, 0.0627451f, 0.0627451f, 1f);

    /// <summary>Entry 1 of the main menu's theme: another near-black.</summary>
    public static readonly Color MenuDark = new(0.101960786f, 0.09411765f, 0.09411765f, 1f);

    /// <summary>Entry 1 of the level selection's theme.</summary>
    public static readonly Color SelectionRed = new(0.95686275f, 0.21176471f, 0.29803923f, 1f);

    /// <summary>Entry 1 of the level buttons' label colours.</summary>
    public static readonly Color LabelRed = new(0.9764706f, 0.36862746f, 0.34901962f, 1f);

    /// <summary>The play pieces and panels: a warm off-white that reads on every theme.</summary>
    public static readonly Color Piece = new(0.96f, 0.95f, 0.93f, 1f);

    public static readonly Color Panel = new(0.14f, 0.135f, 0.15f, 1f);

    public static readonly Color Muted = new(0.62f, 0.6f, 0.64f, 1f);

    public static readonly Color Hazard = new(0.97f, 0.33f, 0.25f, 1f);

    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// The theme colour a stored "Color" names: pink, the scene's own red, green or blue (each scene
    /// has its shade of red); null for an index the theme does not have.
    /// </summary>
    public static Color? Theme(int index, Color red) => index switch
    {
        0 => Pink,
        1 => red,
        2 => Green,
        3 => Blue,
        _ => null,
    };
}
