using Veer.Desktop.Hosting;

namespace Veer.Tests.Desktop;

public class WindowAttentionTests
{
    [Theory]
    // Each frame: f focused, u unfocused, m minimised (and unfocused). What each frame says: T turned away, M minimised, R brought back.
    [InlineData("f f u u", "- - T -")]
    [InlineData("u u u", "- - -")]
    [InlineData("f m m f", "- TM - R")]
    [InlineData("u m u", "- M R")]
    [InlineData("f u f u", "- T - T")]
    public void ThePlayerTurnsAwayOnlyFromAWindowThatHadTheFocus(string frames, string said)
    {
        var attention = new WindowAttention();

        var got = frames.Split(' ').Select(f =>
        {
            var (away, minimised) = attention.Update(f == "f", f == "m");
            var text = (away ? "T" : "") + minimised switch { true => "M", false => "R", null => "" };
            return text.Length == 0 ? "-" : text;
        });

        Assert.Equal(said, string.Join(' ', got));
    }
}
