using System.Globalization;
using System.Text;
using Veer.Platform.State;
using Veer.Platform.Storage;

namespace Veer.Platform.Services;

/// <summary>
/// A program's log: information and error lines, to standard error (each line led by the program's
/// name) and to <c>NAME.log</c> when a directory is given, and the last <see cref="MemoryLines"/> kept in memory for tests and tools.
/// Any thread may write; lines keep their order. Writing never fails the caller: a log file that
/// cannot be written (a full or read-only disk) is reported once on standard error and left, and
/// the game goes on.
/// </summary>
public sealed class Logger : IDisposable, IKeepsState
{
    /// <summary>The log file is moved aside to NAME.log.1 when it grows past this many bytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many of the latest lines stay in memory; a long run must not grow without end.</summary>
    public const int MemoryLines = 1000;

    /// <summary>The name of a log whose program gave none.</summary>
    public const string DefaultName = "app";

    public const string DefaultFileName = DefaultName + ".log";

    private readonly object gate = new();
    private readonly Queue<LogEntry> entries = new();
    private readonly bool toStandardError;
    private readonly TextWriter standardError;
    private readonly string name;
    private Stream? file;

    /// <param name="name">The program's name: it leads each line on standard error and names the log file.</param>
    public Logger(bool toStandardError = false, string? directory = null, string name = DefaultName)
        : this(toStandardError, directory, OpenLogFile, null, name)
    {
    }

    /// <param name="open">Opens the log file for appending; a test puts a full disk here.</param>
    /// <param name="standardError">Where standard error lines go; the console's unless a test catches them.</param>
    internal Logger(bool toStandardError, string? directory, Func<string, Stream> open, TextWriter? standardError, string name = DefaultName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
        this.toStandardError = toStandardError;
        this.standardError = standardError ?? Console.Error;
        if (directory is not null)
        {
            OpenFile(directory, open);
        }
    }

    /// <summary>The log file's name in its directory.</summary>
    public string FileName => name + ".log";

    /// <summary>Where the log file is, or null when the log is kept in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Lines dropped from memory to keep it at <see cref="MemoryLines"/>.</summary>
    public long ForgottenLines { get; private set; }

    /// <summary>A copy of the lines in memory, oldest first.</summary>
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

    /// <summary>
    /// An information line for the log alone, never said on standard error: the game's running
    /// commentary (a logo's sound, the video's events), which a player who started the game from a
    /// terminal has no use for there.
    /// </summary>
    public void Detail(string message) => Write(LogLevel.Info, message, toTerminal: false);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Write(level, message, toTerminal: true);

    private void Write(LogLevel level, string message, bool toTerminal)
    {
        lock (gate)
        {
            Remember(new LogEntry(level, message));
            var tag = level == LogLevel.Error ? "error" : "info";
            if (toStandardError && toTerminal)
            {
                ToStandardError($"{name} {tag}: {message}");
            }
            if (file is not null)
            {
                var line = $"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {tag} {message}\n";
                try
                {
                    file.Write(Encoding.UTF8.GetBytes(line));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    Abandon($"the log file '{FilePath}' cannot be written ({e.Message})");
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    /// <summary>
    /// Writes the lines in memory, so that a run put back to a moment reads only what was logged
    /// up to it (the solver reads a branch's errors there). What went to standard error or the
    /// file stays said: it cannot be taken back.
    /// </summary>
    public void SaveState(StateWriter writer)
    {
        lock (gate)
        {
            writer.Write(ForgottenLines);
            writer.Write(entries.Count);
            foreach (var entry in entries)
            {
                writer.Write(entry.Level);
                writer.WriteReference(entry.Message);
            }
        }
    }

    public void RestoreState(StateReader reader)
    {
        lock (gate)
        {
            ForgottenLines = reader.Read<long>();
            var count = reader.Read<int>();
            entries.Clear();
            for (var i = 0; i < count; i++)
            {
                var level = reader.Read<LogLevel>();
                entries.Enqueue(new LogEntry(level, reader.ReadReference<string>()!));
            }
        }
    }

    private void Remember(LogEntry entry)
    {
        if (entries.Count == MemoryLines)
        {
            entries.Dequeue();
            ForgottenLines++;
        }
        entries.Enqueue(entry);
    }

    /// <summary>Stops writing the file, saying so once on standard error whatever the log's own setting.</summary>
    private void Abandon(string why)
    {
        Close();
        var message = $"{char.ToUpperInvariant(why[0])}{why[1..]}; from here on the log {(toStandardError ? "goes to standard error" : "is kept in memory")} only.";
        Remember(new LogEntry(LogLevel.Error, message));
        ToStandardError($"{name} error: {message}");
    }

    private void ToStandardError(string line)
    {
        try
        {
            standardError.WriteLine(line);
        }
        catch (IOException)
        {
            // Nowhere left to say it; the line stays in memory.
        }
    }

    private void Close()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The file is unbuffered, so nothing of the log is lost here.
        }
        file = null;
    }

    private void OpenFile(string directory, Func<string, Stream> open)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // A named pipe in the log's place would hold the game until someone read it.
            if (RegularFile.Exists(path) && RegularFile.Problem(path, long.MaxValue) is { } problem)
            {
                Abandon($"the log file '{path}' {problem}");
                return;
            }
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            file = open(path);
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abandon($"the log file cannot be opened in '{directory}' ({e.Message})");
        }
    }

    // Unbuffered: each line reaches the system as it is written, and a failed write leaves nothing
    // behind that closing the file would try (and fail) to write again.
    private static Stream OpenLogFile(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
}
