using System.Globalization;

namespace Veer.Desktop.Cli;

/// <summary>A window's size in pixels, as given on the command line ("540x960").</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 100;
    public const int Max = 16384;

    public static WindowSize Default => new(540, 960);

    /// <summary>Reads "WxH"; null, with the reason, for anything else or a side out of range.</summary>
    public static WindowSize? TryParse(string text, out string error)
    {
        error = "";
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{text}' is not a window size of the form WIDTHxHEIGHT, such as 540x960";
            return null;
        }
        if (w < Min || h < Min || w > Max || h > Max)
        {
            error = $"a window of {w}x{h} is out of range: each side must be {Min} to {Max} pixels";
            return null;
        }
        return new WindowSize(w, h);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
