/*
 * Starts the whole game through WindowRun with command line options and a fixed number of frames,
 * then judges it by exit code, error output and screenshot. The picture tests look for exact
 * colours or compare two pictures with each other; the others count lines on standard error. Each
 * run gets a data folder of its own under a temporary directory, so no saved state passes between
 * runs. Bytes and Count turn scene colours into pixel values and count them.
 */
using Veer.Desktop.Showcase;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>
/// The real window under a virtual X server: the showcase drawn and read back as a PNG. Where no
/// virtual display can be made, <see cref="WindowRun"/> reports the test as skipped, with the reason.
/// </summary>
[RunsLong]
public class WindowSmokeTests
{

    [Fact]
    public void TheShowcaseScreenshotHasTheWindowsSizeTheCamerasBackgroundAndTheArt()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("showcase.png");

        var run = WindowRun.Start("1280x1200x24", "--scene", "Showcase", "--frames", "30", "--screenshot", shot, "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var background = Bytes(ShowcaseScene.Background);
        // The four corners and a point just inside one: the art must not reach them, and the
        // background must fill the window to its edges.
        foreach (var (x, y) in new[] { (0, 0), (539, 0), (0, 959), (539, 959), (3, 3) })
        {
            Assert.Equal(background, image[x, y]);
        }
        // Guards against a window that shows only the background: more than 129600 of its 518400
        // pixels must differ.
        var other = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                other += image[x, y] != background ? 1 : 0;
            }
        }
        Assert.True(other > image.Width * image.Height / 4, $"only {other} pixels differ from the background");
        // The palette's swatches are flat: each colour fills thousands of pixels exactly.
        foreach (var colour in new[] { ShowcasePalette.Pink, ShowcasePalette.Green, ShowcasePalette.Blue, ShowcasePalette.NearBlack, ShowcasePalette.Red, ShowcasePalette.White })
        {
            Assert.True(Count(image, Bytes(colour)) > 1000, $"the swatch of {colour} is missing");
        }
    }

    [Fact]
    public void AWiderWindowShowsTheSameTenUnitsTallWithTheWorldCentred()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("wide.png");

        var run = WindowRun.Start("1280x1024x24", "--scene", "Showcase", "--window", "810x960", "--frames", "10", "--screenshot", shot, "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((810, 960), (image.Width, image.Height));
        // The board under the pieces is a flat world sprite 5.45 × 4.26 units: 96 pixels a unit at 960 high.
        var board = Bytes(ShowcasePalette.Board);
        // The bounds start inside out, so the first matching pixel sets all four. With no match
        // the height comes out negative and the range check below fails.
        var (minX, maxX, minY, maxY) = (int.MaxValue, -1, int.MaxValue, -1);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image[x, y] == board)
                {
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
            }
        }
        // 4.26 units are about 409 pixels and 5.45 about 523. Only pixels of exactly the board's
        // colour count, so a blended edge makes the measure smaller, and the range allows more
        // below than above.
        Assert.InRange(maxY - minY + 1, 4.26f * 96f - 6f, 4.26f * 96f + 2f);
        Assert.InRange(maxX - minX + 1, 5.45f * 96f - 6f, 5.45f * 96f + 2f);
        // The left margin against the right one: a board 523 wide in 810 leaves 287, shared as 143
        // and 144.
        Assert.InRange(minX - (image.Width - 1 - maxX), -2, 2);
    }

    /// <summary>
    /// Both sizes are exactly 9 to 16: 387 by 688 is 43 times that shape and 540 by 960 is 60
    /// times. Each is lower than its screen, leaving 80 and 120 pixels of height.
    /// </summary>
    [Theory]
    [InlineData("1366x768x24", 387, 688)]
    [InlineData("1920x1080x24", 540, 960)]
    public void TheFirstWindowFitsTheScreen(string screen, int width, int height)
    {
        using var dir = new TempDirectory();
        var shot = dir.File("first.png");

        var run = WindowRun.Start(screen, "--scene", "Main_Menu", "--frames", "5", "--screenshot", shot, "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [Fact]
    public void AMissingFontIsOneLogLineAndTheGameRunsOn()
    {
        using var dir = new TempDirectory();
        var font = dir.File("no-such-font.ttf");

        var run = WindowRun.Start("1280x1024x24", "--scene", "Showcase", "--frames", "5", "--font", font, "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        // Only lines naming the missing path are counted, so other messages do not disturb the
        // test.
        var lines = run.Errors.Split('\n').Where(l => l.Contains(font, StringComparison.Ordinal)).ToArray();
        Assert.Single(lines);
        Assert.Contains("next choice", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void OpeningTheSoundDeviceSaysAtMostOneLine_AndNothingOfTheSoundLibrarysOwn()
    {
        using var dir = new TempDirectory();

        var run = WindowRun.Start("1280x1024x24", "--scene", "Showcase", "--frames", "5", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Every line on standard error is the game's own; without a sound card, one of them says so.
        Assert.All(lines, l => Assert.StartsWith("veer ", l, StringComparison.Ordinal));
        // Both 0 and 1 are right, since the machine running the test may or may not have a sound
        // card.
        Assert.InRange(lines.Count(l => l.Contains("sound device", StringComparison.Ordinal)), 0, 1);
    }

    [Fact]
    public void WhereASoundDeviceOpensNothingIsSaidAboutSound()
    {
        using var dir = new TempDirectory();
        // The system sound library's own null device: a card that plays into nothing, but opens.
        var alsa = dir.File("alsa.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");

        // The variable points the sound library at this configuration for this run alone. The data
        // folder sits beside the file, not around it.
        var run = WindowRun.StartWith("1280x1024x24", new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa }, "--scene", "Showcase", "--frames", "5", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.DoesNotContain("sound", run.Errors, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void ScriptedInputPlaysInAWindowToo()
    {
        using var dir = new TempDirectory();
        var script = dir.File("input.txt");
        // Each line is a frame number, an action and its values, and a line starting with # is a
        // comment. The drag is a press at frame 3 and a release elsewhere at frame 6. The last
        // entry starts at frame 8, within the 12 frames of the run.
        File.WriteAllText(script, "# a tap, a drag and the back key\n2 tap 270 480\n3 press 100 100\n6 release 300 120\n8 hold-back 3\n");

        var run = WindowRun.Start("1280x1024x24", "--scene", "Showcase", "--frames", "12", "--input", script, "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.DoesNotContain("veer error", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    [RunsLong]
    public async Task AScriptedRunInAWindowReplaysExactly_ScreenshotAndAll()
    {
        using var dir = new TempDirectory();
        var script = dir.File("start.txt");
        // Start pressed once the controls have slid in; by frame 90 the ball is on its way.
        File.WriteAllText(script, "40 tap 270 885\n");
        // Both runs share seed, script and frame count but not the data folder, so neither can be
        // changed by what the other saves.
        var runs = await WindowRun.SideBySide(Enumerable.Range(0, 2), run =>
            WindowRun.Start("1280x1200x24", "--scene", "1", "--seed", "5", "--frames", "90", "--input", script, "--screenshot", dir.File($"run{run}.png"), "--data-dir", dir.File($"data{run}")));
        var shots = new List<byte[]>();
        for (var run = 0; run < 2; run++)
        {
            Assert.True(runs[run].ExitCode == 0, $"exit code {runs[run].ExitCode}: {runs[run].Errors}");
            shots.Add(File.ReadAllBytes(dir.File($"run{run}.png")));
        }

        // The files are compared byte for byte, which is stricter than comparing their pixels.
        Assert.Equal(shots[0], shots[1]);
    }

    [Fact]
    public async Task TheFirstFrameShowsItsTextsAsEveryLaterFrameDoes()
    {
        // The font's sizes reach the graphics card only as texts first need them: the first frame
        // must measure and draw them as frames do once all are there. The showcase's top band
        // (the title, a right-aligned label, the swatches' names) stands still from frame to frame.
        using var dir = new TempDirectory();
        var script = dir.File("none.txt");
        File.WriteAllText(script, "");
        // The screenshot comes from the end of a run, so a run of one frame shows the first frame
        // and a run of three shows a later one.
        int[] frameCounts = [1, 3];
        var runs = await WindowRun.SideBySide(frameCounts, frames =>
            WindowRun.Start("1280x1200x24", "--scene", "Showcase", "--frames", $"{frames}", "--input", script, "--screenshot", dir.File($"frame{frames}.png"), "--data-dir", dir.File($"data{frames}")));
        var bands = new List<PngImage>();
        for (var i = 0; i < frameCounts.Length; i++)
        {
            Assert.True(runs[i].ExitCode == 0, $"exit code {runs[i].ExitCode}: {runs[i].Errors}");
            bands.Add(PngImage.Load(dir.File($"frame{frameCounts[i]}.png")));
        }

        var differing = 0;
        // Only the top 170 rows are compared, because what lies below may move between the two
        // frames.
        for (var y = 0; y < 170; y++)
        {
            for (var x = 0; x < bands[0].Width; x++)
            {
                differing += bands[0][x, y] != bands[1][x, y] ? 1 : 0;
            }
        }
        Assert.Equal(0, differing);
    }

    private static (byte, byte, byte, byte) Bytes(Veer.Platform.Rendering.Color c) => c.ToBytes();

    /// <summary>
    /// Counts exact matches in all four channels, so blended edge pixels are left out; this suits
    /// flat areas such as the swatches.
    /// </summary>
    private static int Count(PngImage image, (byte, byte, byte, byte) colour)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                n += image[x, y] == colour ? 1 : 0;
            }
        }
        return n;
    }
}
