namespace Veer.Solver;

/// <summary>
/// One thread's waiting branches. The thread takes its newest, so its search stays deep and
/// narrow and its parents' saved moments are recent; a thread with nothing to do takes the oldest,
/// the branch its owner would reach last. A lock is enough: the owner and a thief rarely meet here,
/// as a branch runs for far longer than it waits.
/// </summary>
internal sealed class BranchStack
{
    private readonly Lock gate = new();
    private WaitingBranch?[] items = new WaitingBranch?[64];
    private int oldest;
    private int count;

    public int Count => Volatile.Read(ref count);

    public void Push(WaitingBranch branch)
    {
        lock (gate)
        {
            if (count == items.Length)
            {
                var grown = new WaitingBranch?[items.Length * 2];
                for (var i = 0; i < count; i++)
                {
                    grown[i] = items[(oldest + i) % items.Length];
                }
                items = grown;
                oldest = 0;
            }
            items[(oldest + count) % items.Length] = branch;
            Volatile.Write(ref count, count + 1);
        }
    }

    public WaitingBranch? TakeNewest()
    {
        lock (gate)
        {
            if (count == 0)
            {
                return null;
            }
            var at = (oldest + count - 1) % items.Length;
            var branch = items[at];
            items[at] = null;
            Volatile.Write(ref count, count - 1);
            return branch;
        }
    }

    /// <summary>The oldest branch, if it is of <paramref name="job"/> (of any level when null).</summary>
    public WaitingBranch? TakeOldest(LevelJob? job)
    {
        lock (gate)
        {
            if (count == 0 || (job is not null && items[oldest]!.Branch.Job != job))
            {
                return null;
            }
            var branch = items[oldest];
            items[oldest] = null;
            oldest = (oldest + 1) % items.Length;
            Volatile.Write(ref count, count - 1);
            return branch;
        }
    }
}
