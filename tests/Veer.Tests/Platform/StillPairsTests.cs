/*
 * Fills a StillPairs table with 120 ordered pairs, then looks each one up again to see that its
 * entry kept what was written. Find both looks up and adds: an unknown pair gets an entry and
 * found is false. Clear must empty the table so that a pair stored before counts as new.
 */
using Veer.Platform.Physics;

namespace Veer.Tests.Platform;

public class StillPairsTests
{
    [Fact]
    public void EveryPairIsFoundAgainWithWhatWasKept_AsTheTableGrows_AndNoneAfterClear()
    {
        var table = new StillPairs();
        // Pairs that share a side and pairs whose numbers are swapped are different pairs.
        var pairs = Enumerable.Range(1, 40).SelectMany(low => new[] { (low, low + 1), (low, 1000 + low), (low + 1, low) }).ToArray();
        foreach (var (low, high) in pairs)
        {
            // Values are written through the reference Find returns; no separate store call
            // follows.
            ref var entry = ref table.Find(low, high, out var found);
            Assert.False(found);
            entry.LowShape = low;
            entry.HighShape = high;
            // True just for the (low, 1000 + low) pairs, whose sum is even; neighbours such as (1,
            // 2) add up to an odd number. A mix-up of entries thus shows in the flag too.
            entry.Overlap = (low + high) % 2 == 0;
        }

        Assert.Equal(pairs.Length, table.Count);
        foreach (var (low, high) in pairs)
        {
            var entry = table.Find(low, high, out var found);
            Assert.True(found);
            Assert.Equal((low, high, (low + high) % 2 == 0), (entry.LowShape, entry.HighShape, entry.Overlap));
        }
        // Looking up known pairs must not have added entries.
        Assert.Equal(pairs.Length, table.Count);

        table.Clear();
        Assert.Equal(0, table.Count);
        table.Find(1, 2, out var again);
        Assert.False(again);
    }
}
