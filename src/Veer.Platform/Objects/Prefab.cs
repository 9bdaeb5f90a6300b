namespace Veer.Platform.Objects;

/// <summary>
/// A named recipe for an object tree. Each copy is built afresh by the recipe, so copies share
/// nothing; the copy's components awake once the whole tree is built.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build() => build();
}
