using Veer.Platform.State;

namespace Veer.Platform.Objects;

/// <summary>The objects of one loaded scene, in creation order, with the scene's name and build index.</summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();
    // Destroyed objects leave the list in one pass when it is next read, not one by one as they
    // go: a scene torn down whole would otherwise shift its list once for every object.
    private bool holdsDestroyed;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The engine the scene was built in.</summary>
    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Position in the build order; -1 for a scene outside it.</summary>
    public int BuildIndex { get; }

    public bool IsUnloaded { get; internal set; }

    /// <summary>Every object of the scene that is not destroyed, in creation order, but for a root moved to the end by <see cref="Transform.SetAsLastSibling"/>.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            DropDestroyed();
            return objects;
        }
    }

    /// <summary>The objects that are active in the hierarchy right now.</summary>
    public List<GameObject> ActiveObjects()
    {
        DropDestroyed();
        var result = new List<GameObject>(objects.Count);
        foreach (var o in objects)
        {
            if (o.ActiveInHierarchy)
            {
                result.Add(o);
            }
        }
        return result;
    }

    /// <summary>Objects without a parent, in the order of <see cref="Objects"/>.</summary>
    public List<GameObject> RootObjects()
    {
        DropDestroyed();
        var result = new List<GameObject>();
        foreach (var o in objects)
        {
            if (o.Transform.Parent is null)
            {
                result.Add(o);
            }
        }
        return result;
    }

    internal GameObject? FindActive(ReadOnlySpan<char> name)
    {
        DropDestroyed();
        foreach (var o in objects)
        {
            if (name.SequenceEqual(o.Name) && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    internal void Add(GameObject gameObject) => objects.Add(gameObject);

    /// <summary>A destroyed object of the scene leaves it; the list lets it go when it is next read.</summary>
    internal void Remove(GameObject gameObject) => holdsDestroyed |= gameObject.IsDestroyed;

    internal void MoveToEnd(GameObject gameObject)
    {
        if (objects.Remove(gameObject))
        {
            objects.Add(gameObject);
        }
    }

    internal void Clear()
    {
        objects.Clear();
        holdsDestroyed = false;
    }

    /// <summary>
    /// Writes the scene's list of objects as it stands, the destroyed ones not yet let go
    /// included, and then every object in it: an object destroyed later comes back with the list.
    /// </summary>
    internal void SaveState(StateWriter writer)
    {
        writer.Write(holdsDestroyed);
        writer.Write(IsUnloaded);
        writer.WriteReferences(objects);
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].SaveState(writer);
        }
    }

    internal void RestoreState(StateReader reader)
    {
        holdsDestroyed = reader.Read<bool>();
        IsUnloaded = reader.Read<bool>();
        reader.ReadReferences(objects);
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].RestoreState(reader);
        }
    }

    private void DropDestroyed()
    {
        if (holdsDestroyed)
        {
            holdsDestroyed = false;
            objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
