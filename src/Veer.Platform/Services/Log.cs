namespace Veer.Platform.Services;

/// <summary>The log of the engine whose scope is open (see <see cref="EngineScope"/>), for components.</summary>
public static class Log
{
    /// <summary>A line of the game's commentary: kept in the log file, not said on the terminal.</summary>
    public static void Info(string message) => Engine.Current.Log.Detail(message);

    public static void Error(string message) => Engine.Current.Log.Error(message);
}
