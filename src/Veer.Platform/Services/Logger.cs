using System.Globalization;

namespace Veer.Platform.Services;

/// <summary>
/// The game's log: information and error lines, to standard error and to <c>veer.log</c> when a
/// directory is given, and kept in memory for tests. Any thread may write; lines keep their order.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>The log file is moved aside to veer.log.1 when it grows past this many bytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private readonly bool toStandardError;
    private StreamWriter? file;

    public Logger(bool toStandardError = false, string? directory = null)
    {
        this.toStandardError = toStandardError;
        if (directory is not null)
        {
            OpenFile(directory);
        }
    }

    /// <summary>Where the log file is, or null when the log is kept in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>A copy of every line written so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, message));
            var tag = level == LogLevel.Error ? "error" : "info";
            if (toStandardError)
            {
                Console.Error.WriteLine($"veer {tag}: {message}");
            }
            if (file is not null)
            {
                try
                {
                    file.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {tag} {message}");
                    file.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the lines still reach standard error.
                    file.Dispose();
                    file = null;
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void OpenFile(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var path = Path.Combine(directory, "veer.log");
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Error, $"The log file cannot be opened in '{directory}' ({e.Message}); logging to standard error only.");
        }
    }
}
