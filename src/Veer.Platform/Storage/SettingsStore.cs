using System.Text.Json;
using Veer.Platform.Services;
using Veer.Platform.State;

namespace Veer.Platform.Storage;

/// <summary>
/// The persistent store: string keys to 32-bit integers, a missing key reads 0, a write replaces,
/// nothing is deleted. Block directions are a family of their own, keyed by (level, index), so they
/// can never meet a plain key such as a level's completion key.
/// <para>
/// Reads come from memory. <see cref="Save"/> replaces the file whole through an
/// <see cref="AtomicFile"/>; a save that fails (a full or read-only disk) is reported once, the
/// store stays dirty and tries again at its next change, and the game goes on. A damaged save file
/// gives back every entry that can be read: the original is moved aside, the log says what was
/// kept and what was dropped, and what was kept is saved anew. A save written by a newer version
/// of the game is played from but never written over.
/// </para>
/// </summary>
public sealed class SettingsStore : IKeepsState
{
    public const string FileName = "settings.json";

    /// <summary>A save file larger than this is not read: the game's own stays far below.</summary>
    public const long MaxFileBytes = RegularFile.Mebibyte;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Level, int Index), int> blocks = new();
    private readonly Dictionary<string, int> overlays = new(StringComparer.Ordinal);
    private readonly Logger log;

    private readonly AtomicFile? file;

    private SettingsStore(string? directory, Logger log)
    {
        Directory = directory;
        this.log = log;
        file = directory is null ? null : new AtomicFile(Path.Combine(directory, FileName), log, "Progress");
    }

    /// <summary>The directory of the save file; null for a store that lives in memory only.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    /// <summary>Something was written since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Runs between writing the temporary file and renaming it; a test can fail the save there.</summary>
    internal Action? BeforeCommit
    {
        get => file?.BeforeCommit;
        set => file!.BeforeCommit = value;
    }

    /// <summary>The file the save goes through, for a test to put a full disk under it.</summary>
    internal AtomicFile? SaveFile => file;

    public static SettingsStore InMemory(Logger? log = null) => new(null, log ?? new Logger());

    /// <summary>Opens the store of <paramref name="directory"/>, creating nothing until the first save.</summary>
    public static SettingsStore Open(string directory, Logger log)
    {
        var store = new SettingsStore(directory, log);
        store.Load();
        return store;
    }

    /// <summary>
    /// Opens the store to look at it only: nothing on disk changes (an unreadable file stays where
    /// it is, with a log line) and <see cref="Save"/> writes nothing.
    /// </summary>
    public static SettingsStore OpenReadOnly(string directory, Logger log)
    {
        var store = new SettingsStore(directory, log) { lookOnly = true };
        store.Load();
        return store;
    }

    private bool lookOnly;

    /// <summary>
    /// True when this run must not write the save file: it was opened only to look at, or it is
    /// there but could not be read or moved aside, or a newer version of the game wrote it.
    /// </summary>
    public bool IsReadOnly => lookOnly || keepOffReason is not null;

    // Why this run must not write the file, said once when the store opened; null when it may.
    private string? keepOffReason;

    public int GetInt(string key)
    {
        if (overlays.TryGetValue(key, out var overlaid))
        {
            return overlaid;
        }
        return values.GetValueOrDefault(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        overlays.Remove(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        values[key] = value;
        IsDirty = true;
        writeVersion++;
    }

    /// <summary>
    /// Makes <paramref name="key"/> read <paramref name="value"/> for this run without saving it;
    /// the first real write of the key ends the overlay.
    /// </summary>
    public void Overlay(string key, int value) => overlays[key] = value;

    public int GetBlockDirection(string level, int index) => blocks.GetValueOrDefault((level, index));

    public bool HasBlockDirection(string level, int index) => blocks.ContainsKey((level, index));

    public void SetBlockDirection(string level, int index, int direction)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (blocks.TryGetValue((level, index), out var old) && old == direction)
        {
            return;
        }
        blocks[(level, index)] = direction;
        IsDirty = true;
        writeVersion++;
    }

    /// <summary>Every plain key and its value, sorted by key.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Values =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();

    /// <summary>Every stored block direction, by level then index.</summary>
    public IReadOnlyList<(string Level, int Index, int Direction)> BlockDirections =>
        blocks.Select(p => (p.Key.Level, p.Key.Index, p.Value))
            .OrderBy(b => b.Level.Length).ThenBy(b => b.Level, StringComparer.Ordinal).ThenBy(b => b.Index)
            .ToArray();

    /// <summary>Writes the store if anything changed. A failure is logged and the store stays dirty, to be tried again.</summary>
    public bool SaveIfDirty()
    {
        if (!IsDirty)
        {
            return true;
        }
        // After a failed save, wait for the next write (or an explicit save on quit) rather than
        // retrying and logging the same failure every frame.
        return writeVersion != failedVersion && Save();
    }

    private long writeVersion;
    private long failedVersion = -1;

    /// <summary>
    /// Writes every value, block direction and overlay in the tables' order, and whether they are
    /// saved. Put back, the tables are filled afresh in that order: values and directions are
    /// only ever added to or replaced, never removed, so they come back laid out as they were.
    /// A store with a file is left dirty after a restore, so the file follows the values put back
    /// instead of keeping what the abandoned frames wrote.
    /// </summary>
    public void SaveState(StateWriter writer)
    {
        writer.Write(IsDirty);
        writer.Write(writeVersion);
        writer.Write(failedVersion);
        WriteTable(writer, values);
        writer.Write(blocks.Count);
        foreach (var ((level, index), value) in blocks)
        {
            writer.WriteReference(level);
            writer.Write(index);
            writer.Write(value);
        }
        WriteTable(writer, overlays);
    }

    public void RestoreState(StateReader reader)
    {
        IsDirty = reader.Read<bool>();
        writeVersion = reader.Read<long>();
        failedVersion = reader.Read<long>();
        ReadTable(reader, values);
        blocks.Clear();
        for (int i = 0, count = reader.Read<int>(); i < count; i++)
        {
            var level = reader.ReadReference<string>()!;
            var index = reader.Read<int>();
            blocks.Add((level, index), reader.Read<int>());
        }
        ReadTable(reader, overlays);
        if (file is not null)
        {
            IsDirty = true;
            writeVersion++;
        }
    }

    private static void WriteTable(StateWriter writer, Dictionary<string, int> table)
    {
        writer.Write(table.Count);
        foreach (var (key, value) in table)
        {
            writer.WriteReference(key);
            writer.Write(value);
        }
    }

    private static void ReadTable(StateReader reader, Dictionary<string, int> into)
    {
        into.Clear();
        for (int i = 0, count = reader.Read<int>(); i < count; i++)
        {
            var key = reader.ReadReference<string>()!;
            into.Add(key, reader.Read<int>());
        }
    }

    public bool Save()
    {
        if (file is null)
        {
            IsDirty = false;
            return true;
        }
        if (IsReadOnly)
        {
            return false;
        }
        var version = writeVersion;
        if (!file.Write(stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            WriteJson(writer);
        }))
        {
            failedVersion = version;
            return false;
        }
        IsDirty = false;
        return true;
    }

    private void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartObject("values");
        foreach (var (key, value) in Values)
        {
            writer.WriteNumber(key, value);
        }
        writer.WriteEndObject();
        writer.WriteStartObject("blockDirections");
        foreach (var group in BlockDirections.GroupBy(b => b.Level))
        {
            writer.WriteStartObject(group.Key);
            foreach (var b in group)
            {
                writer.WriteNumber(b.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), b.Direction);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load()
    {
        var path = FilePath!;
        if (!lookOnly)
        {
            file!.ClearLeftovers();
        }
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (FileRefusedException e)
        {
            KeepOff($"The save file '{path}' {e.Message}; the game starts with empty progress and does not write over it this run.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepOff($"The save file '{path}' cannot be read ({e.Message}); starting with empty progress, and it will not be overwritten this run.");
            return;
        }

        var contents = SaveFileReader.Read(bytes);
        foreach (var (key, value) in contents.Values)
        {
            values[key] = value;
        }
        foreach (var (key, value) in contents.Blocks)
        {
            blocks[key] = value;
        }
        if (contents.Format > FormatVersion)
        {
            // What this version cannot read stays in the file only if the file is left alone.
            KeepOff($"The save file '{path}' was written by a newer version of the game (format {contents.Format}); its progress is played here, but nothing is saved this run, so that version finds its file whole.");
            return;
        }
        if (contents.IsWhole)
        {
            return;
        }
        var summary = Summary(contents);
        if (lookOnly)
        {
            log.Error($"The save file '{path}' could not be read whole: {summary}.");
            return;
        }
        if (SetAside(path, summary))
        {
            // What was kept goes to disk at the first save, so a second start does not salvage it again.
            IsDirty = true;
            writeVersion++;
        }
    }

    private void KeepOff(string message)
    {
        keepOffReason = message;
        log.Error(message);
    }

    /// <summary>What was kept and what was lost, for the log.</summary>
    private string Summary(SaveFileContents contents)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        if (contents.Damage is not null)
        {
            text.Append(contents.Damage).Append("; ");
        }
        text.Append(c, $"kept {Count(values.Count, "value")} and {Count(blocks.Count, "block direction")}");
        if (contents.Damage is not null)
        {
            text.Append(contents.ReadOnAfterDamage > 0
                ? $", {Count(contents.ReadOnAfterDamage, "entry")} of them from after the damage"
                : ", and nothing after the damage");
        }
        if (contents.Dropped.Count > 0)
        {
            const int shown = 20;
            text.Append("; dropped ").AppendJoin(", ", contents.Dropped.Take(shown));
            if (contents.Dropped.Count > shown)
            {
                text.Append(c, $" and {contents.Dropped.Count - shown} more");
            }
        }
        return text.ToString();

        static string Count(int n, string what) => n == 1 ? $"1 {what}" : what.EndsWith('y') ? $"{n} {what[..^1]}ies" : $"{n} {what}s";
    }

    private bool SetAside(string path, string summary)
    {
        var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        }
        try
        {
            File.Move(path, aside);
            log.Error($"The save file '{path}' could not be read whole ({summary}); the original was kept as '{aside}', and the game goes on with what was kept.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepOff($"The save file '{path}' could not be read whole ({summary}) nor moved aside ({e.Message}); the game goes on with what was kept, and it will not be overwritten this run.");
            return false;
        }
    }
}
