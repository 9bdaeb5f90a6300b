/*
 * Feeds SettingsStore saves that are damaged, cut off or of a newer format, and compares what it
 * holds, logs and leaves on disk. Each row of Saves goes through one theory: the bytes are
 * written, the store is opened, and Render turns its contents into a line to compare. If anything
 * was lost, the original must lie beside the save under another name, and the kept values must
 * survive a save and a second opening. Opening read-only, or opening a newer format, must leave
 * the folder untouched.
 */
using System.Text;
using Veer.Platform.Services;
using Veer.Platform.Storage;
using Veer.Tests.Support;

namespace Veer.Tests.Platform.Storage;

/// <summary>A damaged save gives back every entry that can be read, keeps the original aside, and says what it kept and dropped.</summary>
public class DamagedSaveTests
{
    private const string Whole = """
        {
          "format": 1,
          "values": {
            "Color": 1,
            "levelcount": 13,
            "soundststaus": 1
          },
          "blockDirections": {
            "12": {
              "3": 5
            }
          }
        }
        """;

    /// <summary>The file, what the store then holds (plain keys | block directions), and what the log must name as lost ("" when nothing is).</summary>
    public static TheoryData<string, string, string, string> Saves => new()
    {
        { "a byte-order mark", "\uFEFF" + Whole, "Color=1,levelcount=13,soundststaus=1|12/3=5", "" },
        { "one value is text", """{"values": {"Color": 1, "levelcount": "thirteen", "soundststaus": 1}}""", "Color=1,soundststaus=1|", "\"levelcount\" (\"thirteen\" is not a whole number)" },
        { "one value is too large", """{"values": {"Color": 1, "levelcount": 99999999999}}""", "Color=1|", "\"levelcount\" (99999999999 is not a 32-bit whole number)" },
        { "one value has a fraction", """{"values": {"levelcount": 2.5, "soundststaus": 1}}""", "soundststaus=1|", "\"levelcount\" (2.5 is not a 32-bit whole number)" },
        { "one value is a list", """{"values": {"levelcount": [1, 2], "Color": 3}}""", "Color=3|", "\"levelcount\" (not a whole number)" },
        { "cut off inside a key", Whole[..Whole.IndexOf("soundst", StringComparison.Ordinal)], "Color=1,levelcount=13|", "the file is cut off in line 6" },
        { "cut off right after a number, which may have lost digits", Whole[..(Whole.IndexOf("13", StringComparison.Ordinal) + 2)], "Color=1|", "the file is cut off in line 5" },
        { "garbled by zeros halfway", Whole[..Whole.IndexOf("\"soundst", StringComparison.Ordinal)] + new string('\0', 64), "Color=1,levelcount=13|", "the file is garbled from line 6" },
        { "one line garbled, the rest whole", Whole.Replace("\"levelcount\": 13,", "\"levelc\0\0\u0001 13,", StringComparison.Ordinal), "Color=1,soundststaus=1|12/3=5", "the file is garbled from line 5; kept 2 values and 1 block direction, 2 entries of them from after the damage" },
        { "a level's opening garbled: its blocks could be filed under another level", Whole.Replace("\"12\": {", "\"1\u0000\": {", StringComparison.Ordinal), "Color=1,levelcount=13,soundststaus=1|", "the file is garbled from line 9" },
        { "a block index that is no number", """{"blockDirections": {"12": {"3": 5, "x": 2}, "4": {"0": 1}}}""", "|4/0=1,12/3=5", "block x of level \"12\" (not a block index)" },
        { "a level's blocks that are no object", """{"blockDirections": {"12": 7, "4": {"0": 1}}}""", "|4/0=1", "the block directions of level \"12\" (not an object)" },
        { "a field the save does not have", """{"format": 1, "extra": {"a": [1, 2]}, "values": {"a": 1}}""", "a=1|", "extra (not a part of the save)" },
        { "values that are no object", """{"values": [1, 2], "blockDirections": {"1": {"0": 2}}}""", "|1/0=2", "values (not an object)" },
        { "not an object at all", "[1, 2, 3]", "|", "the file is not a JSON object" },
        { "empty", "", "|", "the file is empty" },
        { "a format that is no number", """{"format": "one", "values": {"a": 1}}""", "a=1|", "format (\"one\" is not a whole number)" },
        { "block directions that are no object", """{"blockDirections": [1, 2], "values": {"a": 1}}""", "a=1|", "blockDirections (not an object)" },
        { "a level's blocks that are a list", """{"blockDirections": {"12": [1, 2], "4": {"0": 1}}}""", "|4/0=1", "the block directions of level \"12\" (not an object)" },
        { "a block index that is no number, holding a list", """{"blockDirections": {"12": {"x": [2, 3], "3": 5}}}""", "|12/3=5", "block x of level \"12\" (not a block index)" },
        { "a block direction that is text", """{"blockDirections": {"12": {"3": "five", "4": 1}}}""", "|12/4=1", "block 3 of level \"12\" (\"five\" is not a whole number)" },
        { "a value that is true", """{"values": {"a": true, "b": 2}}""", "b=2|", "\"a\" (true is not a whole number)" },
        { "two values of the wrong kind", """{"values": {"a": "x", "b": 2, "c": null}}""", "b=2|", "(kept 1 value and 0 block directions; dropped \"a\" (\"x\" is not a whole number), \"c\" (null is not a whole number));" },
        { "twenty dropped: each one named", TextValues(20), "|", "\"k19\" (\"x\" is not a whole number));" },
        { "twenty-one dropped: the last one counted", TextValues(21), "|", "\"k19\" (\"x\" is not a whole number) and 1 more);" },
        { "cut off, nothing after it", Whole[..(Whole.IndexOf("levelc", StringComparison.Ordinal) + 6)], "Color=1|", "(the file is cut off in line 5; kept 1 value and 0 block directions, and nothing after the damage);" },
        { "a line not in the game's layout forgets the open level", TwoLevels.Replace("\"levelcount\": 13,", "\"levelc\0\0\u0001 13,", StringComparison.Ordinal).Replace("\"7\": {", "\"7\" {", StringComparison.Ordinal), "Color=1,soundststaus=1|12/3=5", "the file is garbled from line 5; kept 2 values and 1 block direction, 2 entries of them from after the damage" },
        { "a garbled line among a level's blocks forgets the level, so the blocks after it are not filed under a guess", TwoLevels.Replace("\"levelcount\": 13,", "\"levelc\0\0\u0001 13,", StringComparison.Ordinal).Replace("      \"3\": 5\n", "      \"3\": 5,\n      \"4\" 1,\n      \"5\": 2\n", StringComparison.Ordinal), "Color=1,soundststaus=1|7/1=2,12/3=5", "the file is garbled from line 5; kept 2 values and 2 block directions, 3 entries of them from after the damage" },
        { "the line the damage is found in is not read, though it looks whole", TwoLevels.Replace("    },\n    \"7\"", "    }\n    \"7\"", StringComparison.Ordinal), "Color=1,levelcount=13,soundststaus=1|12/3=5", "the file is garbled from line 12; kept 3 values and 1 block direction, and nothing after the damage" },
    };

    private const string TwoLevels = """
        {
          "format": 1,
          "values": {
            "Color": 1,
            "levelcount": 13,
            "soundststaus": 1
          },
          "blockDirections": {
            "12": {
              "3": 5
            },
            "7": {
              "1": 2
            }
          }
        }
        """;

    /// <summary>
    /// Makes a save in which each value is text and so gets dropped: a count of 2 gives {"values":
    /// {"k0": "x", "k1": "x"}}. The rows with 20 and 21 sit on either side of the limit for naming
    /// dropped entries; the 21st is merely counted as "1 more".
    /// </summary>
    private static string TextValues(int count) =>
        "{\"values\": {" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"k{i}\": \"x\"")) + "}}";

    [Theory]
    [MemberData(nameof(Saves))]
    public void KeepsWhatCanBeRead_SetsTheOriginalAside_AndSavesWhatItKept(string why, string content, string kept, string lost)
    {
        // The description serves to tell the rows apart in the test results; discarding it keeps
        // the parameter from counting as unused.
        _ = why;
        using var dir = new TempDirectory();
        var bytes = Encoding.UTF8.GetBytes(content);
        // Written as raw bytes, so the copy set aside can be compared byte for byte, including
        // zeros and a byte-order mark.
        File.WriteAllBytes(dir.File(SettingsStore.FileName), bytes);
        var log = new Logger();

        var store = SettingsStore.Open(dir.Path, log);

        Assert.Equal(kept, Render(store));
        // Damage alone does not make the store read-only, unlike a newer format; the save further
        // down relies on that.
        Assert.False(store.IsReadOnly);
        var asides = Directory.GetFiles(dir.Path, SettingsStore.FileName + ".unreadable-*");
        // An empty lost means the save is sound, as with the byte-order mark. Then there must be
        // no copy, no error and nothing to write, and the checks below do not apply.
        if (lost.Length == 0)
        {
            Assert.Empty(asides);
            Assert.Empty(log.Messages(LogLevel.Error));
            Assert.False(store.IsDirty);
            return;
        }
        var aside = Assert.Single(asides);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // However many entries were lost, they share one error line, which also has to name the
        // copy.
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("could not be read whole", line, StringComparison.Ordinal);
        // Passing the line as the message shows the whole log text when the part looked for is
        // missing.
        Assert.True(line.Contains(lost, StringComparison.Ordinal), line);
        Assert.Contains(aside, line, StringComparison.Ordinal);
        Assert.Contains("kept", line, StringComparison.Ordinal);

        // What was kept is written back at once, so the next start finds a whole file.
        Assert.True(store.SaveIfDirty());
        // A new logger, since the first one already holds the error from the damaged file.
        var again = new Logger();
        Assert.Equal(kept, Render(SettingsStore.Open(dir.Path, again)));
        Assert.Empty(again.Messages(LogLevel.Error));
    }

    [Fact]
    public void LookingAtADamagedSaveShowsWhatItKeeps_AndMovesNothing()
    {
        using var dir = new TempDirectory();
        var content = """{"values": {"levelcount": 4, "Color": "blue"}}""";
        File.WriteAllText(dir.File(SettingsStore.FileName), content);
        var log = new Logger();

        // OpenReadOnly reads and reports as Open does, but sets no copy aside, so the folder must
        // hold the same single file with the same text.
        var store = SettingsStore.OpenReadOnly(dir.Path, log);

        Assert.Equal("levelcount=4|", Render(store));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("\"Color\"", StringComparison.Ordinal));
        Assert.Equal([dir.File(SettingsStore.FileName)], Directory.GetFiles(dir.Path));
        Assert.Equal(content, File.ReadAllText(dir.File(SettingsStore.FileName)));
    }

    [Fact]
    public void ASaveOfANewerFormatIsPlayedFromButNeverWritten_AndSaidOnce()
    {
        using var dir = new TempDirectory();
        // Both known sections are readable although the format is 2, so their values can be used.
        // Writing them back in format 1 would lose "achievements".
        var content = """{"format": 2, "values": {"levelcount": 9}, "blockDirections": {"3": {"0": 4}}, "achievements": {"fast": 1}}""";
        File.WriteAllText(dir.File(SettingsStore.FileName), content);
        var log = new Logger();

        var store = SettingsStore.Open(dir.Path, log);
        Assert.Equal("levelcount=9|3/0=4", Render(store));
        Assert.True(store.IsReadOnly);
        for (var i = 0; i < 3; i++)
        {
            // Changes still take effect in memory while both ways of saving return false, so the
            // last round leaves 12.
            store.SetInt("levelcount", 10 + i);
            Assert.False(store.SaveIfDirty());
            Assert.False(store.Save());
        }

        Assert.Equal(10 + 2, store.GetInt("levelcount"));
        Assert.Equal(content, File.ReadAllText(dir.File(SettingsStore.FileName)));
        // No copy is set aside, because the file is not damaged and stays where it is.
        Assert.Equal([dir.File(SettingsStore.FileName)], Directory.GetFiles(dir.Path));
        // One line in all, for the opening and the six refused saves together.
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("newer version", line, StringComparison.Ordinal);
        Assert.Contains("format 2", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives values, then "|", then level/index=direction, for example "Color=1|12/3=5"; an empty
    /// store gives "|". The order is the store's own: level 4 comes before 12 even where the file
    /// has 12 first.
    /// </summary>
    private static string Render(SettingsStore store) =>
        string.Join(",", store.Values.Select(p => $"{p.Key}={p.Value}")) + "|" +
        string.Join(",", store.BlockDirections.Select(b => $"{b.Level}/{b.Index}={b.Direction}"));
}
