using System.Globalization;

namespace Veer.Game;

/// <summary>The names the game's scenes are registered and loaded under.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";

    public const string MainMenu = "Main_Menu";

    /// <summary>The level selection.</summary>
    public const string LevelSelection = "Level_Scene";

    /// <summary>The launcher that goes straight to the highest open level.</summary>
    public const string Continue = "Continue";

    /// <summary>A level's scene is named by its number.</summary>
    public static string Level(int number) => number.ToString(CultureInfo.InvariantCulture);
}
