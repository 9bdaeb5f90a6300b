using System.Globalization;

namespace Veer.Game.Menu;

/// <summary>
/// The continue launcher: starts the advertising service and goes straight to the highest open
/// level, past the menu and the level selection.
/// </summary>
public sealed class ContinueLauncher : Behaviour
{
    protected override void Start()
    {
        var ads = Engine.Ads;
        if (ads is not null)
        {
            try
            {
                // Whatever the service reports later changes nothing here: the level is played either way.
                ads.Initialize(_ => { });
            }
            catch (Exception e)
            {
                Log.Error($"The advertising service could not be started: {e.Message}");
            }
        }
        if (Settings.GetInt(StoreKeys.LevelCount) == 0)
        {
            Settings.SetInt(StoreKeys.LevelCount, 1);
        }
        var stored = Settings.GetInt(StoreKeys.LevelCount);
        // A hand-edited or damaged store can hold a level that does not exist; the nearest real one
        // is played and the stored value is left for the level controller to raise as usual.
        var level = Math.Clamp(stored, 1, Scenes.GameScenes.LevelCount);
        if (level != stored)
        {
            Log.Error($"The stored \"levelcount\" {stored.ToString(CultureInfo.InvariantCulture)} names no level (1 to {Scenes.GameScenes.LevelCount.ToString(CultureInfo.InvariantCulture)}): level {level.ToString(CultureInfo.InvariantCulture)} is loaded instead.");
        }
        SceneManager.LoadScene(SceneNames.Level(level));
    }
}
