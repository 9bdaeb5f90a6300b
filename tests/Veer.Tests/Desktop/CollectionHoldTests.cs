using System.Runtime;
using Veer.Desktop.Cli;

namespace Veer.Tests.Desktop;

/// <summary>The levels commands' hold on the collector ends with the search, whatever happened to it meanwhile.</summary>
public class CollectionHoldTests
{
    // One test, not several: the hold is the process's, and tests of a class run side by side.
    [Fact]
    public void AHoldEndsCleanly_WhenItIsNested_AndWhenACollectionEndedItFirst()
    {
        using (CollectionHold.Start())
        {
            // A second hold while one is on holds nothing, and letting it go leaves the first alone.
            CollectionHold.Start().Dispose();
            CollectionHold.StartIf(false).Dispose();
        }
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        var hold = CollectionHold.Start();
        // More than the hold sets aside: the collector steps in, which ends the hold before the search does.
        var kept = new List<byte[]>();
        for (var i = 0; i < 160; i++)
        {
            kept.Add(new byte[1 << 20]);
        }
        hold.Dispose();

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        GC.KeepAlive(kept);
    }
}
