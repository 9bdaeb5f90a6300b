using Veer.Game.Menu;

namespace Veer.Game.Scenes;

/// <summary>Builds "Continue": the launcher that starts the advertising service and goes straight to the highest open level.</summary>
public static class ContinueSceneBuilder
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().BackgroundColor = Palette.MenuDark;
        new GameObject("Continue").AddComponent<ContinueLauncher>();
    }
}
