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
    private const string BuiltInDescription = "Raylib's built-in font";

    private static readonly int[] sizes = [24, 48, 96];

    private readonly Logger? log;
    private Font[] fonts;
    // Each size's atlas until it is on the graphics card (an empty image after): a size goes there
    // when a text first needs it, the rest once the first frame is shown, so that frame waits only
    // for the sizes it draws (the largest takes milliseconds).
    private Image[] atlases;
    private bool builtIn;

    private RaylibFont(Font[] fonts, Image[] atlases, bool builtIn, string description, Logger? log)
    {
        this.fonts = fonts;
        this.atlases = atlases;
        this.builtIn = builtIn;
        this.log = log;
        Description = description;
    }

    /// <summary>The file the font came from, or a note that it is Raylib's own.</summary>
    public string Description { get; private set; }

    /// <summary>The first candidate that reads as a font, rasterised at the game's sizes: the part of loading that needs no window, for any thread.</summary>
    public static RasterisedFont Rasterise(IEnumerable<FontCandidate> candidates) => RasterisedFont.From(candidates, sizes, Codepoints());

    /// <summary>Finds and loads the font in one go, on the window's thread.</summary>
    public static RaylibFont Load(IEnumerable<FontCandidate> candidates, Logger log)
    {
        using var rasterised = Rasterise(candidates);
        return Load(rasterised, log);
    }

    /// <summary>The font of a rasterised one, on the window's thread once it is open; Raylib's built-in font when none was found.</summary>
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
            return new RaylibFont([Raylib.GetFontDefault()], [], builtIn: true, BuiltInDescription, log);
        }
        log.Info($"Texts use the font '{rasterised.Path}'.");
        return new RaylibFont(Array.ConvertAll(faces, f => f.Font), Array.ConvertAll(faces, f => f.Atlas), builtIn: false, rasterised.Path!, log);
    }

    /// <summary>Puts every size not drawn yet on the graphics card, so that no later frame waits for one.</summary>
    public void PutOnCard()
    {
        // A size the card refuses hands over to the built-in font, which leaves none to put.
        for (var i = 0; i < atlases.Length; i++)
        {
            PutOnCard(i);
        }
    }

    public float Width(string text, float fontPixels)
    {
        // Raylib measures nothing with a font that has no texture.
        PutOnCard(Pick(fontPixels));
        var font = fonts[Pick(fontPixels)];
        return Raylib.MeasureTextEx(font, text, fontPixels, Spacing(fontPixels)).X;
    }

    public void Draw(string text, Vector2 topLeft, float fontPixels, Raylib_cs.Color color)
    {
        PutOnCard(Pick(fontPixels));
        var font = fonts[Pick(fontPixels)];
        // Whole pixels keep the glyphs' edges where the rasteriser put them.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), fontPixels, Spacing(fontPixels), color);
    }

    public void Dispose() => Release();

    /// <summary>Puts size <paramref name="index"/> on the card if it is not there yet; where the card refuses it, the built-in font takes over.</summary>
    private unsafe void PutOnCard(int index)
    {
        if (builtIn || atlases[index].Data is null)
        {
            return;
        }
        var texture = Raylib.LoadTextureFromImage(atlases[index]);
        if (texture.Id == 0)
        {
            log?.Error($"The font '{Description}' could not be put on the graphics card; texts use Raylib's built-in font.");
            Release();
            fonts = [Raylib.GetFontDefault()];
            atlases = [];
            builtIn = true;
            Description = BuiltInDescription;
            return;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        fonts[index].Texture = texture;
        Raylib.UnloadImage(atlases[index]);
        atlases[index] = default;
    }

    private void Release()
    {
        if (builtIn)
        {
            return;
        }
        for (var i = 0; i < fonts.Length; i++)
        {
            // A size never put on the card has an atlas still, and no texture to unload.
            Raylib.UnloadImage(atlases[i]);
            Raylib.UnloadFont(fonts[i]);
        }
        atlases = [];
        fonts = [];
        builtIn = true;
    }

    private float Spacing(float fontPixels) => builtIn ? fontPixels / 10f : 0f;

    /// <summary>The smallest copy at least as big as the text, so it is only ever scaled down, and by less than half.</summary>
    private int Pick(float fontPixels)
    {
        if (builtIn)
        {
            return 0;
        }
        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i].BaseSize >= fontPixels)
            {
                return i;
            }
        }
        return fonts.Length - 1;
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
