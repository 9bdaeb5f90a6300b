namespace Veer.Platform.Objects;

/// <summary>
/// Scenes in build order, made once and handed to many registries: each engine of the solver (one
/// a branch) would otherwise fill a table of its own with the same names. It never changes, so
/// registries on many threads read it at once.
/// </summary>
public sealed class SceneTable
{
    public SceneTable(IEnumerable<(string Name, SceneBuilder Builder)> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        Ordered = scenes.ToArray();
        ByName = new Dictionary<string, (SceneBuilder Builder, int Index)>(Ordered.Length, StringComparer.Ordinal);
        for (var i = 0; i < Ordered.Length; i++)
        {
            var (name, builder) = Ordered[i];
            if (!ByName.TryAdd(name, (builder, i)))
            {
                throw new ArgumentException($"A scene named '{name}' is in the table twice.", nameof(scenes));
            }
        }
    }

    public int Count => Ordered.Length;

    internal (string Name, SceneBuilder Builder)[] Ordered { get; }

    internal Dictionary<string, (SceneBuilder Builder, int Index)> ByName { get; }
}
