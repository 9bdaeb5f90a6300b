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
        Assert.Equal(55f, lines[1].TopLeft.Y);
        Assert.Equal(75f, lines[0].TopLeft.X);
        Assert.Equal(60f, lines[1].TopLeft.X);
    }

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
}
