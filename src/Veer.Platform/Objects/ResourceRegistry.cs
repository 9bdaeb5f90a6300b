/*
 * Stores prefab recipes, unbuilt, under names matched exactly, case included.
 */
namespace Veer.Platform.Objects;

/// <summary>The named resources (prefabs) that scenes can copy in.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Prefab> prefabs = new(StringComparer.Ordinal);

    public void Add(Prefab prefab)
    {
        // A taken name keeps its first prefab; the second add throws.
        if (!prefabs.TryAdd(prefab.Name, prefab))
        {
            throw new ArgumentException($"A resource named '{prefab.Name}' is registered already.", nameof(prefab));
        }
    }

    public void Add(string name, Func<GameObject> build) => Add(new Prefab(name, build));

    /// <summary>
    /// An unknown name gives null here; Resources.Load logs it.
    /// </summary>
    public Prefab? Load(string name) => prefabs.GetValueOrDefault(name);
}
