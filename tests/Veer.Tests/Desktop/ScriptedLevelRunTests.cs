/*
 * Plays levels by calling Program.Run in-process with a seed, an input script and a frame limit,
 * then checks what the run saved. Each test gives its game run and the later "settings get" calls
 * the same temporary data folder, so the saved settings are the only link between them. The game
 * run has to come first, because the reads only report what it left behind.
 */
using System.Globalization;
using Veer.Desktop;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>Each shipped level, played headless from a fresh start through the command line with a script that wins it.</summary>
public class ScriptedLevelRunTests
{
    private static string Script(int level) =>
        Path.Combine(AppContext.BaseDirectory, "Game", "Scripts", $"level-{level.ToString(CultureInfo.InvariantCulture)}.txt");

    /// <summary>
    /// Trims the output so a value compares without its line end. Error text is captured but not
    /// returned, so a failed run shows up here only through its exit code.
    /// </summary>
    private static (int Code, string Output) Veer(params string[] args)
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        using var errors = new StringWriter(CultureInfo.InvariantCulture);
        var code = Program.Run(args, output, errors);
        return (code, output.ToString().Trim());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(34)]
    [InlineData(35)]
    [InlineData(36)]
    [InlineData(37)]
    [InlineData(38)]
    [InlineData(39)]
    [InlineData(40)]
    public void TheLevelsScriptWinsIt_AndTheStoreSaysSo(int level)
    {
        using var data = new TempDirectory();
        var n = level.ToString(CultureInfo.InvariantCulture);

        // The seed is part of the solution: a script wins only against the arrows that seed deals.
        // The frame limit ends the run.
        var (code, _) = Veer("--headless", "--scene", n, "--seed", "1", "--input", Script(level), "--frames", "900", "--data-dir", data.Path);

        Assert.Equal(0, code);
        // A win is stored as 1 under the level's own number, so level 7 is read back with the key
        // "7".
        Assert.Equal(("1"), Veer("settings", "get", n, "--data-dir", data.Path).Output);
        // The last level opens nothing after it: "levelcount" never passes the number of levels.
        var opened = level < 40 ? level + 1 : 0;
        Assert.Equal(opened.ToString(CultureInfo.InvariantCulture), Veer("settings", "get", "levelcount", "--data-dir", data.Path).Output);
    }

    [Fact]
    public void AnotherSeedDealsOtherArrows_SoTheSameScriptNeedNotWin()
    {
        using var data = new TempDirectory();
        var (code, _) = Veer("--headless", "--scene", "3", "--seed", "2", "--input", Script(3), "--frames", "480", "--data-dir", data.Path);
        // A run that ends without a win still exits with 0, so only the stored value tells the two
        // apart.
        Assert.Equal(0, code);
        Assert.Equal("0", Veer("settings", "get", "3", "--data-dir", data.Path).Output);
    }

    [Fact]
    public void TheWholeFlowFromTheSplashWinsLevel1AndReturnsToTheMenu()
    {
        using var data = new TempDirectory();
        var script = Path.Combine(AppContext.BaseDirectory, "Game", "Scripts", "flow-splash-to-level-1.txt");

        // Without --scene the run begins at the splash, and the script has to tap its way to the
        // level.
        var (code, _) = Veer("--headless", "--seed", "1", "--input", script, "--frames", "540", "--data-dir", data.Path);

        Assert.Equal(0, code);
        string Get(string key) => Veer("settings", "get", key, "--data-dir", data.Path).Output;
        Assert.Equal("1", Get("1"));
        // Winning level 1 opens level 2.
        Assert.Equal("2", Get("levelcount"));
        Assert.Equal("1", Get("gamecount"));
        Assert.Equal("0", Get("restartevent"));
        // The level stores theme 1; the menu, shown again, drew its own (0 with this seed).
        Assert.Equal("0", Get("Color"));
    }
}
