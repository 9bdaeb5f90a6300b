using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Veer.Platform.Storage;

/// <summary>
/// Reads a save file and gives back all it can. Entries are taken one at a time as the reader
/// meets them, so a file cut off or garbled halfway keeps every entry before the damage (a number
/// that runs into the end of the file may have lost digits, and goes with the rest), and the lines
/// after a garbled stretch that are still in the game's own layout are read too; a value of the
/// wrong kind drops that value alone; a byte-order mark is skipped.
/// </summary>
internal static class SaveFileReader
{
    public static SaveFileContents Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        var contents = new SaveFileContents();
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            contents.Damage = "the file is empty";
            return contents;
        }
        var reader = new Utf8JsonReader(bytes, isFinalBlock: true, state: default);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                contents.Damage = "the file is not a JSON object";
                return contents;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                switch (name)
                {
                    case "format" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var format):
                        contents.Format = format;
                        break;
                    case "values" when reader.TokenType == JsonTokenType.StartObject:
                        ReadValues(ref reader, contents);
                        break;
                    case "blockDirections" when reader.TokenType == JsonTokenType.StartObject:
                        ReadBlocks(ref reader, contents);
                        break;
                    case "format":
                        contents.Dropped.Add($"format ({Describe(ref reader)})");
                        break;
                    case "values" or "blockDirections":
                        reader.Skip();
                        contents.Dropped.Add($"{name} (not an object)");
                        break;
                    default:
                        reader.Skip();
                        contents.Dropped.Add($"{name} (not a part of the save)");
                        break;
                }
            }
            // Anything after the end of the save is damage too, and the reader refuses it.
            _ = reader.Read();
        }
        catch (JsonException e)
        {
            if (IsCutOff(bytes))
            {
                contents.Damage = $"the file is cut off in line {bytes.Count((byte)'\n') + 1}";
            }
            else
            {
                var line = (int)(e.LineNumber ?? 0) + 1;
                contents.Damage = $"the file is garbled from line {line}";
                ReadOnAfter(line, Encoding.UTF8.GetString(bytes), contents);
            }
        }
        return contents;
    }

    // One entry or one opening of the game's own layout: two spaces a level, one entry a line.
    private static readonly Regex layoutLine = new("""^( *)"((?:[^"\\\x00-\x1f]|\\.)*)": (-?[0-9]+|\{),?$""", RegexOptions.CultureInvariant);

    /// <summary>
    /// Past the damage, the lines the game itself writes are still read one by one: a value at
    /// depth 2, a level's blocks opened at depth 2 under the block directions and their entries at
    /// depth 3. A line that is not of that layout forgets which level's blocks follow, so no block
    /// direction is filed under the wrong level; lines before the damage only tell which level is open.
    /// </summary>
    private static void ReadOnAfter(int damagedLine, string text, SaveFileContents contents)
    {
        string? level = null;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var m = layoutLine.Match(lines[i].TrimEnd('\r'));
            if (!m.Success || number == damagedLine)
            {
                if (lines[i].Trim() is not ("}" or "},"))
                {
                    level = null;
                }
                continue;
            }
            var depth = m.Groups[1].Length;
            var name = Regex.Unescape(m.Groups[2].Value);
            var opens = m.Groups[3].Value == "{";
            var value = opens ? 0 : int.TryParse(m.Groups[3].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : (int?)null;
            switch (depth, opens)
            {
                case (4, true):
                    level = name;
                    break;
                case (2, _):
                    level = null;
                    break;
                case (4, false) when number > damagedLine && value is { } plain:
                    contents.Values[name] = plain;
                    contents.ReadOnAfterDamage++;
                    break;
                case (6, false) when number > damagedLine && level is not null && value is { } direction
                    && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var index):
                    contents.Blocks[(level, index)] = direction;
                    contents.ReadOnAfterDamage++;
                    break;
            }
        }
    }

    /// <summary>Whether the bytes are the start of a sound file: a reader told more may follow meets no error.</summary>
    private static bool IsCutOff(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes, isFinalBlock: false, state: default);
        try
        {
            while (reader.Read())
            {
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void ReadValues(ref Utf8JsonReader reader, SaveFileContents contents)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (WholeNumber(ref reader) is { } value)
            {
                contents.Values[key] = value;
            }
            else
            {
                contents.Dropped.Add($"\"{key}\" ({Describe(ref reader)})");
            }
        }
    }

    private static void ReadBlocks(ref Utf8JsonReader reader, SaveFileContents contents)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var level = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                contents.Dropped.Add($"the block directions of level \"{level}\" (not an object)");
                continue;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                var where = $"block {name} of level \"{level}\"";
                if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                {
                    reader.Skip();
                    contents.Dropped.Add($"{where} (not a block index)");
                }
                else if (WholeNumber(ref reader) is { } direction)
                {
                    contents.Blocks[(level, index)] = direction;
                }
                else
                {
                    contents.Dropped.Add($"{where} ({Describe(ref reader)})");
                }
            }
        }
    }

    private static int? WholeNumber(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value) ? value : null;

    /// <summary>Why the value under the reader is no use, skipping over it.</summary>
    private static string Describe(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                return $"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a 32-bit whole number";
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                reader.Skip();
                return "not a whole number";
            case JsonTokenType.String:
                return $"\"{reader.GetString()}\" is not a whole number";
            default:
                return $"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a whole number";
        }
    }
}
