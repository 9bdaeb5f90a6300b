using Veer.Platform.Services;

namespace Veer.Platform.Storage;

/// <summary>
/// A small file that is always replaced whole: the new content goes to a temporary file beside
/// it, is flushed to disk, renamed over the old one, and then the folder is flushed too (where the
/// system allows it), so a crash, a kill or a power cut at any moment leaves the old file or the
/// new one, never half of either. A write that fails (a full or read-only disk) leaves the old file
/// as it was, is reported once in the log until a write succeeds again, and never throws: the
/// caller keeps its data and tries again at its next change.
/// </summary>
public sealed class AtomicFile
{
    private readonly Logger log;
    private readonly string what;
    private bool failing;

    /// <param name="path">The file to keep.</param>
    /// <param name="log">Where a failure is reported (the game's log also writes to standard error).</param>
    /// <param name="what">What the file holds, to start the log lines with ("Progress").</param>
    public AtomicFile(string path, Logger log, string what)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(what);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        this.what = what;
    }

    public string Path { get; }

    /// <summary>The temporary file of this process, beside <see cref="Path"/>.</summary>
    public string TemporaryPath => $"{Path}.tmp-{Environment.ProcessId}";

    /// <summary>The last write failed, and the file on disk is older than what the caller holds.</summary>
    public bool IsFailing => failing;

    /// <summary>Opens the temporary file for writing; a test puts a full disk here.</summary>
    internal Func<string, Stream> OpenTemporary { get; set; } =
        path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096);

    /// <summary>Runs between writing the temporary file and renaming it; a test can cut the write off there.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Writes the file anew with what <paramref name="content"/> puts in the stream. False when it could not be done.</summary>
    public bool Write(Action<Stream> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var temp = TemporaryPath;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path)!;
            Directory.CreateDirectory(folder);
            // Only this process uses the name; a leftover of an earlier process with the same id goes first.
            TryDelete(temp);
            using (var stream = OpenTemporary(temp))
            {
                content(stream);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            BeforeCommit?.Invoke();
            File.Move(temp, Path, overwrite: true);
            // The rename lives in the folder: until the folder is on disk, a power cut can bring back the old file.
            NativeFiles.FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveInterruptedException)
        {
            TryDelete(temp);
            if (!failing)
            {
                failing = true;
                log.Error($"{what} could not be saved to '{Path}': {e.Message}; the last good file is kept, and the game tries again at the next change.");
            }
            return false;
        }
        if (failing)
        {
            failing = false;
            log.Info($"{what} is saved to '{Path}' again.");
        }
        return true;
    }

    /// <summary>Removes temporary files left beside <see cref="Path"/> by writes that were cut off; the file itself is whole.</summary>
    public void ClearLeftovers()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }
            foreach (var stale in Directory.GetFiles(folder, System.IO.Path.GetFileName(Path) + ".tmp-*"))
            {
                TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed cannot be written either; the next write says so.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is cleared at the next start.
        }
    }
}
