using Veer.Platform.State;

namespace Veer.Platform.Objects;

/// <summary>
/// The destroys asked for during a frame, done at its end (after drawing), and the immediate
/// destroys of a scene that goes whole. An object goes with its children and its components.
/// </summary>
internal sealed class DestroyQueue(ComponentLifecycle lifecycle)
{
    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    // The children of each object being destroyed, as they were when it began, whatever their
    // OnDestroy changes: one list for the whole tree, each object using the part past where it began.
    private readonly List<Transform> doomedChildren = new();

    public void Request(GameObject gameObject)
    {
        if (gameObject.IsDestroyRequested || gameObject.IsDestroyed)
        {
            return;
        }
        gameObject.IsDestroyRequested = true;
        objects.Add(gameObject);
    }

    public void Request(Component component)
    {
        if (component.IsDestroyRequested || component.IsDestroyed)
        {
            return;
        }
        component.IsDestroyRequested = true;
        components.Add(component);
    }

    // Destroys asked for between frames wait here for the end of the next one; the children
    // being destroyed are only held during a destroy, never between frames.
    public void SaveState(StateWriter writer)
    {
        writer.WriteReferences(objects);
        writer.WriteReferences(components);
    }

    public void RestoreState(StateReader reader)
    {
        reader.ReadReferences(objects);
        reader.ReadReferences(components);
    }

    /// <summary>Does every destroy asked for; OnDestroy may ask for more, and they are done in the same pass.</summary>
    public void Process()
    {
        if (objects.Count == 0 && components.Count == 0)
        {
            return;
        }
        while (objects.Count > 0 || components.Count > 0)
        {
            if (components.Count > 0)
            {
                var batch = components.ToArray();
                components.Clear();
                foreach (var c in batch)
                {
                    if (!c.IsDestroyed)
                    {
                        DestroyNow(c);
                        c.GameObject.RemoveComponent(c);
                    }
                }
            }
            if (objects.Count > 0)
            {
                var batch = objects.ToArray();
                objects.Clear();
                foreach (var o in batch)
                {
                    DestroyNow(o);
                }
            }
        }
        lifecycle.Compact();
    }

    /// <summary>Forgets requests for what is gone already (a whole scene went).</summary>
    public void DropDestroyed()
    {
        objects.RemoveAll(o => o.IsDestroyed);
        components.RemoveAll(c => c.IsDestroyed);
    }

    public void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        var transform = gameObject.Transform;
        var from = doomedChildren.Count;
        try
        {
            for (var i = 0; i < transform.ChildCount; i++)
            {
                doomedChildren.Add(transform.GetChild(i));
            }
            var to = doomedChildren.Count;
            for (var i = from; i < to; i++)
            {
                DestroyNow(doomedChildren[i].GameObject);
            }
        }
        finally
        {
            doomedChildren.RemoveRange(from, doomedChildren.Count - from);
        }
        foreach (var c in gameObject.Components)
        {
            DestroyNow(c);
        }
        gameObject.IsDestroyed = true;
        gameObject.Transform.DetachFromParent();
        gameObject.Scene.Remove(gameObject);
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        lifecycle.CallOnDestroy(c);
        c.IsDestroyed = true;
        c.OnDetached();
    }
}
