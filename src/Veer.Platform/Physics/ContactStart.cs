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
}
