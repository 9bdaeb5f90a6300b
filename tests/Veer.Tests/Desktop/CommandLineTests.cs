/*
 * Checks how a command line is turned into a CommandLineResult: its kind, exit code, options and
 * the extra words of the settings, levels and sounds commands. Nearly all tests go through Parse,
 * which splits a line into arguments and answers scene lookups from a small fixed set, so that no
 * game is started. Accepted lines are compared option by option through Field, refused ones by a
 * fragment of their one-line error. The help text is checked apart, against the option names and
 * the scenes registered in a real engine.
 */
using System.Globalization;
using Veer.Desktop.Cli;
using Veer.Desktop.Hosting;

namespace Veer.Tests.Desktop;

/// <summary>
/// The tables hold limits from both sides: a value that is just allowed stands among the accepted
/// lines and its neighbour among the refused ones.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// The ordinal comparer tells upper from lower case, which is why 'showcase' is refused further
    /// down while 'Showcase' is accepted.
    /// </summary>
    private static readonly HashSet<string> scenes = new(StringComparer.Ordinal) { "Showcase", "Main_Menu", "12", "Continue" };

    /// <summary>
    /// Runs of spaces count as one and an empty line gives no arguments at all. An argument that
    /// itself holds a space cannot be written this way; such a test has to pass its own array.
    /// </summary>
    private static CommandLineResult Parse(string line) =>
        CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), scenes.Contains);

    /// <summary>
    /// The option is short for naming the scene 'Continue', so giving it together with --scene is a
    /// conflict and is refused in the table of wrong lines.
    /// </summary>
    [Fact]
    public void ContinueStartsAtTheLauncher()
    {
        var result = Parse("--continue");
        Assert.Equal(CommandKind.Play, result.Kind);
        Assert.Equal("Continue", result.Options.Scene);
    }

    /// <summary>
    /// Without numbers the list of levels stays empty. The third row puts an option between
    /// 'levels' and its verb, so the words of a command need not stand next to each other.
    /// </summary>
    [Theory]
    [InlineData("levels verify", "LevelsVerify", "", null, null)]
    [InlineData("levels verify 2 7", "LevelsVerify", "2,7", null, null)]
    [InlineData("levels --levels /tmp/draft verify 1", "LevelsVerify", "1", "/tmp/draft", null)]
    [InlineData("levels solve 5", "LevelsSolve", "5", null, null)]
    [InlineData("levels solve 5 --script win.txt --seed 9", "LevelsSolve", "5", null, "win.txt")]
    public void TheLevelCommandsReadTheirLevelsAndFiles(string line, string kind, string levels, string? directory, string? script)
    {
        var result = Parse(line);
        Assert.Equal(kind, result.Kind.ToString());
        Assert.Equal(levels, string.Join(",", result.Levels));
        Assert.Equal(directory, result.LevelDirectory);
        Assert.Equal(script, result.ScriptPath);
        // The one row with a script is also the one that gives a seed, so the seed is checked
        // under the same condition.
        if (script is not null)
        {
            Assert.Equal(9ul, result.Options.Seed);
        }
    }

    [Fact]
    public void SoundsExportTakesTheFolderToWriteInto()
    {
        var result = Parse("sounds export /tmp/veer-sounds");

        Assert.Equal(CommandKind.SoundsExport, result.Kind);
        Assert.Equal("/tmp/veer-sounds", result.ExportDirectory);
    }

    [Fact]
    public void NoOptionsPlaysInTheDefaultWindowWithTheDefaults()
    {
        var result = Parse("");

        Assert.Equal(CommandKind.Play, result.Kind);
        Assert.Equal(0, result.ExitCode);
        var o = result.Options;
        Assert.Equal(new WindowSize(540, 960), o.Window);
        // The size alone cannot tell a default window from one asked for: '--window 540x960' gives
        // the same size but sets this flag.
        Assert.False(o.WindowChosen);
        Assert.Null(o.Scene);
        Assert.Null(o.DataDirectory);
        // Null means not given. It has to differ from 0, since '--seed 0' is a valid choice.
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
        Assert.False(o.Mute);
        Assert.False(o.Fullscreen);
        Assert.Equal(AdMode.Online, o.Ads);
    }

    /// <summary>
    /// Rows at the edge of a range: 180x320 is the smallest window, 18446744073709551615 the
    /// largest 64-bit unsigned seed and 2147483647 the largest 32-bit frame count. The X of a size,
    /// the ad mode and the .png ending are read in either case, and a value may follow its option
    /// after '='.
    /// </summary>
    [Theory]
    [InlineData("--scene Showcase", "Scene", "Showcase")]
    [InlineData("--scene 12", "Scene", "12")]
    [InlineData("--data-dir /tmp/veer-save", "DataDirectory", "/tmp/veer-save")]
    [InlineData("--window 1080x1920", "Window", "1080x1920")]
    [InlineData("--window 800X600", "Window", "800x600")]
    [InlineData("--window 180x320", "Window", "180x320")]
    [InlineData("--window 540x960", "WindowChosen", "True")]
    [InlineData("--fullscreen", "Fullscreen", "True")]
    [InlineData("--seed 0", "Seed", "0")]
    [InlineData("--seed 18446744073709551615", "Seed", "18446744073709551615")]
    [InlineData("--mute", "Mute", "True")]
    [InlineData("--ads offline", "Ads", "Offline")]
    [InlineData("--ads ONLINE", "Ads", "Online")]
    [InlineData("--font /usr/share/fonts/x.ttf", "FontPath", "/usr/share/fonts/x.ttf")]
    [InlineData("--headless", "Headless", "True")]
    [InlineData("--headless --frames 1", "Frames", "1")]
    [InlineData("--frames 2147483647", "Frames", "2147483647")]
    [InlineData("--frames 30 --screenshot /tmp/shot.png", "ScreenshotPath", "/tmp/shot.png")]
    [InlineData("--frames 30 --screenshot /tmp/SHOT.PNG", "ScreenshotPath", "/tmp/SHOT.PNG")]
    [InlineData("--input script.txt", "InputPath", "script.txt")]
    [InlineData("--data-dir=/tmp/d", "DataDirectory", "/tmp/d")]
    public void EachOptionLandsInTheOptions(string line, string field, string expected)
    {
        var result = Parse(line);

        Assert.Equal(CommandKind.Play, result.Kind);
        Assert.Equal(expected, Field(result.Options, field));
    }

    /// <summary>
    /// Several rows lie one step past a limit: 179 wide, 319 high, a seed of 2^64, a frame count of
    /// 2^31 and zero frames. Where something is missing, the fragment names what is missing rather
    /// than what was typed: a screenshot without a frame count must mention --frames, and a seed
    /// for 'levels solve' without a script must mention --script.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene Nowhere", "no scene named 'Nowhere'")]
    [InlineData("--scene showcase", "no scene named 'showcase'")]
    [InlineData("--window 10x10", "out of range")]
    [InlineData("--window 179x320", "at least 180x320")]
    [InlineData("--window 180x319", "at least 180x320")]
    [InlineData("--window 540x99999", "out of range")]
    [InlineData("--window 540", "WIDTHxHEIGHT")]
    [InlineData("--window 540x960x2", "WIDTHxHEIGHT")]
    [InlineData("--window -540x960", "WIDTHxHEIGHT")]
    [InlineData("--seed -1", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 18446744073709551616", "--seed")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--frames 2147483648", "--frames")]
    [InlineData("--ads sometimes", "--ads")]
    [InlineData("--screenshot shot.png", "--frames")]
    [InlineData("--frames 5 --screenshot shot.jpg", ".png")]
    [InlineData("--headless --frames 5 --screenshot shot.png", "needs a window")]
    [InlineData("--headless --fullscreen", "needs a window")]
    [InlineData("--frames 1 --frames 2", "--frames")]
    [InlineData("settings", "settings")]
    [InlineData("settings get", "KEY")]
    [InlineData("settings remove x", "remove")]
    [InlineData("settings list --scene Showcase", "--scene")]
    [InlineData("settings get a b", "b")]
    [InlineData("--continue --scene 12", "--continue")]
    [InlineData("--levels /no/such/folder", "--levels")]
    [InlineData("levels", "verify")]
    [InlineData("levels check", "check")]
    [InlineData("levels solve", "N")]
    [InlineData("levels solve 41", "'41'")]
    [InlineData("levels verify 3 x", "'x'")]
    [InlineData("levels solve 3 --seed 4", "--script")]
    [InlineData("levels solve 3 --script s.txt --seed -4", "--seed")]
    [InlineData("sounds", "export")]
    [InlineData("sounds play", "play")]
    [InlineData("sounds export", "DIR")]
    [InlineData("sounds export a b", "b")]
    public void AWrongCommandLineIsOneLineAndExitCodeTwo(string line, string fragment)
    {
        var result = Parse(line);

        Assert.Equal(CommandKind.Error, result.Kind);
        Assert.Equal(2, result.ExitCode);
        Assert.NotNull(result.Error);
        // Only a fragment is compared, so the wording may change as long as the message still
        // names the culprit.
        Assert.Contains(fragment, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error);
    }

    [Fact]
    public void TheSceneListIsOnlyConsultedWhenASceneIsNamed()
    {
        var asked = 0;
        // The lookup counts its calls and answers true, so a needless call would not make the
        // parse fail; only the count below would show it.
        var result = CommandLine.Parse(["--headless", "--frames", "3"], _ => ++asked > 0);

        Assert.Equal(CommandKind.Play, result.Kind);
        Assert.Equal(0, asked);
    }

    /// <summary>
    /// Help wins over playing even after another valid option, and it counts as success: the text
    /// is in Output and the exit code is 0.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--scene Showcase --help")]
    public void HelpIsPrintedNotPlayed(string line)
    {
        var result = Parse(line);

        Assert.Equal(CommandKind.Print, result.Kind);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Usage:", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--data-dir")]
    [InlineData("--window")]
    [InlineData("--fullscreen")]
    [InlineData("--seed")]
    [InlineData("--mute")]
    [InlineData("--ads")]
    [InlineData("--font")]
    [InlineData("--headless")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--input")]
    [InlineData("settings")]
    public void HelpNamesEveryOption(string option) =>
        Assert.Contains(option, CommandLine.Help(), StringComparison.Ordinal);

    [Fact]
    public void HelpNamesEverySceneTheGameHas()
    {
        // Splitting at whitespace and joining with single spaces undoes the line wrapping of the
        // help, so a phrase broken over two lines, such as the level range below, is still found.
        var help = string.Join(' ', CommandLine.Help().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        using var engine = new Veer.Platform.Engine();
        GameHost.RegisterScenes(engine);

        // Scenes whose names are numbers are levels. The help gives those as a range instead of
        // one by one, so they are left out here and the range is checked after the loop.
        foreach (var name in engine.Scenes.Names.Where(n => !int.TryParse(n, out _)))
        {
            Assert.Contains(name, help, StringComparison.Ordinal);
        }
        // The upper end comes from the game's own count, so a help text with a fixed number would
        // fail here once levels are added.
        Assert.Contains($"a level from 1 to {Veer.Game.Scenes.GameScenes.LevelCount}", help, StringComparison.Ordinal);
    }

    /// <summary>
    /// The data directory may stand before or after the command. The key is kept as text, even when
    /// it looks like a number, as '12' does.
    /// </summary>
    [Theory]
    [InlineData("settings list", "SettingsList", null, null)]
    [InlineData("settings list --data-dir /tmp/a", "SettingsList", "/tmp/a", null)]
    [InlineData("--data-dir /tmp/a settings list", "SettingsList", "/tmp/a", null)]
    [InlineData("settings get levelcount", "SettingsGet", null, "levelcount")]
    [InlineData("settings get 12 --data-dir /tmp/b", "SettingsGet", "/tmp/b", "12")]
    public void SettingsCommandsTakeTheirKeyAndDataDirectory(string line, string kind, string? dataDir, string? key)
    {
        var result = Parse(line);

        Assert.Equal(kind, result.Kind.ToString());
        Assert.Equal(dataDir, result.Options.DataDirectory);
        Assert.Equal(key, result.Key);
    }

    /// <summary>
    /// Turns one option into text so that a single theory can check options of different types.
    /// Numbers are written in the invariant culture, flags as 'True' or 'False', and an option that
    /// was not given stays null. An unknown name throws, so a misspelt row fails with that name. A
    /// new option needs an arm here before a row can use it.
    /// </summary>
    private static string? Field(GameOptions o, string name) => name switch
    {
        "Scene" => o.Scene,
        "DataDirectory" => o.DataDirectory,
        "Window" => o.Window.ToString(),
        "WindowChosen" => o.WindowChosen.ToString(),
        "Fullscreen" => o.Fullscreen.ToString(),
        "Seed" => o.Seed?.ToString(CultureInfo.InvariantCulture),
        "Mute" => o.Mute.ToString(),
        "Ads" => o.Ads.ToString(),
        "FontPath" => o.FontPath,
        "Headless" => o.Headless.ToString(),
        "Frames" => o.Frames?.ToString(CultureInfo.InvariantCulture),
        "ScreenshotPath" => o.ScreenshotPath,
        "InputPath" => o.InputPath,
        _ => throw new ArgumentException(name),
    };
}
