namespace Veer.Platform.Objects;

/// <summary>Builds the objects of one scene into the scene being loaded.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// The scenes the game can load, by name, in build order. A scene added outside the build order
/// can be loaded by name only.
/// </summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, SceneBuilder Builder)> ordered = new();
    private readonly Dictionary<string, (SceneBuilder Builder, int Index)> byName = new(StringComparer.Ordinal);
    // The head of the build order when a whole table was handed over first: shared, never written.
    private SceneTable? shared;

    public IEnumerable<string> Names => shared is null ? byName.Keys : shared.ByName.Keys.Concat(byName.Keys);

    private int SharedCount => shared?.Count ?? 0;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Add(string name, SceneBuilder builder)
    {
        var index = SharedCount + ordered.Count;
        AddName(name, builder, index);
        ordered.Add((name, builder));
        return index;
    }

    /// <summary>
    /// Adds every scene of <paramref name="table"/> at the next build indices. Handed to an empty
    /// registry, the table is used as it is rather than copied.
    /// </summary>
    public void AddAll(SceneTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (shared is null && byName.Count == 0)
        {
            shared = table;
            return;
        }
        EnsureRoomFor(table.Count);
        foreach (var (name, builder) in table.Ordered)
        {
            Add(name, builder);
        }
    }

    /// <summary>Makes room for <paramref name="count"/> more scenes at once, for a game that adds them all together.</summary>
    public void EnsureRoomFor(int count)
    {
        ordered.EnsureCapacity(ordered.Count + count);
        byName.EnsureCapacity(byName.Count + count);
    }

    /// <summary>Adds a scene that has no build index (tools, showcases).</summary>
    public void AddOutsideBuildOrder(string name, SceneBuilder builder) => AddName(name, builder, -1);

    public bool Contains(string name) => byName.ContainsKey(name) || shared?.ByName.ContainsKey(name) == true;

    internal bool TryGet(string name, out SceneBuilder builder, out int index)
    {
        if (byName.TryGetValue(name, out var entry) || shared?.ByName.TryGetValue(name, out entry) == true)
        {
            builder = entry.Builder;
            index = entry.Index;
            return true;
        }
        builder = null!;
        index = -1;
        return false;
    }

    internal bool TryGet(int index, out string name, out SceneBuilder builder)
    {
        if (index >= 0 && index < SharedCount)
        {
            (name, builder) = shared!.Ordered[index];
            return true;
        }
        if (index >= SharedCount && index < SharedCount + ordered.Count)
        {
            (name, builder) = ordered[index - SharedCount];
            return true;
        }
        name = "";
        builder = null!;
        return false;
    }

    private void AddName(string name, SceneBuilder builder, int index)
    {
        if (shared?.ByName.ContainsKey(name) == true || !byName.TryAdd(name, (builder, index)))
        {
            throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
        }
    }
}
