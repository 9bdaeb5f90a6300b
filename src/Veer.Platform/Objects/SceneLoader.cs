using Veer.Platform.State;

namespace Veer.Platform.Objects;

/// <summary>
/// Scene loads: asked for by name or build index during a frame, built at the start of a later
/// one, the new scene made whole and awoken before the old one goes. A scene whose build fails is
/// taken back and the old one stays.
/// </summary>
internal sealed class SceneLoader(Engine engine, ComponentLifecycle lifecycle, DestroyQueue destroys)
{
    private (string Name, SceneBuilder Builder, int Index)? pending;
    private long askedInFrame;
    private Scene? underConstruction;

    public string? PendingName => pending?.Name;

    /// <summary>The scene new objects join: the one being built, else the active one.</summary>
    public Scene SceneForNewObjects => underConstruction ?? engine.ActiveScene;

    /// <summary>A whole scene is going, by a load or the engine's end, rather than objects being destroyed one by one.</summary>
    public bool IsUnloading { get; private set; }

    /// <summary>A load asked for in an earlier frame waits to be built (one asked for in this frame's posted work lets the frame finish first).</summary>
    public bool IsDue => pending is not null && askedInFrame < engine.Clock.FrameCount;

    public void Load(string name)
    {
        if (!engine.Scenes.TryGet(name, out var builder, out var index))
        {
            engine.Log.Error($"Scene '{name}' cannot be loaded: no scene has that name.");
            return;
        }
        Ask(name, builder, index);
    }

    public void Load(int buildIndex)
    {
        if (!engine.Scenes.TryGet(buildIndex, out var name, out var builder))
        {
            engine.Log.Error($"Scene #{buildIndex} cannot be loaded: no scene has that build index.");
            return;
        }
        Ask(name, builder, buildIndex);
    }

    /// <summary>
    /// The engine saves only with no load pending and nothing under construction, so only the
    /// frame of the last ask is written; put back, a load asked for since is forgotten.
    /// </summary>
    public void SaveState(StateWriter writer) => writer.Write(askedInFrame);

    public void RestoreState(StateReader reader)
    {
        askedInFrame = reader.Read<long>();
        pending = null;
    }

    public void BuildPending()
    {
        var (name, builder, index) = pending!.Value;
        pending = null;
        var scene = new Scene(engine, name, index);
        underConstruction = scene;
        lifecycle.BeginConstruction();
        lifecycle.BuildingScene = true;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            lifecycle.EndConstruction();
            underConstruction = null;
            lifecycle.BuildingScene = false;
            DiscardUnbuilt(scene);
            var reason = e is SceneBuildException ? e.Message : e.ToString();
            engine.Log.Error($"Scene '{name}' was not loaded: {reason}");
            return;
        }
        lifecycle.EndConstruction();
        underConstruction = null;

        Unload(engine.ActiveScene);
        engine.ActiveScene = scene;
        lifecycle.FlushAwakes();
        lifecycle.BuildingScene = false;
    }

    public void Unload(Scene scene)
    {
        IsUnloading = true;
        try
        {
            foreach (var root in scene.RootObjects())
            {
                destroys.DestroyNow(root);
            }
            // Objects parented into another scene's tree are gone with it too.
            foreach (var o in scene.Objects.ToArray())
            {
                destroys.DestroyNow(o);
            }
        }
        finally
        {
            IsUnloading = false;
        }
        scene.Clear();
        scene.IsUnloaded = true;
        destroys.DropDestroyed();
        // The new scene may already own work (it is built before the old one goes): only the old scene's is dropped.
        engine.Coroutines.DropDestroyedOwners();
        engine.Timers.DropDestroyedOwners();
        engine.EventSystem.Clear();
        lifecycle.Compact();
    }

    private void Ask(string name, SceneBuilder builder, int index)
    {
        pending = (name, builder, index);
        askedInFrame = engine.Clock.FrameCount;
    }

    /// <summary>Takes back what a failed build made; nothing of it has awoken, so nothing of it is told.</summary>
    private void DiscardUnbuilt(Scene scene)
    {
        lifecycle.ForgetUnbuilt(scene);
        foreach (var o in scene.Objects.ToArray())
        {
            foreach (var c in o.Components)
            {
                c.IsDestroyed = true;
                c.OnDetached();
            }
            o.IsDestroyed = true;
        }
        scene.Clear();
        scene.IsUnloaded = true;
        lifecycle.Compact();
    }
}
