using System.Globalization;
using System.Text;
using Veer.Desktop;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>A seeded, scripted run replays exactly, also where the rewarded video's events come from the service's own thread.</summary>
public class SeededReplayTests
{
    /// <summary>The ball runs into the border a quarter of a second after Start.</summary>
    private const string QuickLoss = """{ "ball": { "x": 1.5, "y": 0, "direction": 0 }, "goal": { "x": -2, "y": -2 } }""";

    /// <summary>One square in the middle of the field, where the script keeps tapping.</summary>
    private const string SquareInTheMiddle = """
        { "ball": { "x": -2, "y": 2, "direction": 6 }, "blocks": [ { "shape": "square", "x": 0, "y": 0 } ], "goal": { "x": 2, "y": -2 } }
        """;

    /// <summary>
    /// Start, lose, tap the video button and watch to the end; then tap the middle of the window in
    /// every frame around the reward. The taps that come after level 2 has loaded turn its square,
    /// so the stored direction tells in which frame the reward reached the game.
    /// </summary>
    private static string ThroughASkip()
    {
        var script = new StringBuilder("30 tap 270 885\n90 tap 270 485\n");
        for (var frame = 380; frame <= 420; frame++)
        {
            script.Append(CultureInfo.InvariantCulture, $"{frame} tap 270 480\n");
        }
        return script.ToString();
    }

    [Fact]
    public void ARunThroughTheRewardedSkipSavesTheSameEveryTime()
    {
        using var dir = new TempDirectory();
        var levels = Directory.CreateDirectory(dir.File("levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "1.json"), QuickLoss);
        File.WriteAllText(Path.Combine(levels, "2.json"), SquareInTheMiddle);
        var script = dir.File("skip.txt");
        File.WriteAllText(script, ThroughASkip());

        var saves = new List<string>();
        for (var run = 0; run < 6; run++)
        {
            var data = dir.File($"run-{run}");
            var code = Program.Run(["--headless", "--levels", levels, "--scene", "1", "--seed", "3", "--input", script, "--frames", "480", "--data-dir", data], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            saves.Add(File.ReadAllText(Path.Combine(data, "settings.json")));
        }

        // The run went through the skip: level 2 was opened by the reward, not by a win of level 1.
        var first = SettingsStore.OpenReadOnly(dir.File("run-0"), new Logger());
        Assert.Equal(2, first.GetInt("levelcount"));
        Assert.Equal(0, first.GetInt("1"));
        Assert.True(first.HasBlockDirection("2", 0));
        Assert.All(saves, save => Assert.Equal(saves[0], save));
    }
}
