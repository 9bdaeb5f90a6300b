/*
 * Checks which per-frame moments a behaviour class receives and in what order several behaviours
 * receive them. Each test loads a TestWorld, adds the private probe behaviours through Add and
 * ticks frames of 0.02 s. A probe writes the moment and its own name as one line into a list
 * shared by the test, so the list records both who ran and when. The tests clear the list before
 * the frame they examine, and compare only what that frame wrote.
 */
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>
/// The engine calls each per-frame moment only on the behaviours whose class overrides it. These
/// catch a look-up that misses an override (one inherited from a base class, one that calls its
/// base) and moment lists that drift out of the order the behaviours were added in.
/// </summary>
public class MomentOverrideTests
{
    /// <summary>
    /// The expected text is what ToString gives for a FrameMoments value: a combined value prints
    /// its names joined by a comma, as in "Update, FixedUpdate", and no moment at all prints
    /// "None".
    /// </summary>
    [Theory]
    [InlineData(typeof(UpdateOnly), "Update")]
    [InlineData(typeof(FixedOnly), "FixedUpdate")]
    [InlineData(typeof(GuiOnly), "OnGui")]
    [InlineData(typeof(NoMoments), "None")]
    [InlineData(typeof(InheritsUpdate), "Update")]
    [InlineData(typeof(CallsBaseUpdate), "Update, FixedUpdate")]
    [InlineData(typeof(HidesUpdateWithOverload), "None")]
    public void EachClassTakesTheMomentsItOverrides(Type type, string expected)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Behaviour? behaviour = null;
        world.Load(_ => behaviour = Add(type, "x", journal));
        journal.Clear();

        // One frame of 0.02 s holds exactly one fixed step.
        world.Tick(1, 0.02f);

        var seen = FrameMoments.None;
        foreach (var line in journal)
        {
            // The word before the first space names the moment, so "FixedUpdate x" sets
            // FixedUpdate. Flags are or-ed together, so a moment that ran twice looks the same as
            // one that ran once.
            seen |= line.Split(' ')[0] switch
            {
                "Update" => FrameMoments.Update,
                "FixedUpdate" => FrameMoments.FixedUpdate,
                "OnGUI" => FrameMoments.OnGui,
                _ => FrameMoments.None,
            };
        }
        Assert.Equal(expected, seen.ToString());
        // The look-up must agree with what really ran, so both are held against the same text.
        Assert.Equal(expected, FrameMomentOverrides.Of(behaviour!).ToString());
    }

    [Fact]
    public void MomentsRunInTheOrderTheBehavioursWereAdded_AlsoAfterADestroyAndAnAdd()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        GameObject? doomed = null;
        world.Load(_ =>
        {
            Add(typeof(InheritsUpdate), "a", journal);
            Add(typeof(FixedOnly), "b", journal);
            doomed = Add(typeof(CallsBaseUpdate), "c", journal).GameObject;
            Add(typeof(NoMoments), "d", journal);
            Add(typeof(UpdateOnly), "e", journal);
            Add(typeof(GuiOnly), "f", journal);
        });
        journal.Clear();
        world.Tick(1, 0.02f);
        // Lines are grouped by moment first, and by order of adding within a moment. "Update c"
        // appears once, because the override of c writes nothing itself and its base writes the
        // line.
        Assert.Equal(["FixedUpdate b", "FixedUpdate c", "Update a", "Update c", "Update e", "OnGUI f"], journal);

        GameObject.Destroy(doomed);
        world.Tick(1, 0.02f);
        Add(typeof(CallsBaseUpdate), "g", journal);
        Add(typeof(GuiOnly), "h", journal);
        // The new ones start in the frame after they were added.
        world.Tick(1, 0.02f);
        // Drops the lines of the frames in which c went and g and h started, leaving one settled
        // frame to compare.
        journal.Clear();
        world.Tick(1, 0.02f);

        Assert.Equal(["FixedUpdate b", "FixedUpdate g", "Update a", "Update e", "Update g", "OnGUI f", "OnGUI h"], journal);
    }

    /// <summary>
    /// The type is matched by name because AddComponent takes it as a type argument. A class
    /// without its own arm falls through to HidesUpdateWithOverload, so a new probe needs an arm
    /// here. The journal is set only after the component is added; until then the probe writes to a
    /// list of its own.
    /// </summary>
    private static Behaviour Add(Type type, string name, List<string> journal)
    {
        var o = new GameObject(name);
        Behaviour b = type.Name switch
        {
            nameof(UpdateOnly) => o.AddComponent<UpdateOnly>(),
            nameof(FixedOnly) => o.AddComponent<FixedOnly>(),
            nameof(GuiOnly) => o.AddComponent<GuiOnly>(),
            nameof(NoMoments) => o.AddComponent<NoMoments>(),
            nameof(InheritsUpdate) => o.AddComponent<InheritsUpdate>(),
            nameof(CallsBaseUpdate) => o.AddComponent<CallsBaseUpdate>(),
            _ => o.AddComponent<HidesUpdateWithOverload>(),
        };
        ((IJournaled)b).Journal = journal;
        return b;
    }

    private interface IJournaled
    {
        List<string> Journal { set; }
    }

    private class UpdateOnly : Behaviour, IJournaled
    {
        /// <summary>
        /// The getter is protected, not private, because CallsBaseUpdate writes to the journal from
        /// its own FixedUpdate.
        /// </summary>
        public List<string> Journal { protected get; set; } = new();

        protected override void Update() => Journal.Add($"Update {Name}");
    }

    private sealed class FixedOnly : Behaviour, IJournaled
    {
        public List<string> Journal { private get; set; } = new();

        protected override void FixedUpdate() => Journal.Add($"FixedUpdate {Name}");
    }

    private sealed class GuiOnly : Behaviour, IJournaled
    {
        public List<string> Journal { private get; set; } = new();

        protected override void OnGUI() => Journal.Add($"OnGUI {Name}");
    }

    private sealed class NoMoments : Behaviour, IJournaled
    {
        public List<string> Journal { private get; set; } = new();

        protected override void Start() => Journal.Add($"Start {Name}");
    }

    /// <summary>
    /// Declares nothing, so a look-up that read only the methods declared on the class itself would
    /// answer "None".
    /// </summary>
    private sealed class InheritsUpdate : UpdateOnly
    {
    }

    private sealed class CallsBaseUpdate : UpdateOnly
    {
        protected override void Update()
        {
            base.Update();
        }

        protected override void FixedUpdate() => Journal.Add($"FixedUpdate {Name}");
    }

    private sealed class HidesUpdateWithOverload : Behaviour, IJournaled
    {
        public List<string> Journal { private get; set; } = new();

        // Not the engine's moment: a method of the same name that takes an argument.
        public void Update(int frames) => Journal.Add($"Update {Name} {frames}");
    }
}
