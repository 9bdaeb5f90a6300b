namespace Veer.Platform.Physics;

/// <summary>
/// Key of one overlapping pair of colliders, whatever the order they were met in. Each side is the
/// collider's registration number with its enable count, so a collider that was switched off and
/// on again makes a new pair, and a destroyed one can never be mistaken for a newcomer.
/// </summary>
internal readonly struct ContactPair : IEquatable<ContactPair>
{
    private readonly long low;
    private readonly long high;

    private ContactPair(long low, long high)
    {
        this.low = low;
        this.high = high;
    }

    public static ContactPair Of(Collider2D a, Collider2D b)
    {
        var ka = Key(a);
        var kb = Key(b);
        return ka < kb ? new ContactPair(ka, kb) : new ContactPair(kb, ka);
    }

    public bool Equals(ContactPair other) => low == other.low && high == other.high;

    public override bool Equals(object? obj) => obj is ContactPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(low, high);

    private static long Key(Collider2D c) => ((long)c.RegistrationOrder << 32) | (uint)c.EnableCount;
}
