using System.Numerics;
using Raylib_cs;
using Veer.Desktop.Rendering;
using Veer.Platform.Services;

namespace Veer.Desktop.Fonts;

/// <summary>
/// The font texts are drawn in, rasterised at a few sizes up to 96 pixels so that each text is
/// drawn from a copy at most twice its size (crisp at 540 × 960 and at 1080 × 1920 alike, with
/// bilinear filtering). Found by <see cref="FontLocator"/>; Raylib's built-in font is the last resort.
/// </summary>
internal sealed class RaylibFont : ITextMeasurer, IDisposable
{
    private static readonly int[] sizes = [24, 48, 96];

    private readonly Font[] fonts;
    private readonly bool builtIn;

    private RaylibFont(Font[] fonts, bool builtIn, string description)
    {
        this.fonts = fonts;
        this.builtIn = builtIn;
        Description = description;
    }

    /// <summary>The file the font came from, or a note that it is Raylib's own.</summary>
    public string Description { get; }

    public static RaylibFont Load(IEnumerable<FontCandidate> candidates, Logger log)
    {
        var codepoints = Codepoints();
        foreach (var candidate in candidates)
        {
            if (!File.Exists(candidate.Path))
            {
                if (candidate.Source == FontSource.CommandLine)
                {
                    log.Error($"The font '{candidate.Path}' does not exist; using the next choice.");
                }
                continue;
            }
            if (!FontLocator.IsLoadable(candidate.Path))
            {
                if (candidate.Source == FontSource.CommandLine)
                {
                    log.Error($"The font '{candidate.Path}' is not a TrueType (.ttf) or OpenType (.otf) file; using the next choice.");
                }
                continue;
            }
            var loaded = TryLoad(candidate.Path, codepoints);
            if (loaded is not null)
            {
                log.Info($"Texts use the font '{candidate.Path}'.");
                return new RaylibFont(loaded, builtIn: false, candidate.Path);
            }
            if (candidate.Source == FontSource.CommandLine)
            {
                log.Error($"The font '{candidate.Path}' could not be read; using the next choice.");
            }
        }
        log.Error("No system font was found; texts use Raylib's built-in font.");
        return new RaylibFont([Raylib.GetFontDefault()], builtIn: true, "Raylib's built-in font");
    }

    public float Width(string text, float fontPixels)
    {
        var font = Pick(fontPixels);
        return Raylib.MeasureTextEx(font, text, fontPixels, Spacing(fontPixels)).X;
    }

    public void Draw(string text, Vector2 topLeft, float fontPixels, Raylib_cs.Color color)
    {
        var font = Pick(fontPixels);
        // Whole pixels keep the glyphs' edges where the rasteriser put them.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), fontPixels, Spacing(fontPixels), color);
    }

    public void Dispose()
    {
        if (builtIn)
        {
            return;
        }
        foreach (var f in fonts)
        {
            Raylib.UnloadFont(f);
        }
    }

    private float Spacing(float fontPixels) => builtIn ? fontPixels / 10f : 0f;

    /// <summary>The smallest copy at least as big as the text, so it is only ever scaled down, and by less than half.</summary>
    private Font Pick(float fontPixels)
    {
        if (builtIn)
        {
            return fonts[0];
        }
        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i].BaseSize >= fontPixels)
            {
                return fonts[i];
            }
        }
        return fonts[^1];
    }

    private static Font[]? TryLoad(string path, int[] codepoints)
    {
        var defaultTexture = Raylib.GetFontDefault().Texture.Id;
        var loaded = new List<Font>(sizes.Length);
        foreach (var size in sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            // Raylib hands back its own font when a file cannot be read.
            if (font.Texture.Id == 0 || font.Texture.Id == defaultTexture || font.GlyphCount == 0)
            {
                foreach (var f in loaded)
                {
                    Raylib.UnloadFont(f);
                }
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded.Add(font);
        }
        return loaded.ToArray();
    }

    /// <summary>Printable ASCII and Latin-1, and the typographic marks texts tend to use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x00D7]);
        return list.ToArray();
    }
}
