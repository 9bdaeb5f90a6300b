namespace Veer.Desktop.Hosting;

/// <summary>
/// A running game's claim on its data folder: the file <see cref="FileName"/> there, held open
/// with no sharing for as long as the game runs. The system takes the hold back when the process
/// ends, however it ends, so a crashed game leaves no stale claim behind (on Unix the hold is an
/// advisory lock that other instances of this program respect; on Windows the file simply cannot
/// be opened twice). Commands that change the save ask for the same hold and refuse without it.
/// </summary>
internal sealed class GameLock : IDisposable
{
    public const string FileName = "veer.lock";

    private readonly FileStream stream;

    private GameLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>The hold on <paramref name="directory"/> (made if missing); null when another process holds it.</summary>
    /// <exception cref="IOException">The folder or the file cannot be made or opened for another reason.</exception>
    public static GameLock? TryTake(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new GameLock(stream, path);
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    /// <summary>Whether the file is held: opening it without sharing fails while another has it.</summary>
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
