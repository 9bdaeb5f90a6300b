using Veer.Platform.Objects;
using Veer.Platform.Physics;

namespace Veer.Tests.Platform;

/// <summary>
/// Writes the contacts and taps its object is told of into a shared journal, as "receiver&lt;-other"
/// and "tap receiver", and lets a test act from inside the handler.
/// </summary>
public sealed class TouchProbe : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public Action<TouchProbe, Collider2D>? WhenTouched { get; set; }

    public Action<TouchProbe>? WhenTapped { get; set; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Journal.Add($"{Name}<-{other.Name}");
        WhenTouched?.Invoke(this, other);
    }

    protected override void OnMouseDown()
    {
        Journal.Add($"tap {Name}");
        WhenTapped?.Invoke(this);
    }
}
