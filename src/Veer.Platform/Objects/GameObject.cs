using System.Numerics;
using Veer.Platform.State;

namespace Veer.Platform.Objects;

/// <summary>
/// A named node of a scene. It owns a <see cref="Transform"/> (or a UI rect) and a list of
/// components, and belongs to the scene that was being built, or else the active scene, of the
/// engine whose scope was open where it was made.
/// </summary>
public sealed class GameObject
{
    // Room for the transform and the few components most objects get, made at once rather than on the first add.
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    // This object's flag and every ancestor's, kept whenever one of them changes or the object
    // changes parent: every moment of every behaviour asks for it, so it is not walked up each time.
    private bool activeInHierarchy = true;

    public GameObject(string name = "GameObject") : this(name, new Transform())
    {
    }

    /// <summary>An object with a transform of a particular kind, such as a UI rect: <c>new GameObject("Start", new RectTransform())</c>.</summary>
    public GameObject(string name, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.IsAttached)
        {
            throw new ArgumentException("The transform belongs to another object already.", nameof(transform));
        }
        Name = name;
        Scene = Engine.Current.SceneForNewObjects;
        Transform = transform;
        transform.Attach(this);
        components.Add(transform);
        Scene.Add(this);
    }

    public string Name { get; set; }

    public Engine Engine => Scene.Engine;

    public Scene Scene { get; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The object is gone: it is no longer found and takes part in nothing.</summary>
    public bool IsDestroyed { get; internal set; }

    // A list, not an interface, so that the engine's loops over it allocate no enumerator.
    internal List<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.OnHierarchyActivationChanged(this, isActive);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (TransformKind<T>.Is)
        {
            throw new InvalidOperationException("An object has exactly one transform; it is made with the object.");
        }
        var component = new T();
        component.Attach(this);
        components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T, or null. Components asked to be destroyed are still found until the end of the frame.</summary>
    public T? GetComponent<T>() where T : class
    {
        // Indexed, not enumerated: this runs for every block and tint each frame, and nothing
        // can change the list while it is read.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Writes the object's flags and name, its list of components and then each component.</summary>
    internal void SaveState(StateWriter writer)
    {
        writer.WriteReference(Name);
        writer.Write(activeSelf);
        writer.Write(activeInHierarchy);
        writer.Write(IsDestroyRequested);
        writer.Write(IsDestroyed);
        writer.WriteReferences(components);
        for (var i = 0; i < components.Count; i++)
        {
            components[i].SaveComponent(writer);
        }
    }

    internal void RestoreState(StateReader reader)
    {
        Name = reader.ReadReference<string>()!;
        activeSelf = reader.Read<bool>();
        activeInHierarchy = reader.Read<bool>();
        IsDestroyRequested = reader.Read<bool>();
        IsDestroyed = reader.Read<bool>();
        reader.ReadReferences(components);
        for (var i = 0; i < components.Count; i++)
        {
            components[i].RestoreComponent(reader);
        }
    }

    /// <summary>Takes the flag and the parent's again, and passes a change on down: the object changed its flag or its parent.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var value = activeSelf && (Transform.Parent?.GameObject.activeInHierarchy ?? true);
        if (value == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = value;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    /// <summary>The first active object of that name in the active scene, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.ActiveScene.FindActive(name);

    /// <summary>
    /// An object by path, as scenes write them: a top-level active object by name, then direct
    /// children by name, active or not ("Canvas/Successful/star"). Null when any step is missing.
    /// </summary>
    public static Transform? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var root = Engine.Current.ActiveScene.FindActive(slash < 0 ? path : path.AsSpan(0, slash));
        if (root is null)
        {
            return null;
        }
        return slash < 0 ? root.Transform : root.Transform.Find(path.AsSpan(slash + 1));
    }

    /// <summary>Asks for the object and its children to be destroyed at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is not null)
        {
            gameObject.Engine.RequestDestroy(gameObject);
        }
    }

    /// <summary>Builds a fresh copy of a prefab in the current scene, at a world position if one is given.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3? position = null) =>
        Engine.Current.Instantiate(prefab, position);

    public override string ToString() => Name;

    // Asked once per component type rather than on every add: a level adds hundreds.
    private static class TransformKind<T>
    {
        public static readonly bool Is = typeof(Transform).IsAssignableFrom(typeof(T));
    }
}
