/*
 * Runs the game in a window on a virtual screen and checks what a desktop expects of it: icons,
 * fullscreen keys, the focus ring, and a size and place kept in window.json. Most tests write that
 * file or an input script into a fresh data folder, let the run end, and then read the screenshot,
 * the probe's output or the file. Those that use a probe run a shell command against the live
 * window, with $window and $game filled in. The last few call WindowPlace and WindowIcon directly
 * and open no window.
 */
using System.Text;
using Veer.Desktop.Hosting;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>The window as a desktop program's: its icon, the fullscreen keys, and its place kept between runs.</summary>
[RunsLong]
public class WindowHabitsTests
{
    /// <summary>
    /// Width, height and colour depth of the virtual screen. The first window on it is 513 by 912,
    /// centred: (1280 - 513) / 2 gives 383 and (1024 - 912) / 2 gives 56, the place several tests
    /// expect.
    /// </summary>
    private const string Screen = "1280x1024x24";

    [Fact]
    public void TheWindowHasTheIconAtEverySizeItIsDrawnAt()
    {
        using var dir = new TempDirectory();

        // The probe ends the run once it has read the icons: a count of frames would only keep an idle window drawing.
        var run = WindowRun.StartProbed(Screen, "xprop -len 1000000 -id \"$window\" _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)'; kill -TERM $game", "--scene", "Main_Menu", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        foreach (var size in WindowIcon.Sizes)
        {
            // The probe prints one such heading for each image in the icon property, so a size
            // left out of the property fails here by name.
            Assert.Contains($"Icon ({size} x {size})", run.Output, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each script line is a frame number and a key. The second case goes fullscreen at frame 5 and
    /// back at frame 12, and the picture from the 20-frame run must have the first window's size
    /// again.
    /// </summary>
    [Theory]
    [InlineData("5 key f11\n", 1280, 1024)]
    [InlineData("5 key f11\n12 key alt+enter\n", 513, 912)]
    [InlineData("5 key alt+enter\n", 1280, 1024)]
    public void FullscreenKeysSwitchTheWindowAndTheLayoutFollows(string script, int width, int height)
    {
        using var dir = new TempDirectory();
        var input = dir.File("keys.txt");
        File.WriteAllText(input, script);
        var shot = dir.File("shot.png");

        var run = WindowRun.Start(Screen, "--scene", "Main_Menu", "--frames", "20", "--input", input, "--screenshot", shot, "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The menu's background (one of its theme colours) fills the window, however large it has become.
        var counts = new Dictionary<(byte, byte, byte, byte), int>();
        // Every fourth pixel each way is enough: at 1280 by 1024 that is 320 × 256 = 81920
        // samples, of which the background must hold more than 40960.
        for (var y = 0; y < height; y += 4)
        {
            for (var x = 0; x < width; x += 4)
            {
                counts[image[x, y]] = counts.GetValueOrDefault(image[x, y]) + 1;
            }
        }
        var background = counts.MaxBy(c => c.Value);
        Assert.True(background.Value > (width / 4) * (height / 4) / 2, $"the commonest colour covers only {background.Value} samples");
        // Points by the right and the bottom edge: a layout still sized for the smaller window
        // would leave these uncovered even if the count above passed.
        Assert.Equal(background.Key, image[width - 2, height / 2]);
        Assert.Equal(background.Key, image[1, height - 2]);
    }

    [Fact]
    public async Task TheFocusRingIsDrawnRoundTheFocusedBlock()
    {
        using var dir = new TempDirectory();
        var light = Veer.Game.Scenes.Palette.Piece.ToBytes();
        var counts = new List<int>();
        // Shift+Tab twice: Start, then the block above it. N does nothing here, so the other run shows no ring.
        (string Name, string Keys)[] plays = [("ring", "40 key shift+tab\n41 key shift+tab\n"), ("none", "40 key n\n")];
        // The scripts must be on disk before the runs start, since both runs go side by side.
        foreach (var (name, keys) in plays)
        {
            File.WriteAllText(dir.File($"{name}.txt"), keys);
        }
        var runs = await WindowRun.SideBySide(plays, p =>
            WindowRun.Start(Screen, "--scene", "3", "--seed", "1", "--window", "540x960", "--frames", "60", "--input", dir.File($"{p.Name}.txt"), "--screenshot", dir.File($"{p.Name}.png"), "--data-dir", dir.File(p.Name)));
        for (var i = 0; i < plays.Length; i++)
        {
            var run = runs[i];
            var shot = dir.File($"{plays[i].Name}.png");
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
            Assert.DoesNotContain("veer error", run.Errors, StringComparison.Ordinal);
            var image = PngImage.Load(shot);
            var n = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    // The ring is drawn in the same colour as the pieces, so one picture's count
                    // says little; the run without a ring gives the number to subtract.
                    n += image[x, y] == light ? 1 : 0;
                }
            }
            counts.Add(n);
        }

        // A band about 6 pixels wide round a block some 80 pixels a side.
        Assert.InRange(counts[0] - counts[1], 1200, 4000);
    }

    [Fact]
    public void TheWindowOpensWhereItWasLeft_AndIsKeptThereAgain()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("window.json"), """{ "width": 600, "height": 800, "x": 100, "y": 50, "fullscreen": false }""");
        var shot = dir.File("shot.png");

        // The place on screen cannot be read from a screenshot, so the probe asks the X server
        // while the window is up.
        var run = WindowRun.StartProbed(Screen, "xwininfo -id \"$window\" | grep -E 'Absolute upper-left (X|Y)'", "--scene", "Main_Menu", "--frames", "120", "--screenshot", shot, "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.Equal((600, 800), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
        Assert.Matches(@"Absolute upper-left X:\s+100\b", run.Output);
        Assert.Matches(@"Absolute upper-left Y:\s+50\b", run.Output);
        // Read after the run has ended, so this is what the game left in the file, in the order
        // width, height, x, y, fullscreen.
        Assert.Equal(new WindowPlace(600, 800, 100, 50, false), WindowPlace.Parse(File.ReadAllBytes(dir.File("window.json")), out _));
    }

    [Fact]
    public void AWindowLeftFullscreenOpensFullscreen_AndKeepsTheWindowedPlaceForLater()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("window.json"), """{ "width": 600, "height": 800, "x": 100, "y": 50, "fullscreen": true }""");
        var full = dir.File("full.png");

        var run = WindowRun.Start(Screen, "--scene", "Main_Menu", "--frames", "10", "--screenshot", full, "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.Equal((1280, 1024), (PngImage.Load(full).Width, PngImage.Load(full).Height));
        // The file must keep 600 by 800 at (100, 50), not the 1280 by 1024 the window had.
        // Otherwise leaving fullscreen in a later run would have no windowed size to return to.
        Assert.Equal(new WindowPlace(600, 800, 100, 50, true), WindowPlace.Parse(File.ReadAllBytes(dir.File("window.json")), out _));
    }

    [Theory]
    [InlineData("{ \"width\": 600, \"hei")]
    [InlineData("\0\0\0\0")]
    [InlineData("{ \"width\": 600, \"height\": 800, \"x\": 5000, \"y\": 50, \"fullscreen\": false }")]
    public void AnUnusableWindowFileMeansAFirstWindow_AndOneLogLine(string content)
    {
        using var dir = new TempDirectory();
        // Encoding.UTF8 puts a byte order mark before the content. The third case must still be
        // read without a complaint, so the mark has to be accepted.
        File.WriteAllText(dir.File("window.json"), content, Encoding.UTF8);
        var shot = dir.File("shot.png");

        var run = WindowRun.Start(Screen, "--scene", "Main_Menu", "--frames", "10", "--screenshot", shot, "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((513, 912), (image.Width, image.Height));
        // A place off every monitor is no fault of the file: it is simply not used.
        var said = run.Errors.Split('\n').Count(l => l.Contains("window.json", StringComparison.Ordinal));
        Assert.Equal(content.Contains("5000", StringComparison.Ordinal) ? 0 : 1, said);
        // Whatever the file held, the run replaces it with the place of the window it really
        // opened.
        Assert.Equal(new WindowPlace(513, 912, 383, 56, false), WindowPlace.Parse(File.ReadAllBytes(dir.File("window.json")), out _));
    }

    [Fact]
    public void AGameAskedToEndBySigtermEndsAsItsWindowsCloseButtonWould_KeepingItsPlace()
    {
        using var dir = new TempDirectory();

        // No --frames: only the signal ends this run.
        var run = WindowRun.StartProbed(Screen, "sleep 1; kill -TERM $game", "--scene", "Main_Menu", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        // No window.json existed before, so finding the place here shows that the signal led to an
        // orderly end with saving, not just to a dead process.
        Assert.Equal(new WindowPlace(513, 912, 383, 56, false), WindowPlace.Parse(File.ReadAllBytes(dir.File("window.json")), out _));
    }

    [Fact]
    public void ASizeAskedForOnTheCommandLineIsForThatRunOnly()
    {
        using var dir = new TempDirectory();
        var kept = """{ "width": 600, "height": 800, "x": 100, "y": 50, "fullscreen": false }""";
        File.WriteAllText(dir.File("window.json"), kept);
        var shot = dir.File("shot.png");

        var run = WindowRun.Start(Screen, "--scene", "Main_Menu", "--window", "360x640", "--frames", "10", "--screenshot", shot, "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.Equal((360, 640), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
        // Compared as text, not as a parsed place: the file must not even be rewritten with the
        // same values.
        Assert.Equal(kept, File.ReadAllText(dir.File("window.json")));
    }

    /// <summary>
    /// Refused are a width of 179, a fraction, a missing y, a number for fullscreen and a bare
    /// array. A negative x and a leading byte order mark are accepted; whether a place can be seen
    /// is a separate question, answered by FitsOn.
    /// </summary>
    [Theory]
    [InlineData("""{ "width": 540, "height": 960, "x": 0, "y": 0, "fullscreen": true }""", true)]
    [InlineData("""{ "width": 179, "height": 960, "x": 0, "y": 0, "fullscreen": false }""", false)]
    [InlineData("""{ "width": 540, "height": 960, "x": 0.5, "y": 0, "fullscreen": false }""", false)]
    [InlineData("""{ "width": 540, "height": 960, "x": 0, "fullscreen": false }""", false)]
    [InlineData("""{ "width": 540, "height": 960, "x": 0, "y": 0, "fullscreen": 1 }""", false)]
    [InlineData("""[540, 960]""", false)]
    [InlineData("""{ "width": 540, "height": 960, "x": -20, "y": 0, "fullscreen": false }""", true)]
    [InlineData("\uFEFF{ \"width\": 540, \"height\": 960, \"x\": 0, \"y\": 0, \"fullscreen\": false }", true)]
    public void AWindowFileIsReadWholeOrNotAtAll(string json, bool usable)
    {
        var place = WindowPlace.Parse(Encoding.UTF8.GetBytes(json), out var why);

        Assert.Equal(usable, place is not null);
        // The reason is empty exactly when a place is returned, so a caller can rely on either
        // one.
        Assert.Equal(usable, why.Length == 0);
    }

    /// <summary>
    /// The monitors are given as x, y, width, height and lie side by side. At x 1300 the window
    /// ends at 1840 across and 1060 down, inside the second one. At x 1000 it ends at 1540, across
    /// the border at 1280, so it lies whole on neither.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 600, 800, true)]
    [InlineData(1300, 100, 540, 960, true)]
    [InlineData(1000, 100, 540, 960, false)]
    [InlineData(-1, 0, 540, 960, false)]
    [InlineData(3000, 0, 540, 960, false)]
    public void APlaceIsUsedOnlyWhereItLiesWholeOnAMonitor(int x, int y, int width, int height, bool fits)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1280, 1024), (1280, 0, 1920, 1080)];

        Assert.Equal(fits, new WindowPlace(width, height, x, y, false).FitsOn(monitors));
    }

    [Fact]
    public void TheIconIsTheMarkOnARoundedSquare_AtEachSize()
    {
        foreach (var size in WindowIcon.Sizes)
        {
            var pixels = WindowIcon.Render(size);
            Assert.Equal(size * size * 4, pixels.Length);
            // Rounded: the corners are clear; the square's inside is the menu's pink or the mark's light.
            Assert.Equal(0, pixels[3]);
            // Four bytes a pixel with alpha last: byte 3 belongs to the first corner and the final
            // byte to the opposite one.
            Assert.Equal(0, pixels[pixels.Length - 1]);
            var light = 0;
            for (var i = 0; i < size * size; i++)
            {
                light += pixels[i * 4] > 230 && pixels[i * 4 + 1] > 230 && pixels[i * 4 + 3] == 255 ? 1 : 0;
            }
            // The bounds grow with the icon: at 32 by 32 the light pixels must number between 25
            // and 341, so the mark is neither missing nor filling the square.
            Assert.InRange(light, size * size / 40, size * size / 3);
            // Halfway down and an eighth of the way in: inside the square near its left edge,
            // where the icon must be fully opaque.
            var middleLeft = (size / 2 * size + size / 8) * 4;
            Assert.Equal(255, pixels[middleLeft + 3]);
        }
    }
}
