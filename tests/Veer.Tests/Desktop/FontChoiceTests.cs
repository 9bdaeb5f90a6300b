/*
 * Checks the order in which font files are proposed, which of them are left out, and the usual
 * font places on Linux. FontLocator.Candidates gets the command line's path, a function that
 * stands for fontconfig and a list of known paths, so the tests need no font on the disk.
 */
using Veer.Desktop.Fonts;

namespace Veer.Tests.Desktop;

public class FontChoiceTests
{
    private static readonly string[] wellKnown = ["/fonts/a.ttf", "/fonts/b.ttf"];

    [Fact]
    public void TheCommandLinesFontComesFirstThenFontconfigThenTheUsualPlaces()
    {
        var candidates = FontLocator.Candidates("/mine.otf", () => "/fc/choice.ttf", wellKnown).ToList();

        Assert.Equal(["/mine.otf", "/fc/choice.ttf", "/fonts/a.ttf", "/fonts/b.ttf"], candidates.Select(c => c.Path));
        Assert.Equal([FontSource.CommandLine, FontSource.Fontconfig, FontSource.WellKnown, FontSource.WellKnown], candidates.Select(c => c.Source));
    }

    [Fact]
    public void FontconfigIsOnlyAskedOnceTheCommandLinesFontIsPassedOver()
    {
        var asked = 0;
        // The sequence is left unevaluated on purpose. Taking the first item stops before
        // fontconfig is asked; the full pass in ToList starts again and asks once.
        var candidates = FontLocator.Candidates("/mine.ttf", () => { asked++; return null; }, wellKnown);

        Assert.Equal("/mine.ttf", candidates.First().Path);
        Assert.Equal(0, asked);
        _ = candidates.ToList();
        Assert.Equal(1, asked);
    }

    /// <summary>
    /// No answer, an empty one and a file of another type are all passed over without an error,
    /// which leaves just the known places.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/usr/share/fonts/noto/NotoSans.ttc")]
    [InlineData("/usr/share/fonts/type1/n019003l.pfb")]
    public void AFontconfigAnswerRaylibCannotReadIsLeftOut(string? answer)
    {
        var candidates = FontLocator.Candidates(null, () => answer, wellKnown).ToList();

        Assert.Equal(wellKnown, candidates.Select(c => c.Path));
    }

    [Fact]
    public void AFileNamedTwiceIsTriedOnce()
    {
        var candidates = FontLocator.Candidates("/fonts/a.ttf", () => "/fonts/a.ttf", wellKnown).ToList();

        Assert.Equal(["/fonts/a.ttf", "/fonts/b.ttf"], candidates.Select(c => c.Path));
        // The earlier mention wins, so the file keeps the command line as its source.
        Assert.Equal(FontSource.CommandLine, candidates[0].Source);
    }

    /// <summary>
    /// The extension decides, in either case, and a blank path is refused.
    /// </summary>
    [Theory]
    [InlineData("/x/DejaVuSans-Bold.ttf", true)]
    [InlineData("C:\\Windows\\Fonts\\ARIALBD.TTF", true)]
    [InlineData("/x/Font.otf", true)]
    [InlineData("/x/Helvetica.ttc", false)]
    [InlineData("/x/font.woff2", false)]
    [InlineData("   ", false)]
    public void OnlyTrueTypeAndOpenTypeFilesAreLoadable(string path, bool loadable) =>
        Assert.Equal(loadable, FontLocator.IsLoadable(path));

    [Fact]
    public void TheUsualPlacesOnLinuxCoverDejaVuLiberationAndNotoBoldFirst()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var paths = FontLocator.WellKnownPaths();

        Assert.Contains(paths, p => p.Contains("DejaVuSans-Bold", StringComparison.Ordinal));
        Assert.Contains(paths, p => p.Contains("LiberationSans-Bold", StringComparison.Ordinal));
        Assert.Contains(paths, p => p.Contains("NotoSans-Bold", StringComparison.Ordinal));
        Assert.EndsWith("-Bold.ttf", paths[0], StringComparison.Ordinal);
        Assert.All(paths, p => Assert.True(FontLocator.IsLoadable(p)));
    }
}
