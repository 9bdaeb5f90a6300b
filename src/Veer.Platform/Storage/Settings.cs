namespace Veer.Platform.Storage;

/// <summary>The settings store of the engine whose scope is open (see <see cref="EngineScope"/>), for components.</summary>
public static class Settings
{
    public static int GetInt(string key) => Engine.Current.Settings.GetInt(key);

    public static void SetInt(string key, int value) => Engine.Current.Settings.SetInt(key, value);

    public static int GetBlockDirection(string level, int index) => Engine.Current.Settings.GetBlockDirection(level, index);

    public static void SetBlockDirection(string level, int index, int direction) =>
        Engine.Current.Settings.SetBlockDirection(level, index, direction);
}
