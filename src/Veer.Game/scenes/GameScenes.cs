using Veer.Platform;

namespace Veer.Game.Scenes;

/// <summary>Registers every scene of the game, in build order, and the named resources.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
    }
}
