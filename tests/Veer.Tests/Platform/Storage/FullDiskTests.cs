/*
 * Lets the disk run full beneath SettingsStore and Logger by wrapping their file streams in a
 * FullDiskStream with a fixed room in bytes. The store keeps its changes in memory, stays dirty
 * and tries again when a value next changes, not on each tick. The log falls back to memory and
 * complains once to the error writer it was given. The third test joins the two, as a failed save
 * makes the store log through a log that cannot write either.
 */
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform.Storage;

/// <summary>A disk that fills up under the game: the store and the log fail their writes, the game goes on, and nothing good is lost.</summary>
public class FullDiskTests
{
    [Fact]
    public void AFailedSaveKeepsTheLastGoodFile_IsReportedOnce_AndIsTriedAgainAtTheNextChange()
    {
        using var dir = new TempDirectory();
        var log = new Logger();
        var store = SettingsStore.Open(dir.Path, log);
        // This save runs before the hook is set, so there is a good file for the later failures to
        // endanger.
        store.SetInt("levelcount", 5);
        Assert.True(store.Save());
        var good = File.ReadAllBytes(dir.File(SettingsStore.FileName));

        var attempts = 0;
        var diskFull = true;
        store.SaveFile!.OpenTemporary = path =>
        {
            attempts++;
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            // Room for 16 bytes lets the write begin and then fail, which is the case that would
            // leave half a file if the target were written directly.
            return diskFull ? new FullDiskStream(stream, room: 16) : stream;
        };
        using (var world = new TestWorld(store: store))
        {
            world.Load(_ => new GameObject("a"));
            Settings.SetInt("levelcount", 6);
            // Thirty ticks after one change must give one attempt; trying again each frame would
            // make attempts 30.
            world.Tick(30);
            Assert.Equal(1, attempts);
            Settings.SetInt("gamecount", 1);
            world.Tick();
            Assert.Equal(2, attempts);

            Assert.Equal(good, File.ReadAllBytes(dir.File(SettingsStore.FileName)));
            // The temporary file of each failed attempt has to be gone as well.
            Assert.Equal([dir.File(SettingsStore.FileName)], Directory.GetFiles(dir.Path));
            // Two attempts have failed by now, yet there is one report.
            var report = Assert.Single(log.Messages(LogLevel.Error));
            Assert.Contains("could not be saved", report, StringComparison.Ordinal);
            Assert.Contains(FullDiskStream.Message, report, StringComparison.Ordinal);
            Assert.True(store.IsDirty);

            diskFull = false;
            Settings.SetInt("gamecount", 2);
            world.Tick();
        }
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("saved", StringComparison.Ordinal) && m.Contains("again", StringComparison.Ordinal));
        var reopened = SettingsStore.Open(dir.Path, new Logger());
        // levelcount was set while the disk was full and not touched since; the later save has to
        // carry it along with gamecount.
        Assert.Equal(6, reopened.GetInt("levelcount"));
        Assert.Equal(2, reopened.GetInt("gamecount"));
    }

    [Fact]
    public void AFailedLogWriteIsSaidOnceOnStandardError_AndTheLogGoesOn()
    {
        using var dir = new TempDirectory();
        var errors = new StringWriter();
        // Each message below is 39 or 40 characters long, so fifty of them come to 1990 and
        // overrun the 200 bytes within the first few lines.
        using var log = new Logger(false, dir.Path, path => new FullDiskStream(new FileStream(path, FileMode.Append, FileAccess.Write), room: 200), errors);

        for (var i = 0; i < 50; i++)
        {
            log.Info($"line {i} of a log on a disk that fills up");
        }

        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Dozens of lines come after the failure, but a single complaint may reach the error
        // writer.
        var line = Assert.Single(said);
        Assert.Contains("cannot be written", line, StringComparison.Ordinal);
        Assert.Contains(FullDiskStream.Message, line, StringComparison.Ordinal);
        // The last line must be in memory, so logging went on after the file was given up.
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("line 49 ", StringComparison.Ordinal));
        var onDisk = File.ReadAllText(dir.File(Logger.DefaultFileName));
        Assert.Contains("line 0 ", onDisk, StringComparison.Ordinal);
        Assert.True(onDisk.Length <= 200);
    }

    [Fact]
    public void TheGameGoesOnWhenTheStoreAndTheLogBothMeetAFullDisk()
    {
        // The store's failure is written to the log, whose own write fails in turn.
        using var dir = new TempDirectory();
        var errors = new StringWriter();
        // With true as the first argument the error writer also gets the store's report, so both
        // messages can be counted in it below.
        using var log = new Logger(true, dir.Path, path => new FullDiskStream(new FileStream(path, FileMode.Append, FileAccess.Write), room: 0), errors);
        var store = SettingsStore.Open(dir.Path, log);
        store.SaveFile!.OpenTemporary = path => new FullDiskStream(new FileStream(path, FileMode.CreateNew, FileAccess.Write), room: 0);
        using var engine = new Engine(new EngineOptions { Log = log, Settings = store });
        engine.Scenes.Add("a", _ => new GameObject("a"));
        engine.LoadScene("a");

        for (var frame = 0; frame < 120; frame++)
        {
            // The static Settings reaches this engine's store inside the Enter scope; the tick
            // follows after the scope has closed.
            using (engine.Enter())
            {
                Settings.SetInt("gamecount", frame);
            }
            engine.Tick(FrameInput.None, TestWorld.Frame);
        }

        Assert.True(store.IsDirty);
        // The value of the last frame, 119, is held in memory though no save has succeeded.
        Assert.Equal(119, store.GetInt("gamecount"));
        var said = errors.ToString();
        // Each failure is told once over 120 frames: neither may set off the other again and
        // again.
        Assert.Equal(1, Count(said, "cannot be written"));
        Assert.Equal(1, Count(said, "could not be saved"));
        // There was no earlier good file, so nothing at all may stand under the save's name.
        Assert.False(File.Exists(dir.File(SettingsStore.FileName)));
    }

    [Fact]
    public void TheLogKeepsOnlyItsLatestLinesInMemory()
    {
        using var log = new Logger();
        for (var i = 0; i < Logger.MemoryLines + 500; i++)
        {
            log.Info($"line {i}");
        }

        Assert.Equal(Logger.MemoryLines, log.Entries.Count);
        Assert.Equal($"line {Logger.MemoryLines + 499}", log.Entries[^1].Message);
        Assert.Equal("line 500", log.Entries[0].Message);
        Assert.Equal(500, log.ForgottenLines);
    }

    /// <summary>
    /// Counts by searching again from one character past each hit, so overlapping hits count too:
    /// "aa" is found twice in "aaa".
    /// </summary>
    private static int Count(string text, string part)
    {
        var n = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}
