namespace Veer.Platform.Services;

/// <summary>The log of the engine whose scope is open (see <see cref="EngineScope"/>), for components.</summary>
public static class Log
{
    public static void Info(string message) => Engine.Current.Log.Info(message);

    public static void Error(string message) => Engine.Current.Log.Error(message);
}
