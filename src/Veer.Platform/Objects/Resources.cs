namespace Veer.Platform.Objects;

/// <summary>Named resources for components, on the engine whose scope is open (see <see cref="EngineScope"/>).</summary>
public static class Resources
{
    /// <summary>The resource of that name, or null (logged) when there is none.</summary>
    public static Prefab? Load(string name)
    {
        var engine = Engine.Current;
        var prefab = engine.Resources.Load(name);
        if (prefab is null)
        {
            engine.Log.Error($"No resource named '{name}'.");
        }
        return prefab;
    }

    /// <summary>Copies a named resource into the scene under <paramref name="copyName"/>; null when there is no such resource.</summary>
    public static GameObject? Instantiate(string name, string copyName)
    {
        var prefab = Load(name);
        if (prefab is null)
        {
            return null;
        }
        var copy = GameObject.Instantiate(prefab);
        copy.Name = copyName;
        return copy;
    }
}
