using System.Text.Json;
using Veer.Platform.Services;

namespace Veer.Platform.Storage;

/// <summary>
/// The persistent store: string keys to 32-bit integers, a missing key reads 0, a write replaces,
/// nothing is deleted. Block directions are a family of their own, keyed by (level, index), so they
/// can never meet a plain key such as a level's completion key.
/// <para>
/// Reads come from memory. <see cref="Save"/> writes a temporary file beside the save file, flushes
/// it to disk and renames it over the old one, so a crash or a kill at any moment leaves one of the
/// two files whole. A save file that cannot be read is moved aside, with a log line, and the store
/// starts empty.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Level, int Index), int> blocks = new();
    private readonly Dictionary<string, int> overlays = new(StringComparer.Ordinal);
    private readonly Logger log;

    private SettingsStore(string? directory, Logger log)
    {
        Directory = directory;
        this.log = log;
    }

    /// <summary>The directory of the save file; null for a store that lives in memory only.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    /// <summary>Something was written since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Runs between writing the temporary file and renaming it; a test can fail the save there.</summary>
    internal Action? BeforeCommit { get; set; }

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
        store.readOnlyBecauseUnreadable = true;
        return store;
    }

    private bool lookOnly;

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

    public bool Save()
    {
        if (Directory is null)
        {
            IsDirty = false;
            return true;
        }
        if (readOnlyBecauseUnreadable)
        {
            return false;
        }
        var path = FilePath!;
        var temp = $"{path}.tmp-{Environment.ProcessId}";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    WriteJson(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke();
            File.Move(temp, path, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveInterruptedException)
        {
            failedVersion = writeVersion;
            log.Error($"Progress could not be saved to '{path}': {e.Message}");
            TryDelete(temp);
            return false;
        }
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
        foreach (var stale in lookOnly ? [] : SafeGlob(Directory!, FileName + ".tmp-*"))
        {
            // Left by a save that was cut off before its rename; the real file is still whole.
            TryDelete(stale);
        }
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            values.Clear();
            blocks.Clear();
            if (lookOnly)
            {
                log.Error($"The save file '{path}' could not be read ({e.Message}).");
            }
            else
            {
                SetAside(path, e.Message);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The save file '{path}' cannot be read ({e.Message}); starting with empty progress, and it will not be overwritten this run.");
            values.Clear();
            blocks.Clear();
            readOnlyBecauseUnreadable = true;
        }
    }

    private bool readOnlyBecauseUnreadable;

    /// <summary>True when the save file exists but could not be opened: saving would lose it, so the store does not save.</summary>
    public bool IsReadOnly => readOnlyBecauseUnreadable;

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file is not a JSON object");
        }
        if (root.TryGetProperty("values", out var valuesElement))
        {
            RequireObject(valuesElement, "values");
            foreach (var p in valuesElement.EnumerateObject())
            {
                values[p.Name] = ReadInt(p.Value, $"values.{p.Name}");
            }
        }
        if (root.TryGetProperty("blockDirections", out var blocksElement))
        {
            RequireObject(blocksElement, "blockDirections");
            foreach (var level in blocksElement.EnumerateObject())
            {
                RequireObject(level.Value, $"blockDirections.{level.Name}");
                foreach (var entry in level.Value.EnumerateObject())
                {
                    if (!int.TryParse(entry.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
                    {
                        throw new InvalidDataException($"blockDirections.{level.Name}: '{entry.Name}' is not a block index");
                    }
                    blocks[(level.Name, index)] = ReadInt(entry.Value, $"blockDirections.{level.Name}.{entry.Name}");
                }
            }
        }
    }

    private static void RequireObject(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where} is not an object");
        }
    }

    private static int ReadInt(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
        {
            throw new InvalidDataException($"{where} is not a 32-bit whole number");
        }
        return value;
    }

    private void SetAside(string path, string reason)
    {
        var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        }
        try
        {
            File.Move(path, aside);
            log.Error($"The save file '{path}' could not be read ({reason}); it was kept as '{aside}' and the game starts with empty progress.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The save file '{path}' could not be read ({reason}) nor moved aside ({e.Message}); starting with empty progress, and it will not be overwritten this run.");
            readOnlyBecauseUnreadable = true;
        }
    }

    private static IEnumerable<string> SafeGlob(string directory, string pattern)
    {
        try
        {
            return System.IO.Directory.Exists(directory) ? System.IO.Directory.GetFiles(directory, pattern) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: a stray temporary file is ignored at the next start.
        }
    }
}
