/*
 * Holds the per-level answers of a verify run with its wall time, and renders them as a plain text
 * table. ToTable first collects the rows as strings, header included, then measures the column
 * widths, then writes the padded cells, because a width is known only once the rows exist. A
 * summary and two explanatory lines follow the table. Numbers are formatted with the invariant
 * culture, so the text does not change with the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Veer.Solver;

/// <summary>The solver's answer for a set of levels, and the table <c>veer levels verify</c> prints.</summary>
public sealed class VerifyReport
{
    internal VerifyReport(IReadOnlyList<LevelSolution> levels, TimeSpan elapsed)
    {
        Levels = levels;
        Elapsed = elapsed;
    }

    public IReadOnlyList<LevelSolution> Levels { get; }

    /// <summary>Wall time of the whole verify.</summary>
    public TimeSpan Elapsed { get; }

    /// <summary>
    /// True for an empty list too, since All finds no level that fails.
    /// </summary>
    public bool AllSolvable => Levels.All(l => l.Solvable);

    /// <summary>One row a level: solvable, blocks, winning routes, branches tried, time, one winning arrangement.</summary>
    public string ToTable()
    {
        var rows = new List<string[]>
        {
            new[] { "level", "solvable", "blocks", "routes", "starts", "branches", "time", "one winning arrangement" },
        };
        // Denominator for the time column: the summed run time in ticks. With 10 s elapsed and
        // levels that ran 30 s and 10 s, the sum is 40 s and the rows show 7.5 s and 2.5 s. A sum
        // of zero gives zero times instead of a division by zero.
        var threadTime = Levels.Sum(l => l.RunTime.Ticks);
        foreach (var l in Levels)
        {
            // Cells must follow the header's order and number, as widths and alignment go by
            // column index. A problem outranks undecided, which outranks the yes or NO of
            // Solvable; the last cell picks its text in the same order.
            rows.Add(
            [
                l.Level.ToString(CultureInfo.InvariantCulture),
                l.Problem is not null ? "error" : l.Undecided is not null ? "undecided" : l.Solvable ? "yes" : "NO",
                l.BlockCount.ToString(CultureInfo.InvariantCulture),
                l.RouteCount.ToString(CultureInfo.InvariantCulture),
                l.StartMoments.ToString(CultureInfo.InvariantCulture),
                l.BranchesTried.ToString(CultureInfo.InvariantCulture),
                Seconds(ShareOfWallTime(l, threadTime)),
                l.Problem ?? l.Undecided ?? l.Example?.ToString() ?? "none",
            ]);
        }
        // Sized by the header row, so a longer row would run past the array.
        var widths = new int[rows[0].Length];
        foreach (var row in rows)
        {
            for (var c = 0; c < row.Length; c++)
            {
                widths[c] = Math.Max(widths[c], row[c].Length);
            }
        }
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            for (var c = 0; c < row.Length; c++)
            {
                // The last column is left unpadded and without a separator, so lines carry no
                // trailing spaces.
                var last = c == row.Length - 1;
                // Numbers line up on the right, words on the left.
                var cell = c is 0 or 2 or 3 or 4 or 5 or 6 ? row[c].PadLeft(widths[c]) : last ? row[c] : row[c].PadRight(widths[c]);
                text.Append(cell);
                if (!last)
                {
                    text.Append("  ");
                }
            }
            text.Append('\n');
        }
        var solvable = Levels.Count(l => l.Solvable);
        var undecided = Levels.Count(l => l.Undecided is not null);
        // Stays empty when nothing is undecided, which leaves the summary without that clause.
        var open = undecided == 0 ? "" : $", {undecided} undecided";
        text.Append(CultureInfo.InvariantCulture, $"{solvable} of {Levels.Count} levels can be won{open}; {Levels.Sum(l => l.BranchesTried)} branches in {Seconds(Elapsed)}.\n");
        text.Append("routes: winning directions of the blocks the ball meets, counted once whatever the start moment; a block off the route does not multiply them.\n");
        text.Append("time: the level's share of the wall time (the levels share the cores, so it is the share of thread time its branches took).\n");
        return text.ToString();
    }

    public override string ToString() => ToTable();

    /// <summary>The rows add up to the whole verify's wall time.</summary>
    private TimeSpan ShareOfWallTime(LevelSolution level, long threadTime) =>
        threadTime <= 0 ? TimeSpan.Zero : TimeSpan.FromTicks((long)(Elapsed.Ticks * (level.RunTime.Ticks / (double)threadTime)));

    private static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " s";
}
