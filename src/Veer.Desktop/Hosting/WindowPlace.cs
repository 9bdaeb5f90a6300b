using System.Text.Json;
using Veer.Desktop.Cli;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Desktop.Hosting;

/// <summary>
/// Where the window was and how large, kept in <see cref="FileName"/> beside the save so the next
/// start opens it there again. The size and position are those of the window outside fullscreen
/// (the place it goes back to); <see cref="Fullscreen"/> says whether it filled the screen.
/// </summary>
internal readonly record struct WindowPlace(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The file is a few dozen bytes; anything much larger is not this file.</summary>
    public const long MaxFileBytes = RegularFile.Mebibyte;

    /// <summary>The place kept in <paramref name="directory"/>; null when there is none, or, with one log line, when it cannot be used.</summary>
    public static WindowPlace? Load(string directory, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(directory, FileName);
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is FileRefusedException or IOException or UnauthorizedAccessException)
        {
            log.Info($"The window's place in '{path}' cannot be read ({e.Message}); the window opens where a first window does.");
            return null;
        }
        if (Parse(bytes, out var why) is { } place)
        {
            return place;
        }
        log.Info($"The window's place in '{path}' is unusable ({why}); the window opens where a first window does.");
        return null;
    }

    /// <summary>Reads the file's JSON; null, with the reason, for anything but a whole, sensible place.</summary>
    public static WindowPlace? Parse(ReadOnlySpan<byte> json, out string why)
    {
        why = "";
        // A file saved by a Windows editor may start with the UTF-8 mark, which JSON does not allow.
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        try
        {
            using var document = JsonDocument.Parse(json.ToArray());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                why = "it is not a JSON object";
                return null;
            }
            if (Int(root, "width", out why) is not { } width || Int(root, "height", out why) is not { } height
                || Int(root, "x", out why) is not { } x || Int(root, "y", out why) is not { } y)
            {
                return null;
            }
            if (!root.TryGetProperty("fullscreen", out var full) || full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                why = "'fullscreen' is not true or false";
                return null;
            }
            if (width < WindowSize.MinWidth || height < WindowSize.MinHeight || width > WindowSize.Max || height > WindowSize.Max)
            {
                why = $"a window of {width}x{height} is out of range";
                return null;
            }
            return new WindowPlace(width, height, x, y, full.GetBoolean());
        }
        catch (JsonException e)
        {
            why = $"not JSON: {e.Message}";
            return null;
        }
    }

    /// <summary>Whether the window lies whole on one of the monitors (x, y, width, height in the desktop's pixels).</summary>
    public bool FitsOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            if (X >= m.X && Y >= m.Y && (long)X + Width <= (long)m.X + m.Width && (long)Y + Height <= (long)m.Y + m.Height)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Keeps the place in <paramref name="directory"/>, replacing the file whole; a failure is one log line and nothing else.</summary>
    public bool Save(string directory, Logger log)
    {
        var file = new AtomicFile(Path.Combine(directory, FileName), log, "The window's place");
        var place = this;
        return file.Write(stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            writer.WriteStartObject();
            writer.WriteNumber("width", place.Width);
            writer.WriteNumber("height", place.Height);
            writer.WriteNumber("x", place.X);
            writer.WriteNumber("y", place.Y);
            writer.WriteBoolean("fullscreen", place.Fullscreen);
            writer.WriteEndObject();
        });
    }

    private static int? Int(JsonElement root, string name, out string why)
    {
        why = "";
        if (root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n))
        {
            return n;
        }
        why = $"'{name}' is not a whole number";
        return null;
    }
}
