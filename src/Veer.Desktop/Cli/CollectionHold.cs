using System.Runtime;

namespace Veer.Desktop.Cli;

/// <summary>
/// Asks the collector to leave the heap alone while a level search runs. The forty levels' search
/// allocates about 23 MB on 15 threads, most of it building each level's scene once per thread
/// that takes it up. A collection in the middle stops every thread while the engines they hold are
/// copied: 10–25 ms each time, a tenth of the search's wall time. A search that allocates more than
/// the hold allows is collected as usual, and the hold ends there.
/// </summary>
internal sealed class CollectionHold : IDisposable
{
    // Five times what the forty levels allocate on 15 threads; the memory is only reserved until used.
    private const long HeldBytes = 128L << 20;

    private readonly bool holding;

    private CollectionHold(bool holding) => this.holding = holding;

    /// <summary>Starts a hold when <paramref name="wanted"/>; otherwise one that holds nothing.</summary>
    public static CollectionHold StartIf(bool wanted) => wanted ? Start() : new CollectionHold(false);

    public static CollectionHold Start()
    {
        try
        {
            // Without a full collection first: the heap is a few hundred kilobytes when a command starts.
            return new CollectionHold(GC.TryStartNoGCRegion(HeldBytes, disallowFullBlockingGC: true));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // Already in a hold, or a runtime whose heap cannot set so much aside: search as usual.
            return new CollectionHold(false);
        }
    }

    public void Dispose()
    {
        // A collection the search needed has ended the hold already.
        if (holding && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }
}
