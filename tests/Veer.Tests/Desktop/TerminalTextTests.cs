/*
 * Checks how TerminalText decides whether a terminal takes UTF-8, and what its AsciiWriter puts in
 * place of characters outside ASCII. The decision gets the platform, a variable lookup and the
 * code page as arguments, so these tests never touch the real environment.
 */
using Veer.Desktop.Cli;

namespace Veer.Tests.Desktop;

public class TerminalTextTests
{
    /// <summary>
    /// LC_ALL goes before LC_CTYPE, and that before LANG. One set to nothing counts as unset, so
    /// "LC_ALL= LANG=en_US.UTF-8" falls through to LANG.
    /// </summary>
    [Theory]
    [InlineData("LANG=en_GB.UTF-8", true)]
    [InlineData("LANG=de_DE.utf8", true)]
    [InlineData("LANG=sr_RS.UTF-8@latin", true)]
    [InlineData("LANG=C.UTF-8", true)]
    [InlineData("LANG=C", false)]
    [InlineData("LANG=POSIX", false)]
    [InlineData("LANG=en_US.ISO-8859-1", false)]
    [InlineData("", false)]
    [InlineData("LC_ALL=C LANG=en_US.UTF-8", false)]
    [InlineData("LC_CTYPE=en_US.UTF-8 LANG=C", true)]
    [InlineData("LC_ALL= LANG=en_US.UTF-8", true)]
    public void OnUnixTheFirstLocaleSetDecides(string variables, bool utf8)
    {
        // A name given twice in one case would make ToDictionary throw. Names not given are looked
        // up as null.
        var set = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);

        Assert.Equal(utf8, TerminalText.TakesUtf8(windows: false, n => set.GetValueOrDefault(n), codePage: 0));
    }

    /// <summary>
    /// The lookup answers with a UTF-8 locale each time, so the false cases prove that the
    /// variables are not consulted here.
    /// </summary>
    [Theory]
    [InlineData(65001, true)]
    [InlineData(437, false)]
    [InlineData(1252, false)]
    public void OnWindowsTheConsolesCodePageDecides(int codePage, bool utf8) =>
        Assert.Equal(utf8, TerminalText.TakesUtf8(windows: true, _ => "en_US.UTF-8", codePage));

    [Fact]
    public void AnAsciiTerminalGetsTheSolversArrowsAsAsciiArrows_AndNothingOutsideAscii()
    {
        var inner = new StringWriter();
        using var writer = new TerminalText.AsciiWriter(inner);

        writer.WriteLine("one winning arrangement (block → direction): 0→3, 2→5");
        writer.Write("levels 1 … 40, 1080 × 1920, −26 LUFS, ");
        writer.Write('é');
        // The emoji is two chars, a surrogate pair, yet becomes one question mark; the other of
        // the two expected marks is the é.
        writer.Write("😀 plain");

        Assert.Equal($"one winning arrangement (block -> direction): 0->3, 2->5{inner.NewLine}levels 1 ... 40, 1080 x 1920, -26 LUFS, ?? plain", inner.ToString());
        Assert.DoesNotContain(inner.ToString(), c => c > 0x7F);
    }
}
