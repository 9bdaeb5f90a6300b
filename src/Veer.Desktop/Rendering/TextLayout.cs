using System.Numerics;
using Veer.Platform.Ui;

namespace Veer.Desktop.Rendering;

/// <summary>
/// Lays a text out in its box: "\n" breaks lines, words wrap at the box's width (a word longer
/// than the box keeps a line of its own and overflows), and the block sits in the box by its
/// alignment. Lines are <c>fontPixels × lineSpacing</c> apart. A text that may shrink is first
/// made just small enough for its widest line to fit the box, down to its smallest size.
/// </summary>
internal static class TextLayout
{
    public static void Lay(DrawCommand text, ITextMeasurer measure, List<TextLine> into, List<string> scratch)
    {
        ArgumentNullException.ThrowIfNull(measure);
        into.Clear();
        if (string.IsNullOrEmpty(text.Text) || text.FontPixels <= 0f)
        {
            return;
        }
        var px = Fitted(text, measure);
        scratch.Clear();
        Wrap(text.Text, px, text.Size.X, measure, scratch);
        var step = px * (text.LineSpacing > 0f ? text.LineSpacing : 1f);
        var blockHeight = px + step * (scratch.Count - 1);
        var left = text.Centre.X - text.Size.X * 0.5f;
        var top = text.Centre.Y - text.Size.Y * 0.5f;
        var y = Vertical(text.Alignment) switch
        {
            0 => top,
            1 => top + (text.Size.Y - blockHeight) * 0.5f,
            _ => top + text.Size.Y - blockHeight,
        };
        foreach (var line in scratch)
        {
            var w = line.Length == 0 ? 0f : measure.Width(line, px);
            var x = Horizontal(text.Alignment) switch
            {
                0 => left,
                1 => left + (text.Size.X - w) * 0.5f,
                _ => left + text.Size.X - w,
            };
            into.Add(new TextLine(line, new Vector2(x, y), w, px));
            y += step;
        }
    }

    /// <summary>The size the text is drawn at: its own, or smaller where a line would not fit and it may shrink.</summary>
    private static float Fitted(in DrawCommand text, ITextMeasurer measure)
    {
        var px = text.FontPixels;
        if (text.MinFontPixels <= 0f || text.MinFontPixels >= px || text.Size.X <= 0f)
        {
            return px;
        }
        var widest = 0f;
        // Most texts are one line, and a steady frame allocates nothing: no split for them.
        if (!text.Text!.Contains('\n'))
        {
            widest = measure.Width(text.Text.TrimEnd('\r'), px);
        }
        else
        {
            foreach (var line in text.Text.Split('\n'))
            {
                widest = MathF.Max(widest, measure.Width(line.TrimEnd('\r'), px));
            }
        }
        return widest <= text.Size.X ? px : MathF.Max(text.MinFontPixels, px * text.Size.X / widest);
    }

    private static void Wrap(string text, float px, float width, ITextMeasurer measure, List<string> lines)
    {
        if (!text.Contains('\n'))
        {
            WrapParagraph(text, px, width, measure, lines);
            return;
        }
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            WrapParagraph(paragraph, px, width, measure, lines);
        }
    }

    private static void WrapParagraph(string paragraph, float px, float width, ITextMeasurer measure, List<string> lines)
    {
        if (width <= 0f || measure.Width(paragraph, px) <= width)
        {
            lines.Add(paragraph);
            return;
        }
        var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var current = "";
        foreach (var word in words)
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && measure.Width(candidate, px) > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        lines.Add(current);
    }

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int Vertical(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0,
        TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => 1,
        _ => 2,
    };

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0,
        TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => 1,
        _ => 2,
    };
}
