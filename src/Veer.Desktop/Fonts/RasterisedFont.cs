using Raylib_cs;

namespace Veer.Desktop.Fonts;

/// <summary>
/// A font file's glyphs rasterised and packed into one atlas image per size, in memory only: all of
/// loading a font but handing the atlases to the graphics card. Nothing here touches the window or
/// its OpenGL context, so it is made on any thread while the window opens, and
/// <see cref="RaylibFont.Load(RasterisedFont, Veer.Platform.Services.Logger)"/> finishes it on the
/// window's thread. The steps are Raylib's own font loading, split where the card comes in, so the
/// glyphs are the very pixels a font loaded in one go would have.
/// </summary>
internal sealed unsafe class RasterisedFont : IDisposable
{
    // Raylib's padding round each glyph in the atlas of a font it loads from a TrueType file.
    private const int GlyphPadding = 4;

    private Face[]? faces;

    private RasterisedFont(string? path, Face[]? faces, IReadOnlyList<string> problems)
    {
        Path = path;
        this.faces = faces;
        Problems = problems;
    }

    /// <summary>The file the glyphs came from; null when no candidate could be read.</summary>
    public string? Path { get; }

    /// <summary>Why the fonts named on the command line were passed over, in the order they were tried, for the log.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>One size of the font: Raylib's font record without its texture, and the atlas the texture is made from.</summary>
    internal readonly record struct Face(Font Font, Image Atlas);

    /// <summary>The first candidate that reads as a font, at each of <paramref name="sizes"/>; its glyphs cover <paramref name="codepoints"/>.</summary>
    public static RasterisedFont From(IEnumerable<FontCandidate> candidates, IReadOnlyList<int> sizes, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        var problems = new List<string>();
        foreach (var candidate in candidates)
        {
            var named = candidate.Source == FontSource.CommandLine;
            if (!File.Exists(candidate.Path))
            {
                if (named)
                {
                    problems.Add($"The font '{candidate.Path}' does not exist; using the next choice.");
                }
                continue;
            }
            if (!FontLocator.IsLoadable(candidate.Path))
            {
                if (named)
                {
                    problems.Add($"The font '{candidate.Path}' is not a TrueType (.ttf) or OpenType (.otf) file; using the next choice.");
                }
                continue;
            }
            if (Rasterise(candidate.Path, sizes, codepoints) is { } faces)
            {
                return new RasterisedFont(candidate.Path, faces, problems);
            }
            if (named)
            {
                problems.Add($"The font '{candidate.Path}' could not be read; using the next choice.");
            }
        }
        return new RasterisedFont(null, null, problems);
    }

    /// <summary>Hands the faces over to whoever puts them on the card, who frees them from then on; none when there were none.</summary>
    public Face[] Take()
    {
        var taken = faces ?? [];
        faces = null;
        return taken;
    }

    public void Dispose()
    {
        foreach (var face in Take())
        {
            Free(face);
        }
    }

    /// <summary>Frees a face's memory: its atlas, and the glyphs and rectangles of a font that never reached the card.</summary>
    public static void Free(Face face)
    {
        Raylib.UnloadImage(face.Atlas);
        Raylib.UnloadFontData(face.Font.Glyphs, face.Font.GlyphCount);
        Raylib.MemFree(face.Font.Recs);
    }

    private static Face[]? Rasterise(string path, IReadOnlyList<int> sizes, int[] codepoints)
    {
        var length = 0;
        var data = Raylib.LoadFileData(path, ref length);
        if (data is null)
        {
            return null;
        }
        var faces = new List<Face>(sizes.Count);
        try
        {
            foreach (var size in sizes)
            {
                if (Rasterise(data, length, size, codepoints) is not { } face)
                {
                    foreach (var made in faces)
                    {
                        Free(made);
                    }
                    return null;
                }
                faces.Add(face);
            }
            return faces.ToArray();
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    private static Face? Rasterise(byte* data, int length, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        // Each glyph keeps its own piece of the atlas, as in a font Raylib loads itself, for drawing into images.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new Face(font, atlas);
    }
}
