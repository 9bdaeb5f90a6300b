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
    private T? found;
    // The same object as found, typed so that checking it needs no cast.
    private Component? foundComponent;

    /// <summary>The first component of type T on <paramref name="gameObject"/> that is not destroyed, or null.</summary>
    public T? On(GameObject gameObject)
    {
        if (foundComponent is { IsDestroyed: false } && ReferenceEquals(owner, gameObject))
        {
            return found;
        }
        owner = gameObject;
        found = gameObject.GetComponent<T>();
        foundComponent = found as Component;
        return found;
    }
}
