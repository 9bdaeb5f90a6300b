using System.Globalization;
using System.Text;

namespace Veer.Platform.Scripts;

/// <summary>
/// Writes an input script in the format <see cref="InputScript"/> reads: comment lines, then one
/// event a line, each event's note after it at one column, so a long script reads as a table.
/// Positions are window pixels, origin top left.
/// </summary>
public sealed class InputScriptWriter
{
    private readonly List<(string Text, string? Note, bool IsEvent)> lines = new();

    /// <summary>A line of its own starting with '#'.</summary>
    public InputScriptWriter Comment(string text) => Add($"# {text}", null, isEvent: false);

    public InputScriptWriter Tap(int frame, float x, float y, string? note = null) => Pointer(frame, "tap", x, y, note);

    public InputScriptWriter Press(int frame, float x, float y, string? note = null) => Pointer(frame, "press", x, y, note);

    public InputScriptWriter Release(int frame, float x, float y, string? note = null) => Pointer(frame, "release", x, y, note);

    public InputScriptWriter Back(int frame, string? note = null) =>
        Add(string.Create(CultureInfo.InvariantCulture, $"{frame} back"), note, isEvent: true);

    public InputScriptWriter HoldBack(int frame, int frames, string? note = null) =>
        Add(string.Create(CultureInfo.InvariantCulture, $"{frame} hold-back {frames}"), note, isEvent: true);

    /// <summary>A key pressed and released in <paramref name="frame"/>, by its name in <see cref="KeyNames.All"/>.</summary>
    public InputScriptWriter Key(int frame, string name, string? note = null)
    {
        if (!KeyNames.TryParse(name, out _))
        {
            throw new ArgumentException($"'{name}' is not a key; the keys are {string.Join(", ", KeyNames.All)}.", nameof(name));
        }
        return Add(string.Create(CultureInfo.InvariantCulture, $"{frame} key {name.ToLowerInvariant()}"), note, isEvent: true);
    }

    public override string ToString()
    {
        var width = 0;
        foreach (var (text, _, isEvent) in lines)
        {
            if (isEvent)
            {
                width = Math.Max(width, text.Length);
            }
        }
        var script = new StringBuilder();
        foreach (var (text, note, isEvent) in lines)
        {
            if (note is null)
            {
                script.Append(text);
            }
            else
            {
                script.Append(isEvent ? text.PadRight(width) : text).Append("  # ").Append(note);
            }
            script.Append('\n');
        }
        return script.ToString();
    }

    private InputScriptWriter Pointer(int frame, string kind, float x, float y, string? note) =>
        Add(string.Create(CultureInfo.InvariantCulture, $"{frame} {kind} {x} {y}"), note, isEvent: true);

    private InputScriptWriter Add(string text, string? note, bool isEvent)
    {
        // A note is a comment: a line break in it would start a line the reader takes for an event.
        if (note is not null && note.AsSpan().IndexOfAny('\n', '\r') >= 0)
        {
            throw new ArgumentException("A note is one line.", nameof(note));
        }
        lines.Add((text, note, isEvent));
        return this;
    }
}
