namespace Veer.Platform.Objects;

/// <summary>Scene loading for components, on the engine whose scope is open (see <see cref="EngineScope"/>).</summary>
public static class SceneManager
{
    /// <summary>Loads a scene by name at the start of the next frame; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => Engine.Current.LoadScene(name);

    /// <summary>Loads a scene by build index at the start of the next frame; an unknown index is logged and ignored.</summary>
    public static void LoadScene(int buildIndex) => Engine.Current.LoadScene(buildIndex);

    public static Scene GetActiveScene() => Engine.Current.ActiveScene;

    /// <summary>Whether a scene has been asked for that replaces this one at the start of the next frame.</summary>
    public static bool IsLoadPending => Engine.Current.PendingSceneName is not null;
}
