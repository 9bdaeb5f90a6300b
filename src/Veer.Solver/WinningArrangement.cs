using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;

namespace Veer.Solver;

/// <summary>
/// A way to win a level: the direction of every square and triangle the ball meets (by the block's
/// index among the level's squares and triangles in file order) and the moment Start is pressed.
/// Blocks the ball never meets on this route are absent: any direction of theirs wins alike.
/// </summary>
public sealed class WinningArrangement : IComparable<WinningArrangement>
{
    private readonly int[] byIndex;

    internal WinningArrangement(IReadOnlyList<int> directionsByIndex, int startFrame, bool timed)
    {
        byIndex = directionsByIndex.ToArray();
        StartFrame = startFrame;
        Timed = timed;
        var map = new SortedDictionary<int, int>();
        for (var i = 0; i < byIndex.Length; i++)
        {
            if (byIndex[i] >= 0)
            {
                map[i] = byIndex[i];
            }
        }
        Directions = new ReadOnlyDictionary<int, int>(map);
    }

    /// <summary>Block index → direction (0 right, counter-clockwise in eighths, to 7 down-right), for the blocks on the route.</summary>
    public IReadOnlyDictionary<int, int> Directions { get; }

    /// <summary>The frame in whose input Start is pressed; the level's scene is built in frame 1.</summary>
    public int StartFrame { get; }

    /// <summary>Game time between the end of the level's first frame and the press of Start.</summary>
    public float StartDelay => LevelClock.DelayOf(StartFrame);

    /// <summary>The level has moving pieces, so the moment of Start is part of the arrangement; otherwise any moment wins alike.</summary>
    public bool Timed { get; }

    /// <summary>"0→2 1→6, Start after 0.5 s" (the start only where the level has moving pieces).</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (index, direction) in Directions)
        {
            if (text.Length > 0)
            {
                text.Append(' ');
            }
            text.Append(CultureInfo.InvariantCulture, $"{index}→{direction}");
        }
        if (text.Length == 0)
        {
            text.Append("no block");
        }
        if (Timed)
        {
            text.Append(CultureInfo.InvariantCulture, $", Start after {StartDelay:0.##} s");
        }
        return text.ToString();
    }

    /// <summary>Earlier starts first, then by the directions in block order.</summary>
    public int CompareTo(WinningArrangement? other)
    {
        if (other is null)
        {
            return 1;
        }
        var c = StartFrame.CompareTo(other.StartFrame);
        if (c != 0)
        {
            return c;
        }
        return CompareRoutes(byIndex, other.byIndex);
    }

    /// <summary>The route alone, Start aside: equal for the same blocks met and turned the same way.</summary>
    internal string RouteKey => string.Join(',', byIndex);

    private static int CompareRoutes(int[] a, int[] b)
    {
        var n = Math.Max(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            var x = i < a.Length ? a[i] : -1;
            var y = i < b.Length ? b[i] : -1;
            if (x != y)
            {
                return x.CompareTo(y);
            }
        }
        return 0;
    }
}
