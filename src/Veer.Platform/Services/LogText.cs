using System.Text;

namespace Veer.Platform.Services;

/// <summary>Outside text made safe for a log line.</summary>
public static class LogText
{
    private const int MaxQuoted = 200;

    /// <summary>Quoted, shortened, control characters shown as '?', so one value stays one line.</summary>
    public static string Quote(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }
        var b = new StringBuilder("'");
        foreach (var c in text.Length > MaxQuoted ? text[..MaxQuoted] : text)
        {
            b.Append(char.IsControl(c) ? '?' : c);
        }
        if (text.Length > MaxQuoted)
        {
            b.Append('…');
        }
        return b.Append('\'').ToString();
    }
}
