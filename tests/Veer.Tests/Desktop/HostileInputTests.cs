/*
 * Checks that bad scripts, font paths and options are refused with a message that says what is
 * wrong. Control characters are tried on InputScript.Parse directly, the rest on the whole program
 * through Run. Files of odd kinds come from SpecialFiles, whose Within method wraps those runs.
 */
using Veer.Platform.Scripts;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>Scripts, fonts and options built to break the game: each refused at once, naming the line or the option, with exit code 2.</summary>
public class HostileInputTests
{
    [Theory]
    [InlineData("10 tap 1 2 # a comment with a NUL \0 in it", 1, "U+0000")]
    [InlineData("10 tap 1 2\n20 back\u001b", 2, "U+001B")]
    [InlineData("# fine\n\n30 back\u007f", 3, "U+007F")]
    [InlineData("10 tap 1 2\u0085", 1, "U+0085")]
    [InlineData("10 tap 1 2\r20 back", 1, "U+000D")]
    [InlineData("\u000c10 back", 1, "U+000C")]
    public void AControlCharacterAnywhereIsRefusedWithItsLine(string text, int line, string which)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "input.txt"));

        Assert.StartsWith($"input.txt:{line}: a control character ({which})", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The exceptions to the rule above: a tab, and a carriage return directly before a line feed.
    /// </summary>
    [Fact]
    public void TabsAndWindowsLineEndsAreFine()
    {
        var script = InputScript.Parse("10\ttap 1 2\r\n20 back\t# done\r\n", "input.txt");

        Assert.Equal(2, script.EventCount);
    }

    public static TheoryData<string, string> Places => SpecialFiles.Kinds("16 MiB");

    [Theory]
    [MemberData(nameof(Places))]
    public void AScriptThatIsNoSaneRegularFileIsRefusedAtOnce(string kind, string reason)
    {
        using var dir = new TempDirectory();
        var path = SpecialFiles.Make(kind, dir.File("input.txt"), InputScript.MaxFileBytes);

        // Opening a named pipe for reading can block until something writes to it, so the kind of
        // file has to be checked before it is opened.
        var (code, errors) = SpecialFiles.Within(() => Run("--headless", "--frames", "1", "--input", path, "--data-dir", dir.File("data")));

        Assert.Equal(2, code);
        Assert.Contains(path, errors, StringComparison.Ordinal);
        Assert.Contains(reason, errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo", "named pipe")]
    [InlineData("folder", "folder")]
    [InlineData("device", "device")]
    public void AFontThatIsNoRegularFileIsRefusedAtOnce_WhileAMissingOneFallsBack(string kind, string reason)
    {
        using var dir = new TempDirectory();
        var path = SpecialFiles.Make(kind, dir.File("font.ttf"), 0);

        var (code, errors) = SpecialFiles.Within(() => Run("--headless", "--frames", "1", "--font", path, "--data-dir", dir.File("data")));

        Assert.Equal(2, code);
        Assert.Contains($"--font: '{path}' ", errors, StringComparison.Ordinal);
        Assert.Contains(reason, errors, StringComparison.Ordinal);
        // A missing font is no error: the run goes on with another one and ends with 0.
        Assert.Equal(0, Run("--headless", "--frames", "1", "--font", dir.File("missing.ttf"), "--data-dir", dir.File("data")).Code);
    }

    /// <summary>
    /// A word that starts like an option is not taken as a value. Otherwise '--scene --frames 5'
    /// would look for a scene called '--frames' and then blame the 5.
    /// </summary>
    [Theory]
    [InlineData("--scene --frames 5", "--scene needs NAME after it, and '--frames' is an option of its own")]
    [InlineData("--headless --frames --seed 3", "--frames needs N after it, and '--seed' is an option of its own")]
    [InlineData("--input --headless", "--input needs FILE after it, and '--headless' is an option of its own")]
    [InlineData("levels verify --levels --budget 3", "--levels needs DIR after it, and '--budget' is an option of its own")]
    [InlineData("--scene", "'--scene'")]
    public void AWrongOptionIsBlamedByItsOwnName(string args, string message)
    {
        var (code, errors) = Run(args.Split(' '));

        Assert.Equal(2, code);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }

    private static (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        var code = Veer.Desktop.Program.Run(args, new StringWriter(), errors);
        return (code, errors.ToString());
    }
}
