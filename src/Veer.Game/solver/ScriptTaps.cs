/*
 * Turns script text into taps in strictly rising frame order, throwing FormatException at the
 * first malformed line; InputScriptReplay relies on that order when it keys taps by frame and
 * takes the last entry as the final tap.
 */
using System.Globalization;

namespace Veer.Game.Solver;

/// <summary>Reads the taps of an input script (<c>FRAME tap X Y</c> a line, <c># comments</c>), the only event the solver's scripts use.</summary>
internal static class ScriptTaps
{
    public static IReadOnlyList<ScriptTap> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var taps = new List<ScriptTap>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var content = lines[i];
            var hash = content.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                content = content[..hash];
            }
            // A null separator splits on any whitespace, so a line holding only a comment leaves
            // no words.
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            // NumberStyles.None admits digits only, so a frame of "+5" is refused, while
            // coordinates may carry signs and decimals.
            if (words.Length != 4 || !string.Equals(words[1], "tap", StringComparison.OrdinalIgnoreCase)
                || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1
                || !float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            {
                throw new FormatException($"line {i + 1}: '{lines[i].Trim()}' is not 'FRAME tap X Y'");
            }
            // Equal frames fail too: after frame 5, 6 passes but 5 would be a duplicate key in the
            // replay's dictionary.
            if (taps.Count > 0 && frame <= taps[^1].Frame)
            {
                throw new FormatException($"line {i + 1}: frame {frame} does not come after frame {taps[^1].Frame}");
            }
            taps.Add(new ScriptTap(frame, x, y));
        }
        return taps;
    }
}
