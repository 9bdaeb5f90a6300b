/*
 * Exercises the settings store against real files in a temporary directory: what survives a
 * reopen, a save cut off halfway, a leftover temporary file and a file that cannot be read. A
 * second SettingsStore on the same directory usually plays the next run of the program, so what it
 * returns can only have come from disk. One test goes through TestWorld instead, where Settings
 * writes into the store the world was given and the frame's end saves it.
 */
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class StoreCrashSafetyTests
{
    [Fact]
    public void AValueWrittenByOneStoreIsReadByTheNextOnTheSameDirectory()
    {
        using var dir = new TempDirectory();
        var first = SettingsStore.Open(dir.Path, new Logger());
        first.SetInt("levelcount", 13);
        first.SetInt("soundststaus", 1);
        first.SetBlockDirection("12", 3, 5);
        Assert.True(first.Save());

        var second = SettingsStore.Open(dir.Path, new Logger());
        Assert.Equal(13, second.GetInt("levelcount"));
        Assert.Equal(1, second.GetInt("soundststaus"));
        Assert.Equal(5, second.GetBlockDirection("12", 3));
        // What was never written reads as 0 and raises no error; block 4 of level 12 is missing
        // although block 3 is there.
        Assert.Equal(0, second.GetInt("missing"));
        Assert.Equal(0, second.GetBlockDirection("12", 4));
    }

    [Fact]
    public void TheEngineSavesAtTheEndOfAFrameThatWrote()
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        using (var world = new TestWorld(store: SettingsStore.Open(dir.Path, log)))
        {
            world.Load(_ => new GameObject("a"));
            // Loading has written no setting, so the store is unchanged and no file may appear
            // yet.
            Assert.False(File.Exists(dir.File(SettingsStore.FileName)));
            Settings.SetInt("gamecount", 1);
            world.Tick();
            Assert.True(File.Exists(dir.File(SettingsStore.FileName)));
            Assert.False(world.Store.IsDirty);
        }
        Assert.Equal(1, SettingsStore.Open(dir.Path, log).GetInt("gamecount"));
    }

    [Fact]
    public void ASaveCutOffBeforeItsRenameLeavesThePreviousFileWhole()
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        var store = SettingsStore.Open(dir.Path, log);
        store.SetInt("levelcount", 5);
        store.Save();
        var before = File.ReadAllBytes(dir.File(SettingsStore.FileName));

        store.SetInt("levelcount", 6);
        // The hook throws at the last moment before the rename. Save turns the exception into a
        // log line and false, and the store stays changed so that the 6 can still be saved later.
        store.BeforeCommit = () => throw new SaveInterruptedException("power cut");
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(dir.File(SettingsStore.FileName)));
        Assert.True(store.IsDirty);
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("could not be saved"));
        Assert.Equal(5, SettingsStore.Open(dir.Path, new Logger()).GetInt("levelcount"));
    }

    [Fact]
    public void ATemporaryFileLeftByAKilledSaveIsIgnoredAndCleared()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path, new Logger());
        store.SetInt("levelcount", 4);
        store.Save();
        // The text breaks off in the middle of a name, so reading this file by mistake would not
        // give the 4 expected below.
        File.WriteAllText(dir.File(SettingsStore.FileName + ".tmp-99999"), "{\"values\": {\"levelc");

        var reopened = SettingsStore.Open(dir.Path, new Logger());
        Assert.Equal(4, reopened.GetInt("levelcount"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*"));
    }

    /// <summary>
    /// Valid JSON is not enough: an array at the top, text or a number beyond the int range
    /// (99999999999 against 2147483647) where an int belongs, and a block index that is not a
    /// number all count as unreadable.
    /// </summary>
    [Theory]
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"values\": {\"levelcount\": \"seven\"}}")]
    [InlineData("{\"values\": {\"levelcount\": 99999999999}}")]
    [InlineData("{\"blockDirections\": {\"3\": {\"x\": 1}}}")]
    public void AnUnreadableFileIsSetAsideWithALogLine_AndReadsGiveZero(string content)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SettingsStore.FileName), content);
        var log = new Logger();

        var store = SettingsStore.Open(dir.Path, log);

        Assert.Equal(0, store.GetInt("levelcount"));
        Assert.False(File.Exists(dir.File(SettingsStore.FileName)));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SettingsStore.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("could not be read") && e.Contains(aside));

        // With the damaged file out of the way the store can be saved again, unlike one whose file
        // could not be moved.
        store.SetInt("levelcount", 1);
        Assert.True(store.Save());
        Assert.Equal(1, SettingsStore.Open(dir.Path, new Logger()).GetInt("levelcount"));
    }

    [Fact]
    public void LookingAtAStoreChangesNothingOnDisk()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SettingsStore.FileName), "not json");
        File.WriteAllText(dir.File(SettingsStore.FileName + ".tmp-1"), "half");
        var log = new Logger();

        var store = SettingsStore.OpenReadOnly(dir.Path, log);
        // A read-only store still takes values in memory; it is Save that refuses.
        store.SetInt("levelcount", 3);

        Assert.False(store.Save());
        Assert.Equal("not json", File.ReadAllText(dir.File(SettingsStore.FileName)));
        // The unreadable file and the temporary one are both still there: neither the move aside
        // nor the clearing that Open does happens here.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("could not be read"));
    }

    [Fact]
    public void BlockDirectionsAndPlainKeysNeverMeet_NorDoTwoBlocksOfDifferentLevels()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path, new Logger());
        // The names would collide if level and index were simply joined: 1 and 0 give 10, while 1
        // with 12 and 11 with 2 both give 112.
        store.SetInt("10", 1);
        store.SetBlockDirection("1", 0, 6);
        store.SetBlockDirection("1", 12, 3);
        store.SetBlockDirection("11", 2, 7);
        store.Save();

        var reopened = SettingsStore.Open(dir.Path, new Logger());
        Assert.Equal(1, reopened.GetInt("10"));
        Assert.Equal(6, reopened.GetBlockDirection("1", 0));
        Assert.Equal(3, reopened.GetBlockDirection("1", 12));
        Assert.Equal(7, reopened.GetBlockDirection("11", 2));
        Assert.Equal(0, reopened.GetInt("112"));
        Assert.Equal([new KeyValuePair<string, int>("10", 1)], reopened.Values);
    }

    [Fact]
    public void AnOverlayIsReadButNotSaved_UntilTheKeyIsReallyWritten()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path, new Logger());
        store.Overlay("soundststaus", 1);
        store.SetInt("levelcount", 2);
        store.Save();
        Assert.Equal(1, store.GetInt("soundststaus"));
        Assert.Equal(0, SettingsStore.Open(dir.Path, new Logger()).GetInt("soundststaus"));

        // A missing key also reads as 0, so this write must not be dismissed as no change: it has
        // to win over the overlaid 1.
        store.SetInt("soundststaus", 0);
        Assert.Equal(0, store.GetInt("soundststaus"));
    }
}
