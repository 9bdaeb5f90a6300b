using Veer.Platform.Rendering;

namespace Veer.Desktop.Showcase;

/// <summary>The game's colours, as the showcase lays them out, and the showcase's own backdrop.</summary>
internal static class ShowcasePalette
{
    public static Color Pink => Color.FromBytes(239, 91, 132);
    public static Color Green => Color.FromBytes(0, 201, 147);
    public static Color Blue => Color.FromBytes(76, 206, 209);
    public static Color NearBlack => Color.FromBytes(17, 16, 16);
    public static Color Red => Color.FromBytes(244, 54, 76);
    public static Color White => Color.White;

    /// <summary>The camera's background: a deep slate, so both the near-black and the white swatches stand out.</summary>
    public static Color Backdrop => Color.FromBytes(36, 40, 54);

    /// <summary>A lighter panel behind the play pieces, the way a level's board sits on the screen.</summary>
    public static Color Board => Color.FromBytes(48, 54, 72);

    /// <summary>Steel for the blade, the rails and the rod.</summary>
    public static Color Steel => Color.FromBytes(200, 208, 222);

    public static Color Muted => Color.FromBytes(160, 168, 190);
}
