using System.Globalization;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Desktop.Cli;

/// <summary><c>veer settings list</c> and <c>veer settings get KEY</c>: the store as text, for players and for scripts.</summary>
internal static class SettingsCommands
{
    /// <summary>The header above the block directions in <see cref="List"/>.</summary>
    public const string BlockDirectionsHeader = "[block directions]";

    /// <summary>Every key as key=value, sorted; then the header and every block direction as LEVEL/INDEX=DIRECTION.</summary>
    public static int List(string dataDirectory, TextWriter output, TextWriter errors)
    {
        var store = Open(dataDirectory, errors);
        foreach (var (key, value) in store.Values)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}={value}"));
        }
        output.WriteLine(BlockDirectionsHeader);
        foreach (var (level, index, direction) in store.BlockDirections)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level}/{index}={direction}"));
        }
        return 0;
    }

    /// <summary>The key's value alone; 0 for a key that was never saved, as the game reads it.</summary>
    public static int Get(string dataDirectory, string key, TextWriter output, TextWriter errors)
    {
        var store = Open(dataDirectory, errors);
        output.WriteLine(store.GetInt(key).ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static SettingsStore Open(string dataDirectory, TextWriter errors)
    {
        // Reading must change nothing on disk: no log file, and an unreadable save stays where it
        // is for the game to deal with; the complaints go to standard error.
        using var log = new Logger();
        var store = SettingsStore.OpenReadOnly(dataDirectory, log);
        foreach (var message in log.Messages(LogLevel.Error))
        {
            errors.WriteLine($"veer: {message}");
        }
        return store;
    }
}
