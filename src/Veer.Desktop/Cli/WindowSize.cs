using System.Globalization;

namespace Veer.Desktop.Cli;

/// <summary>A window's size in pixels, as given on the command line ("540x960").</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window: a quarter of the default's sides would leave nothing readable.</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int Max = 16384;

    public static WindowSize Default => new(540, 960);

    /// <summary>
    /// The first window on a monitor of this height: the default where it fits in nine tenths of
    /// the height (a title bar and a task bar take the rest), else the largest 9:16 window that does.
    /// </summary>
    public static WindowSize FirstFor(int monitorHeight)
    {
        var room = monitorHeight * 9 / 10;
        if (monitorHeight <= 0 || room >= Default.Height)
        {
            return Default;
        }
        var step = Math.Max(room / 16, MinHeight / 16);
        return new WindowSize(step * 9, step * 16);
    }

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
        if (w < MinWidth || h < MinHeight || w > Max || h > Max)
        {
            error = $"a window of {w}x{h} is out of range: it must be at least {MinWidth}x{MinHeight} and at most {Max} pixels a side";
            return null;
        }
        return new WindowSize(w, h);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
