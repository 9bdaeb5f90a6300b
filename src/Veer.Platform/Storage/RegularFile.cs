using System.Globalization;

namespace Veer.Platform.Storage;

/// <summary>
/// Reads files that come from outside the game (the save, level files, input scripts, a font)
/// only when they are regular files of a sane size. A FIFO would block the game until someone
/// writes to it, a device such as /dev/zero never ends, and a huge file would be read whole into
/// memory; each is refused at once with the reason. A link to a regular file is fine.
/// </summary>
public static class RegularFile
{
    public const long Mebibyte = 1 << 20;

    /// <summary>Why <paramref name="path"/> cannot be read as a file of at most <paramref name="maxBytes"/>, or null when it can.</summary>
    public static string? Problem(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var (kind, length) = Inspect(path);
        return kind switch
        {
            FileKind.Regular when length > maxBytes => $"is {Size(length)}, more than the {Size(maxBytes)} allowed",
            FileKind.Regular => null,
            FileKind.Missing => "does not exist",
            FileKind.Directory => "is a folder, not a file",
            FileKind.Fifo => "is a named pipe (FIFO), not a regular file",
            FileKind.Device => "is a device, not a regular file",
            FileKind.Socket => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
    }

    /// <summary>Whether anything at all is at <paramref name="path"/> (following links).</summary>
    public static bool Exists(string path) => Inspect(path).Kind != FileKind.Missing;

    private static (FileKind Kind, long Length) Inspect(string path)
    {
        if (NativeFiles.KindOf(path, out var length) is { } kind)
        {
            return (kind, length);
        }
        if (Directory.Exists(path))
        {
            return (FileKind.Directory, 0);
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return (FileKind.Missing, 0);
        }
        return info.Attributes.HasFlag(FileAttributes.Device) ? (FileKind.Device, 0) : (FileKind.Regular, info.Length);
    }

    /// <summary>
    /// The whole file, when it is a regular file of at most <paramref name="maxBytes"/>; else a
    /// <see cref="FileRefusedException"/> with the reason. A file that grows past the limit while
    /// it is read is refused too.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Inspect(path).Kind == FileKind.Missing)
        {
            throw new FileNotFoundException("does not exist", path);
        }
        if (Problem(path, maxBytes) is { } problem)
        {
            throw new FileRefusedException(path, problem);
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > maxBytes)
                {
                    throw new FileRefusedException(path, $"grew past the {Size(maxBytes)} allowed while it was read");
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
            {
                break;
            }
            read += n;
        }
        if (read > maxBytes)
        {
            throw new FileRefusedException(path, $"grew past the {Size(maxBytes)} allowed while it was read");
        }
        Array.Resize(ref buffer, read);
        return buffer;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), on the terms of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>A size as people read it: bytes, KiB or MiB.</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= Mebibyte when bytes % Mebibyte == 0 => (bytes / Mebibyte).ToString(CultureInfo.InvariantCulture) + " MiB",
        >= Mebibyte => (bytes / (double)Mebibyte).ToString("0.#", CultureInfo.InvariantCulture) + " MiB",
        >= 1024 => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KiB",
        _ => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
    };
}
