namespace Veer.Platform.Storage;

/// <summary>What could be read from a save file, and what could not.</summary>
internal sealed class SaveFileContents
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public Dictionary<(string Level, int Index), int> Blocks { get; } = new();

    /// <summary>The format the file says it is in; 1 for a file that does not say.</summary>
    public int Format { get; set; } = 1;

    /// <summary>Entries that were read but could not be used, each with why.</summary>
    public List<string> Dropped { get; } = new();

    /// <summary>Where the file stops making sense (cut off, garbled), or null when it was read to its end.</summary>
    public string? Damage { get; set; }

    /// <summary>Entries read line by line after a garbled stretch.</summary>
    public int ReadOnAfterDamage { get; set; }

    public bool IsWhole => Dropped.Count == 0 && Damage is null;
}
