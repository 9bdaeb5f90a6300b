using System.Globalization;
using Veer.Desktop.Hosting;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Desktop.Cli;

/// <summary><c>veer settings list</c>, <c>get KEY</c> and <c>reset</c>: the store as text, for players and for scripts, and a fresh start.</summary>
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

    /// <summary>The name the old save is kept under by <see cref="Reset"/>, beside it.</summary>
    public const string BackupFileName = SettingsStore.FileName + ".bak";

    /// <summary>
    /// Clears all progress and settings: the save is moved to <see cref="BackupFileName"/> beside
    /// it, which leaves the store as a fresh game finds it (the window's file stays). It asks first
    /// on a terminal (<paramref name="answers"/>; null when nobody can answer, and then only
    /// <paramref name="confirmed"/> lets it go on), and refuses while a game runs on the folder,
    /// which it knows by that game's hold on <see cref="GameLock.FileName"/>.
    /// </summary>
    public static int Reset(string dataDirectory, bool confirmed, TextReader? answers, TextWriter output, TextWriter errors)
    {
        var save = Path.Combine(dataDirectory, SettingsStore.FileName);
        var backup = Path.Combine(dataDirectory, BackupFileName);
        if (!RegularFile.Exists(save))
        {
            output.WriteLine($"There is no save in '{dataDirectory}': nothing to reset.");
            return 0;
        }
        if (RegularFile.Problem(save, long.MaxValue) is { } problem)
        {
            errors.WriteLine($"veer: settings reset: '{save}' {problem}; nothing was changed.");
            return 1;
        }
        GameLock? hold;
        try
        {
            hold = GameLock.TryTake(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"veer: settings reset: the data folder '{dataDirectory}' cannot be claimed ({e.Message}); nothing was changed.");
            return 1;
        }
        if (hold is null)
        {
            errors.WriteLine($"veer: settings reset: a game is running on '{dataDirectory}' (it holds {GameLock.FileName} there); close it first. Nothing was changed.");
            return 1;
        }
        using (hold)
        {
            if (!confirmed)
            {
                if (answers is null)
                {
                    errors.WriteLine("veer: settings reset clears all progress and asks first, and nobody can answer here: add --yes to reset without asking.");
                    return CommandLineResult.UsageExitCode;
                }
                output.Write($"This clears all progress and settings in '{save}' (the old save is kept as {BackupFileName}). Reset? [y/N] ");
                output.Flush();
                var answer = answers.ReadLine()?.Trim();
                if (!string.Equals(answer, "y", StringComparison.OrdinalIgnoreCase) && !string.Equals(answer, "yes", StringComparison.OrdinalIgnoreCase))
                {
                    output.WriteLine("Nothing was changed.");
                    return 1;
                }
            }
            try
            {
                // One rename: the old save is whole either in its place or in the backup's, never half in both.
                File.Move(save, backup, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"veer: settings reset: '{save}' could not be moved to '{backup}' ({e.Message}); nothing was changed.");
                return 1;
            }
        }
        output.WriteLine($"All progress and settings are cleared; the old save is in '{backup}'.");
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
