using System.Numerics;

namespace Veer.Platform.Objects;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. Plain components carry data for the engine
/// (transforms, renderers, colliders); the game's own logic derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    // The throw lives apart so that this, read on every component every frame, can be inlined.
    public GameObject GameObject => gameObject ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public Engine Engine => GameObject.Engine;

    public bool IsDestroyRequested { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    internal bool IsAttached => gameObject is not null;

    internal GameObject? AttachedObject => gameObject;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Called once the component sits on its object, before any moment of its own.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component leaves the world, by its own destruction or its object's.</summary>
    internal virtual void OnDetached()
    {
    }

    /// <summary>
    /// Writes what of this component changes while its scene runs, so the engine can later put the
    /// scene back to this moment in place (the solver's branches go on from their parent's moment
    /// instead of playing it again). An override writes its own fields after calling the base, and
    /// <see cref="RestoreState"/> reads them back in the same order; fields set once at build and
    /// never changed need not be written.
    /// </summary>
    protected internal virtual void SaveState(State.StateWriter writer)
    {
    }

    /// <summary>Reads back, in place and without calling any moment, what <see cref="SaveState"/> wrote.</summary>
    protected internal virtual void RestoreState(State.StateReader reader)
    {
    }

    // The flags every component has are written here, apart from the overrides, so that a
    // component's own save cannot leave them out.
    internal void SaveComponent(State.StateWriter writer)
    {
        writer.Write(IsDestroyRequested);
        writer.Write(IsDestroyed);
        SaveState(writer);
    }

    internal void RestoreComponent(State.StateReader reader)
    {
        IsDestroyRequested = reader.Read<bool>();
        IsDestroyed = reader.Read<bool>();
        RestoreState(reader);
    }

    public static void Destroy(GameObject? target) => GameObject.Destroy(target);

    /// <summary>Asks for one component to be removed at the end of the frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target is null)
        {
            return;
        }
        if (target is Transform)
        {
            throw new InvalidOperationException("A transform goes only with its object; destroy the object instead.");
        }
        target.Engine.RequestDestroy(target);
    }

    private static GameObject NotAttached() => throw new InvalidOperationException("The component is not attached to an object.");

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name ?? "(detached)"}";
}
