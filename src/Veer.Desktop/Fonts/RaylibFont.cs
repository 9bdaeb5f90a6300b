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

    /// <summary>The first candidate that reads as a font, rasterised at the game's sizes: the part of loading that needs no window, for any thread.</summary>
    public static RasterisedFont Rasterise(IEnumerable<FontCandidate> candidates) => RasterisedFont.From(candidates, sizes, Codepoints());

    /// <summary>Finds and loads the font in one go, on the window's thread.</summary>
    public static RaylibFont Load(IEnumerable<FontCandidate> candidates, Logger log)
    {
        using var rasterised = Rasterise(candidates);
        return Load(rasterised, log);
    }

    /// <summary>Puts a rasterised font on the graphics card, on the window's thread once it is open; Raylib's built-in font when there is none to put.</summary>
    public static RaylibFont Load(RasterisedFont rasterised, Logger log)
    {
        ArgumentNullException.ThrowIfNull(rasterised);
        ArgumentNullException.ThrowIfNull(log);
        foreach (var problem in rasterised.Problems)
        {
            log.Error(problem);
        }
        var faces = rasterised.Take();
        if (faces.Length == 0)
        {
            log.Error("No system font was found; texts use Raylib's built-in font.");
            return BuiltIn();
        }
        var fonts = new Font[faces.Length];
        var onCard = true;
        for (var i = 0; i < faces.Length; i++)
        {
            fonts[i] = faces[i].Font;
            fonts[i].Texture = onCard ? Raylib.LoadTextureFromImage(faces[i].Atlas) : default;
            onCard &= fonts[i].Texture.Id != 0;
        }
        if (!onCard)
        {
            for (var i = 0; i < faces.Length; i++)
            {
                if (fonts[i].Texture.Id != 0)
                {
                    Raylib.UnloadTexture(fonts[i].Texture);
                }
                RasterisedFont.Free(faces[i]);
            }
            log.Error($"The font '{rasterised.Path}' could not be put on the graphics card; texts use Raylib's built-in font.");
            return BuiltIn();
        }
        for (var i = 0; i < faces.Length; i++)
        {
            Raylib.UnloadImage(faces[i].Atlas);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        log.Info($"Texts use the font '{rasterised.Path}'.");
        return new RaylibFont(fonts, builtIn: false, rasterised.Path!);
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

    private static RaylibFont BuiltIn() => new([Raylib.GetFontDefault()], builtIn: true, "Raylib's built-in font");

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
