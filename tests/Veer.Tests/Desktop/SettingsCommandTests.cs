using Veer.Desktop.Cli;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

public class SettingsCommandTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Veer.Desktop.Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private static void Seed(string directory)
    {
        var store = SettingsStore.Open(directory, new Logger());
        store.SetInt("levelcount", 13);
        store.SetInt("soundststaus", 1);
        store.SetInt("10", 3);
        store.SetInt("2", 1);
        store.SetInt("gamecount", -4);
        store.SetBlockDirection("10", 2, 7);
        store.SetBlockDirection("2", 11, 3);
        store.SetBlockDirection("2", 0, 5);
        Assert.True(store.Save());
    }

    [Fact]
    public void ListPrintsEveryKeySortedThenTheBlockDirectionsInTheirOwnSection()
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);

        var (code, output, errors) = Run("settings", "list", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(
            [
                "10=3", "2=1", "gamecount=-4", "levelcount=13", "soundststaus=1",
                "[block directions]",
                "2/0=5", "2/11=3", "10/2=7",
            ],
            output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("levelcount", "13")]
    [InlineData("10", "3")]
    [InlineData("gamecount", "-4")]
    [InlineData("never-saved", "0")]
    [InlineData("LEVELCOUNT", "0")]
    public void GetPrintsTheValueAloneAndZeroForAMissingKey(string key, string expected)
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);

        var (code, output, _) = Run("settings", "get", key, "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Equal(expected + Environment.NewLine, output);
    }

    [Fact]
    public void ADirectoryThatDoesNotExistListsNothingAndIsNotCreated()
    {
        using var dir = new TempDirectory();
        var missing = Path.Combine(dir.Path, "not-yet");

        var list = Run("settings", "list", "--data-dir", missing);
        var get = Run("--data-dir", missing, "settings", "get", "levelcount");

        Assert.Equal((0, SettingsCommands.BlockDirectionsHeader + Environment.NewLine, ""), list);
        Assert.Equal((0, "0" + Environment.NewLine, ""), get);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void AnUnreadableSaveIsReportedOnStandardErrorAndListsEmpty()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SettingsStore.FileName), "{ not json");

        var (code, output, errors) = Run("settings", "list", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        Assert.Equal(SettingsCommands.BlockDirectionsHeader + Environment.NewLine, output);
        Assert.StartsWith("veer: ", errors, StringComparison.Ordinal);
        Assert.Contains(SettingsStore.FileName, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadingTheSettingsLeavesNoLogFileBehind()
    {
        using var dir = new TempDirectory();
        Seed(dir.Path);

        Run("settings", "list", "--data-dir", dir.Path);
        Run("settings", "get", "levelcount", "--data-dir", dir.Path);

        Assert.False(File.Exists(dir.File("veer.log")));
    }
}
