using Veer.Platform.State;

namespace Veer.Platform.Physics;

/// <summary>
/// The exact overlap test's answers for pairs of colliders that stood still when they were
/// tested, with the shape versions they were given: blocks and walls laid edge to edge meet the
/// test every step, and the same shapes give the same answer. An open-addressed table on the pair
/// of registration numbers: a step looks pairs up a few times over, and a dictionary's lookup
/// costs most of the test it saves. Nothing is taken out but all at once.
/// </summary>
internal sealed class StillPairs
{
    // Registration numbers start at 1, so no pair has the key 0: it marks a free entry.
    private const long Free = 0;
    private const int FirstCapacity = 8;

    private Entry[] entries = [];
    private int count;

    public int Count => count;

    /// <summary>The pair of these two registration numbers (the lower first), found or newly taken with <paramref name="found"/> false.</summary>
    public ref Entry Find(int low, int high, out bool found)
    {
        // Kept at most half full, so that a probe ends soon on a free entry.
        if ((count + 1) * 2 > entries.Length)
        {
            Grow();
        }
        var key = Key(low, high);
        var mask = entries.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            ref var entry = ref entries[i];
            if (entry.Key == key)
            {
                found = true;
                return ref entry;
            }
            if (entry.Key == Free)
            {
                entry = new Entry { Key = key };
                count++;
                found = false;
                return ref entry;
            }
        }
    }

    public void Clear()
    {
        if (count > 0)
        {
            Array.Clear(entries);
            count = 0;
        }
    }

    /// <summary>
    /// The table as it stands, slot by slot: an answer kept from a later moment would be taken for
    /// one about shapes that only share its version numbers. The table itself is written by
    /// reference, so putting it back after it grew takes back the smaller one as it was.
    /// </summary>
    public void SaveState(StateWriter writer)
    {
        writer.WriteReference(entries);
        writer.Write(count);
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].Key != Free)
            {
                writer.Write(i);
                writer.Write(entries[i]);
            }
        }
    }

    public void RestoreState(StateReader reader)
    {
        entries = reader.ReadReference<Entry[]>() ?? [];
        count = reader.Read<int>();
        Array.Clear(entries);
        for (var n = 0; n < count; n++)
        {
            var slot = reader.Read<int>();
            entries[slot] = reader.Read<Entry>();
        }
    }

    private static long Key(int low, int high) => ((long)low << 32) | (uint)high;

    // Fibonacci hashing: the top bits of the product spread neighbouring numbers apart.
    private static int Slot(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;

    private void Grow()
    {
        var old = entries;
        entries = new Entry[Math.Max(FirstCapacity, old.Length * 2)];
        var mask = entries.Length - 1;
        foreach (var entry in old)
        {
            if (entry.Key == Free)
            {
                continue;
            }
            var i = Slot(entry.Key, mask);
            while (entries[i].Key != Free)
            {
                i = (i + 1) & mask;
            }
            entries[i] = entry;
        }
    }

    internal struct Entry
    {
        public long Key;
        public int LowShape;
        public int HighShape;
        public bool Overlap;
    }
}
