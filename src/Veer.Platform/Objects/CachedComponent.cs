using System.Runtime.CompilerServices;
using Veer.Platform.State;

namespace Veer.Platform.Objects;

/// <summary>
/// What <see cref="GameObject.GetComponent{T}"/> answers on one object, kept for a behaviour that
/// asks every frame. Components only ever join at the end of an object's list, so a component
/// found stays the first of its type until it is destroyed: only then, for another object, or
/// while nothing has been found, is the list searched again.
/// </summary>
public struct CachedComponent<T> where T : class
{
    private GameObject? owner;
    // Held as a component so that checking it needs no cast; it was found as a T.
    private Component? found;

    /// <summary>The first component of type T on <paramref name="gameObject"/> that is not destroyed, or null.</summary>
    // Kept small so that it is built into each caller; only the search is a call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? On(GameObject gameObject)
    {
        if (found is { IsDestroyed: false } && ReferenceEquals(owner, gameObject))
        {
            return Unsafe.As<T>(found);
        }
        return Search(gameObject);
    }

    /// <summary>
    /// Writes what was found, so that a component put back to a moment holds the same answer
    /// rather than none: emptied instead, it would answer the same, but would not be the same state.
    /// </summary>
    public readonly void SaveState(StateWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteReference(owner);
        writer.WriteReference(found);
    }

    public void RestoreState(StateReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        owner = reader.ReadReference<GameObject>();
        found = reader.ReadReference<Component>();
    }

    private T? Search(GameObject gameObject)
    {
        owner = gameObject;
        var t = gameObject.GetComponent<T>();
        found = t as Component;
        return t;
    }
}
