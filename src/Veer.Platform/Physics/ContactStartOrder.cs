namespace Veer.Platform.Physics;

/// <summary>Orders the starts of a step by registration, so handlers run in the same order on every machine and every run.</summary>
internal sealed class ContactStartOrder : IComparer<ContactStart>
{
    public static readonly ContactStartOrder Instance = new();

    public int Compare(ContactStart x, ContactStart y)
    {
        var first = x.First.RegistrationOrder.CompareTo(y.First.RegistrationOrder);
        return first != 0 ? first : x.Second.RegistrationOrder.CompareTo(y.Second.RegistrationOrder);
    }
}
