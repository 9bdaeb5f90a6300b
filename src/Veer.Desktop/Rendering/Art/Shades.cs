using Veer.Platform.Rendering;

namespace Veer.Desktop.Rendering.Art;

/// <summary>Lighter and darker kin of a colour, so a piece tinted by the game keeps its hue in its shading.</summary>
internal static class Shades
{
    /// <summary>The colour with red, green and blue scaled by <paramref name="factor"/> (below 1: darker).</summary>
    public static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>The colour moved a share <paramref name="amount"/> of the way to white.</summary>
    public static Color Lighter(Color c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);

    /// <summary>The colour with its alpha multiplied, for glows and gloss over the body.</summary>
    public static Color Faded(Color c, float factor) => c.WithAlpha(c.A * factor);
}
