/*
 * Checks AtomicFile, which writes a temporary file and puts it in the place of the target,
 * directly and once through SettingsStore. The tests follow a write into a missing folder, over a
 * stale temporary file, and through a series of failures and recoveries. Failures are staged
 * through the OpenTemporary hook, which hands back a FullDiskStream while a flag is set. The log
 * is compared along with the result, because a run of failures may be reported just once.
 */
using System.Text;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform.Storage;

/// <summary>The file that is replaced whole: where it can be written from, and what its log says of failing and recovering.</summary>
public class AtomicFileTests
{
    [Fact]
    public void AFileInAFolderThatDoesNotExistYetIsWrittenThere_AndOpeningItsStoreMakesNothing()
    {
        using var dir = new TempDirectory();
        // Two levels are missing, so the save has to create the parent folder as well.
        var folder = Path.Combine(dir.Path, "first run", "veer");

        var store = SettingsStore.Open(folder, new Logger());
        Assert.False(Directory.Exists(folder));
        store.SetInt("levelcount", 2);
        Assert.True(store.Save());

        // A second store reads the value from disk, so the first one's memory cannot satisfy the
        // check.
        Assert.Equal(2, SettingsStore.Open(folder, new Logger()).GetInt("levelcount"));
    }

    [Fact]
    public void ALeftoverTemporaryFileOfTheSameProcessIdIsReplaced()
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        var file = new AtomicFile(dir.File("settings.json"), log, "Progress");
        // The stale file lies at the very path this instance will use for its own temporary file.
        File.WriteAllText(file.TemporaryPath, "left by an earlier run");

        Assert.True(file.Write(s => s.Write("new"u8)));

        Assert.Equal("new", File.ReadAllText(file.Path));
        // The target must be the folder's one file: the temporary has been moved, not copied.
        Assert.Equal([file.Path], Directory.GetFiles(dir.Path));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AFailureIsSaidOnce_TheRecoveryOnce_AndTheNextFailureAgain()
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        var file = new AtomicFile(dir.File("settings.json"), log, "Progress");
        var full = false;
        // The lambda captures the variable full itself, so setting it later changes the next
        // write. CreateNew throws if the path exists; "fourth" can succeed only if the failed
        // attempts before it left no temporary file behind.
        file.OpenTemporary = path =>
        {
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            return full ? new FullDiskStream(stream, room: 0) : stream;
        };
        var said = new List<string>();
        void Write(string what)
        {
            // Remembers the log's length so that a line in said holds just the messages this write
            // caused. A silent write ends in ", " with nothing after it.
            var seen = log.Entries.Count;
            var ok = file.Write(s => s.Write(Encoding.UTF8.GetBytes(what)));
            said.Add($"{what}: {ok}, {file.IsFailing}, " + string.Join(" / ", log.Entries.Skip(seen).Select(e => e.Message)));
        }

        Write("first");
        full = true;
        Write("second");
        Write("third");
        full = false;
        Write("fourth");
        Write("fifth");
        full = true;
        Write("sixth");

        var failed = $"Progress could not be saved to '{file.Path}': {FullDiskStream.Message}; the last good file is kept, and the game tries again at the next change.";
        Assert.Equal(
        [
            "first: True, False, ",
            $"second: False, True, {failed}",
            "third: False, True, ",
            $"fourth: True, False, Progress is saved to '{file.Path}' again.",
            "fifth: True, False, ",
            $"sixth: False, True, {failed}",
        ], said);
        // "sixth" failed, so the content of the last successful write must still be there.
        Assert.Equal("fifth", File.ReadAllText(file.Path));
    }

    [Fact]
    public void ItsArgumentsMustBeThere()
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        Assert.Throws<ArgumentNullException>(() => new AtomicFile(dir.File("a"), null!, "Progress"));
        Assert.Throws<ArgumentNullException>(() => new AtomicFile(dir.File("a"), log, null!));
        // The constructor's arguments are valid here, so the exception has to come from Write and
        // its missing callback.
        Assert.Throws<ArgumentNullException>(() => new AtomicFile(dir.File("a"), log, "Progress").Write(null!));
        Assert.Throws<ArgumentNullException>(() => new AtomicFile(null!, log, "Progress"));
    }
}
