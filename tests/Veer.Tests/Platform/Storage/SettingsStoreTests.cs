/*
 * Checks SettingsStore through its public members and, where the disk matters, through the file it
 * leaves in a TempDirectory. The usual path is to open a store, change it, save it and open a
 * second one on the same directory, because only that one proves what reached the file. Damaged
 * files are written by hand before Open, which keeps the readable entries and tries to move the
 * original aside under a name made from the UTC time.
 */
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform.Storage;

/// <summary>When the store counts as changed, how it lists and writes what it holds, and where a damaged original goes.</summary>
public class SettingsStoreTests
{
    [Fact]
    public void AStoreInMemoryHasNoFile_AndItsSavesSucceedAtOnce()
    {
        var store = SettingsStore.InMemory();
        Assert.Null(store.Directory);
        Assert.Null(store.FilePath);
        // With nothing written yet there is nothing to do, and that counts as success; false means
        // a save that failed.
        Assert.True(store.SaveIfDirty());

        store.SetInt("levelcount", 3);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(3, store.GetInt("levelcount"));
    }

    [Fact]
    public void WritingWhatTheStoreAlreadyHoldsChangesNothing_SoNothingIsSaved()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SettingsStore.FileName), """{"format": 1, "values": {"levelcount": 4}, "blockDirections": {"3": {"1": 6}}}""");
        var store = SettingsStore.Open(dir.Path, new Logger());

        // Both writes repeat what the file holds, so a new value must be compared with the loaded
        // one before the store is marked changed. Direction 7 over 6, further down, does mark it.
        store.SetInt("levelcount", 4);
        store.SetBlockDirection("3", 1, 6);
        Assert.False(store.IsDirty);

        store.SetBlockDirection("3", 1, 7);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void AKeyAndALevelMustBeThere()
    {
        var store = SettingsStore.InMemory();
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetBlockDirection(null!, 0, 1));
        Assert.Empty(store.BlockDirections);
    }

    [Fact]
    public void BlockDirectionsAreListedByLevelNumberThenByIndex()
    {
        var store = SettingsStore.InMemory();
        store.SetBlockDirection("12", 10, 1);
        store.SetBlockDirection("100", 0, 2);
        store.SetBlockDirection("12", 3, 3);
        store.SetBlockDirection("4", 2, 4);
        store.SetBlockDirection("12", 0, 5);
        store.SetBlockDirection("21", 0, 6);
        store.SetBlockDirection("13", 1, 7);

        // Levels are text but are ordered as numbers: plain text order would put 100 before 12 and
        // 4 last. The same goes for the index, where 10 comes after 3.
        Assert.Equal(["4/2", "12/0", "12/3", "12/10", "13/1", "21/0", "100/0"], store.BlockDirections.Select(b => $"{b.Level}/{b.Index}"));
    }

    public static TheoryData<string> NextChanges => new() { "a block turned", "a block turned and a value written in one frame" };

    [Theory]
    [MemberData(nameof(NextChanges))]
    public void AFailedSaveIsTriedAgainWhenTheNextChangeIsABlockDirection(string change)
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        var store = SettingsStore.Open(dir.Path, log);
        var full = true;
        // The temporary file is opened through this hook, which reads full anew at each call, so
        // clearing the flag later gives the same store a working disk. CreateNew throws if the
        // path exists, so a retry needs a free one.
        store.SaveFile!.OpenTemporary = path =>
        {
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            return full ? new FullDiskStream(stream, room: 0) : stream;
        };
        store.SetInt("levelcount", 5);
        Assert.False(store.SaveIfDirty());
        Assert.StartsWith("Progress could not be saved", Assert.Single(log.Messages(LogLevel.Error)), StringComparison.Ordinal);
        full = false;

        store.SetBlockDirection("5", 0, 3);
        if (change.Contains("value", StringComparison.Ordinal))
        {
            store.SetInt("gamecount", 1);
        }

        Assert.True(store.SaveIfDirty());
        // True from SaveIfDirty could also mean there was nothing to save, so the file is read
        // back, both for the new direction and for the levelcount that the failed save left in
        // memory.
        var reopened = SettingsStore.Open(dir.Path, new Logger());
        Assert.Equal((5, 3), (reopened.GetInt("levelcount"), reopened.GetBlockDirection("5", 0)));
    }

    [Fact]
    public void TheSaveIsWrittenInItsOwnLayout_SoAGarbledLineCostsThatEntryAlone()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path, new Logger());
        store.SetInt("Color", 2);
        store.SetInt("levelcount", 9);
        store.SetInt("soundststaus", 1);
        store.SetBlockDirection("8", 0, 4);
        store.SetBlockDirection("8", 1, 5);
        Assert.True(store.Save());
        var path = dir.File(SettingsStore.FileName);
        var text = File.ReadAllText(path);
        Assert.StartsWith("{\n  \"format\": 1,\n  \"values\": {\n    \"Color\": 2,\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);

        // A zero character replaces the closing quote and colon, so the name never ends on its
        // line and the text as a whole is no longer valid JSON. The entries before and after must
        // still come back.
        File.WriteAllText(path, text.Replace("\"levelcount\": 9", "\"levelcount\u0000 9", StringComparison.Ordinal));
        var salvaged = SettingsStore.Open(dir.Path, new Logger());

        Assert.Equal([("Color", 2), ("soundststaus", 1)], salvaged.Values.Select(p => (p.Key, p.Value)));
        Assert.Equal([("8", 0, 4), ("8", 1, 5)], salvaged.BlockDirections);
    }

    /// <summary>The names a damaged original of <paramref name="path"/> would be set aside under, this second or the next.</summary>
    private static string[] AsideNames(string path)
    {
        // The name is exact only to the second and the clock may tick over between this call and
        // Open, so both candidates are needed. Call it right before Open.
        var now = DateTime.UtcNow;
        return [.. new[] { now, now.AddSeconds(1) }.Select(t => $"{path}.unreadable-{t:yyyyMMdd-HHmmss}")];
    }

    [Fact]
    public void ADamagedSaveWhoseAsideNameIsTakenIsKeptUnderTheNextFreeOne()
    {
        using var dir = new TempDirectory();
        var path = dir.File(SettingsStore.FileName);
        // Both names are occupied, so whichever of the two seconds Open runs in, its first choice
        // is taken.
        foreach (var taken in AsideNames(path))
        {
            File.WriteAllText(taken, "an earlier damaged save");
        }
        File.WriteAllText(path, """{"values": {"levelcount": "x"}}""");
        var log = new Logger();

        SettingsStore.Open(dir.Path, log);

        Assert.False(File.Exists(path));
        var asides = Directory.GetFiles(dir.Path, SettingsStore.FileName + ".unreadable-*");
        Assert.Equal(3, asides.Length);
        var kept = Assert.Single(asides, a => File.ReadAllText(a) != "an earlier damaged save");
        Assert.EndsWith("-2", kept, StringComparison.Ordinal);
        Assert.Contains(kept, Assert.Single(log.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedSaveThatCannotBeMovedAsideIsPlayedFrom_ButNotWrittenOver()
    {
        using var dir = new TempDirectory();
        var path = dir.File(SettingsStore.FileName);
        // A directory under the name makes the move itself fail, whereas a file there, as in the
        // test above, only sends the store on to the next number.
        foreach (var blocked in AsideNames(path))
        {
            Directory.CreateDirectory(blocked);
        }
        var damaged = """{"values": {"levelcount": 6, "Color": "x"}}""";
        File.WriteAllText(path, damaged);
        var log = new Logger();

        var store = SettingsStore.Open(dir.Path, log);

        Assert.Equal(6, store.GetInt("levelcount"));
        Assert.True(store.IsReadOnly);
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("nor moved aside", line, StringComparison.Ordinal);
        Assert.Contains("will not be overwritten this run", line, StringComparison.Ordinal);
        Assert.False(store.IsDirty);
        // The change is accepted in memory but Save refuses it, because the damaged original is
        // still in its place and would be lost.
        store.SetInt("levelcount", 7);
        Assert.False(store.Save());
        Assert.Equal(damaged, File.ReadAllText(path));
    }
}
