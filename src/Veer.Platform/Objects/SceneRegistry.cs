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

    public IEnumerable<string> Names => byName.Keys;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Add(string name, SceneBuilder builder)
    {
        AddName(name, builder, ordered.Count);
        ordered.Add((name, builder));
        return ordered.Count - 1;
    }

    /// <summary>Makes room for <paramref name="count"/> more scenes at once, for a game that adds them all together.</summary>
    public void EnsureRoomFor(int count)
    {
        ordered.EnsureCapacity(ordered.Count + count);
        byName.EnsureCapacity(byName.Count + count);
    }

    /// <summary>Adds a scene that has no build index (tools, showcases).</summary>
    public void AddOutsideBuildOrder(string name, SceneBuilder builder) => AddName(name, builder, -1);

    public bool Contains(string name) => byName.ContainsKey(name);

    internal bool TryGet(string name, out SceneBuilder builder, out int index)
    {
        if (byName.TryGetValue(name, out var entry))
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
        if (index >= 0 && index < ordered.Count)
        {
            (name, builder) = ordered[index];
            return true;
        }
        name = "";
        builder = null!;
        return false;
    }

    private void AddName(string name, SceneBuilder builder, int index)
    {
        if (!byName.TryAdd(name, (builder, index)))
        {
            throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
        }
    }
}
