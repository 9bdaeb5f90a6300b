using Veer.Platform.State;

namespace Veer.Platform.Services;

/// <summary>
/// The game's random source. Seeded, it gives the same draws on every machine and runtime (it is
/// our own SplitMix64, not the framework's generator), so a run can be replayed from its seed.
/// Its place in the sequence can be saved and put back, so a run put back to a moment draws on as it did from there.
/// </summary>
public class GameRandom : IKeepsState
{
    // 2^24 steps between the ends of a real range: a float's full precision on [0, 1].
    private const uint RealSteps = 1u << 24;

    private ulong state;

    public GameRandom(ulong seed)
    {
        Seed = seed;
        state = seed;
    }

    public GameRandom() : this(unchecked((ulong)System.Random.Shared.NextInt64()))
    {
    }

    public ulong Seed { get; }

    /// <summary>A whole number uniform over [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public virtual int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>A real number uniform over [<paramref name="min"/>, <paramref name="max"/>], both ends possible.</summary>
    public virtual float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }
        var k = Below(RealSteps + 1ul);
        if (k == RealSteps)
        {
            return max;
        }
        return min + (max - min) * (k / (float)RealSteps);
    }

    /// <summary>Writes the place in the sequence; a derived source with draws of its own writes them after calling this.</summary>
    public virtual void SaveState(StateWriter writer) => writer.Write(state);

    public virtual void RestoreState(StateReader reader) => state = reader.Read<ulong>();

    protected ulong NextUInt64()
    {
        unchecked
        {
            state += 0x9E3779B97F4A7C15ul;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Uniform over [0, bound) without the bias of a plain remainder.</summary>
    private ulong Below(ulong bound)
    {
        var limit = ulong.MaxValue - ulong.MaxValue % bound;
        ulong x;
        do
        {
            x = NextUInt64();
        }
        while (x >= limit);
        return x % bound;
    }
}
