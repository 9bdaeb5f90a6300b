namespace Veer.Desktop.Hosting;

/// <summary>Where the game keeps its save file and log unless told otherwise: the platform's usual place for a user's program data.</summary>
internal static class DataDirectory
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Veer");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Veer");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "veer");
        }
        return Path.Combine(home, ".local", "share", "veer");
    }
}
