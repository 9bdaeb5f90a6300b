/*
 * Logs lifecycle calls as lines in a list, so recorders given the same list show the call order
 * across objects.
 */
using Veer.Platform.Objects;

namespace Veer.Tests.Support;

/// <summary>Writes each moment it receives, with its object's name, into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Lines written before a shared list is assigned stay in the old one.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    protected override void Awake() => Journal.Add($"Awake {Name}");

    protected override void Start() => Journal.Add($"Start {Name}");

    protected override void Update()
    {
        Updates++;
        Journal.Add($"Update {Name}");
    }

    /// <summary>
    /// Counted only, so the journal shows no fixed steps.
    /// </summary>
    protected override void FixedUpdate() => FixedUpdates++;

    protected override void OnDestroy() => Journal.Add($"OnDestroy {Name}");
}
