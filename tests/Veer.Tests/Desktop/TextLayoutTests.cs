/*
 * Lays text out with TextLayout and checks the lines it yields: their words, corners, widths and
 * font sizes. HalfWidthFont makes every width simple arithmetic, so the expected numbers can be
 * worked out by hand without a real font. Lay builds a command for a box centred at (100, 50),
 * whose default size of 200 by 100 puts its upper left corner at (0, 0).
 */
using System.Numerics;
using Veer.Desktop.Rendering;
using Veer.Platform.Ui;

namespace Veer.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>A font in which every character is half as wide as the text is tall.</summary>
    private sealed class HalfWidthFont : ITextMeasurer
    {
        public float Width(string text, float fontPixels) => text.Length * fontPixels * 0.5f;
    }

    private static List<TextLine> Lay(string text, TextAlignment alignment, float width = 200f, float height = 100f, float px = 20f, float spacing = 1.5f)
    {
        var lines = new List<TextLine>();
        var command = new DrawCommand
        {
            Text = text,
            Centre = new Vector2(100f, 50f),
            Size = new Vector2(width, height),
            FontPixels = px,
            Alignment = alignment,
            LineSpacing = spacing,
        };
        TextLayout.Lay(command, new HalfWidthFont(), lines, new List<string>());
        return lines;
    }

    /// <summary>
    /// "Start!" is 6 × 20 × 0.5 = 60 wide and 20 high. That leaves 140 across and 80 down in the
    /// box, and the alignment takes none, half or all of each.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.UpperCenter, 70f, 0f)]
    [InlineData(TextAlignment.UpperRight, 140f, 0f)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 40f)]
    [InlineData(TextAlignment.MiddleCenter, 70f, 40f)]
    [InlineData(TextAlignment.MiddleRight, 140f, 40f)]
    [InlineData(TextAlignment.LowerLeft, 0f, 80f)]
    [InlineData(TextAlignment.LowerCenter, 70f, 80f)]
    [InlineData(TextAlignment.LowerRight, 140f, 80f)]
    public void ALineSitsInItsBoxByItsAlignment(TextAlignment alignment, float x, float y)
    {
        var line = Assert.Single(Lay("Start!", alignment));

        Assert.Equal("Start!", line.Text);
        Assert.Equal(new Vector2(x, y), line.TopLeft);
        Assert.Equal(60f, line.Width);
    }

    [Fact]
    public void LineBreaksStackLinesByTheLineSpacingAndTheBlockIsCentred()
    {
        var lines = Lay("Level\ncomplete", TextAlignment.MiddleCenter);

        Assert.Equal(["Level", "complete"], lines.Select(l => l.Text));
        // Two lines: 20 + 30 pixels high, in a box of 100.
        Assert.Equal(25f, lines[0].TopLeft.Y);
        // The second line starts 20 × 1.5 = 30 below the first. The widths of 50 and 80 centre
        // each line by itself, at 75 and at 60.
        Assert.Equal(55f, lines[1].TopLeft.Y);
        Assert.Equal(75f, lines[0].TopLeft.X);
        Assert.Equal(60f, lines[1].TopLeft.X);
    }

    /// <summary>
    /// At 20 pixels a character is 10 wide, so a box of 100 holds ten: "blocks to" fits with nine,
    /// and "turn" would make fourteen. A word too long for the box stays whole on a line of its
    /// own, an empty line is kept, and runs of spaces vanish.
    /// </summary>
    [Theory]
    [InlineData("tap the blocks to turn them", 100f, new[] { "tap the", "blocks to", "turn them" })]
    [InlineData("tap the blocks", 1000f, new[] { "tap the blocks" })]
    [InlineData("unbreakablewordhere ok", 100f, new[] { "unbreakablewordhere", "ok" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("   spaced    out   words   ", 80f, new[] { "spaced", "out", "words" })]
    public void WordsWrapAtTheBoxWidth(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lay(text, TextAlignment.UpperLeft, width: width).Select(l => l.Text));

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void NoTextLaysNoLines(string? text) => Assert.Empty(Lay(text!, TextAlignment.MiddleCenter));

    /// <summary>
    /// "Main menu" is 4.5 times as wide as its font size: 270 at 60 pixels, and 200 at 44.444. At
    /// the least size of 50 it is still 225 wide, so it must wrap. A least size of 0 means no
    /// shrinking.
    /// </summary>
    [Theory]
    // font size, smallest size, box width: the size it is drawn at, and its lines
    [InlineData(20f, 10f, 200f, 20f, 1)]      // fits as it is
    [InlineData(60f, 10f, 200f, 44.444f, 1)]  // shrinks just enough for one line
    [InlineData(60f, 50f, 200f, 50f, 2)]      // stops at its smallest size, then wraps
    [InlineData(60f, 0f, 200f, 60f, 2)]       // one that may not shrink wraps at once
    public void ACaptionThatMayShrinkIsDrawnJustSmallEnoughForItsBox_NoSmallerThanItsLeast(float px, float least, float width, float drawn, int lines)
    {
        var laid = new List<TextLine>();
        var command = new DrawCommand
        {
            Text = "Main menu",
            Centre = new Vector2(100f, 50f),
            Size = new Vector2(width, 100f),
            FontPixels = px,
            MinFontPixels = least,
            Alignment = TextAlignment.MiddleCenter,
            LineSpacing = 1f,
        };

        TextLayout.Lay(command, new HalfWidthFont(), laid, new List<string>());

        Assert.Equal(lines, laid.Count);
        Assert.All(laid, l => Assert.Equal(drawn, l.FontPixels, 2));
        // The left edge is checked only where one line is expected; the wrapped cases pass this
        // line whatever their X.
        Assert.All(laid, l => Assert.True(l.TopLeft.X >= 0f || lines > 1, $"{l.Text} starts left of the box"));
    }
}
