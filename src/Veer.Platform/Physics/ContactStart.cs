namespace Veer.Platform.Physics;

/// <summary>A pair that began to overlap in this step, the earlier registered collider first.</summary>
internal readonly struct ContactStart
{
    public ContactStart(Collider2D a, Collider2D b)
    {
        if (a.RegistrationOrder <= b.RegistrationOrder)
        {
            First = a;
            Second = b;
        }
        else
        {
            First = b;
            Second = a;
        }
    }

    public Collider2D First { get; }

    public Collider2D Second { get; }

    /// <summary>
    /// Registration order, so handlers run in the same order on every machine and every run. Kept
    /// as one delegate: sorting with a comparer object would make a new delegate every time.
    /// </summary>
    public static Comparison<ContactStart> ByRegistration { get; } = static (x, y) =>
    {
        var first = x.First.RegistrationOrder.CompareTo(y.First.RegistrationOrder);
        return first != 0 ? first : x.Second.RegistrationOrder.CompareTo(y.Second.RegistrationOrder);
    };
}
