/*
 * Puts pipes, folders, oversized files and the like where the save or the log belongs, and checks
 * that they are refused with a reason and left in place. SpecialFiles makes the objects and
 * supplies the expected reasons; calls that might block go through its Within. A store refused
 * this way is empty and read-only, while a link to a regular file is read as usual. The last test
 * covers the folder flush by itself.
 */
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform.Storage;

/// <summary>Something other than a sane regular file where the save or the log should be: refused at once, never a hang, never a loss.</summary>
public class HostileSaveFileTests
{
    /// <summary>
    /// The text is the size limit as the messages word it and belongs with the
    /// SettingsStore.MaxFileBytes handed to Make, so the two have to agree.
    /// </summary>
    public static TheoryData<string, string> Places => SpecialFiles.Kinds("1 MiB");

    [Theory]
    [MemberData(nameof(Places))]
    public void AHostileSaveIsRefusedAtOnce_AndLeftAsItIs(string kind, string reason)
    {
        using var dir = new TempDirectory();
        var path = dir.File(SettingsStore.FileName);
        SpecialFiles.Make(kind, path, SettingsStore.MaxFileBytes);
        var log = new Logger();

        // Opening a pipe that has no writer can wait forever, so the store must find out what the
        // path is before it opens it.
        var store = SpecialFiles.Within(() => SettingsStore.Open(dir.Path, log));

        Assert.True(store.IsReadOnly);
        Assert.Equal(0, store.GetInt("levelcount"));
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        store.SetInt("levelcount", 3);
        // Saving must fail too: replacing the path with a new file would destroy whatever stands
        // there.
        Assert.False(SpecialFiles.Within(() => store.Save()));
        // File system entries include folders, which GetFiles would leave out, so this also shows
        // that no copy or temporary file was added.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));

        // Opening read-only has to give the same reason; a separate logger keeps its error apart
        // from the one counted above.
        var looked = new Logger();
        Assert.Empty(SpecialFiles.Within(() => SettingsStore.OpenReadOnly(dir.Path, looked)).Values);
        Assert.Contains(looked.Messages(LogLevel.Error), e => e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void ASaveThatIsALinkToARegularFileIsReadThroughTheLink()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("elsewhere.json"), """{"values": {"levelcount": 7}}""");
        // Creating a link on Windows needs a right that an ordinary account may not have.
        File.CreateSymbolicLink(dir.File(SettingsStore.FileName), dir.File("elsewhere.json"));
        var log = new Logger();

        var store = SettingsStore.Open(dir.Path, log);

        Assert.Equal(7, store.GetInt("levelcount"));
        Assert.False(store.IsReadOnly);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ANamedPipeInTheLogsPlaceIsSaidOnce_AndTheLogGoesOnWithoutIt()
    {
        using var dir = new TempDirectory();
        SpecialFiles.Fifo(dir.File(Logger.DefaultFileName));
        var errors = new StringWriter();

        // Opening a pipe for writing waits for a reader, so the logger must not get as far as
        // calling the opener it is given.
        using var log = SpecialFiles.Within(() => new Logger(false, dir.Path, path => new FileStream(path, FileMode.Append, FileAccess.Write), errors));
        log.Info("still here");

        // No path means the log has no file; the message logged above is then kept in memory
        // alone.
        Assert.Null(log.FilePath);
        Assert.Contains("named pipe", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Contains("still here", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void AFolderIsFlushedAfterTheRename_WhereTheSystemAllowsIt()
    {
        using var dir = new TempDirectory();
        // Windows is expected to answer false and other systems true; a missing folder also gives
        // false, not an exception.
        Assert.Equal(!OperatingSystem.IsWindows(), NativeFiles.FlushFolder(dir.Path));
        Assert.False(NativeFiles.FlushFolder(dir.File("no such folder")));
    }
}
