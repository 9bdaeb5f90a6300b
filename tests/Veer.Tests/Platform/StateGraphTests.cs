/*
 * Builds pairs of object graphs, turns each into a StateGraph and checks what FirstDifference says
 * of them. The Changes rows each alter one fresh Tree in one place and expect that place as a path
 * from the root, with both values. The opposite is checked too: edits that leave the contents
 * alike, and a field named in ignore, must not be reported. The last test does the same with two
 * LevelRun instances driven by identical steps, then moves one of them a frame ahead.
 */
using Veer.Game.Scenes;
using Veer.Solver;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>The walk that holds a restored engine against an unbroken one: it must see every change that matters, and nothing that does not.</summary>
public class StateGraphTests
{
    /// <summary>
    /// The expected texts depend on how Tree.Build lays out its objects: the four leaves are
    /// numbered #7 to #10 in list order, so a leaf from outside becomes #11. Adding a field to Tree
    /// can shift these numbers. Floats are told apart by their bits, since 0 and -0 compare equal
    /// as numbers. The long Samples array is reported in blocks of 64: index 130 falls in the block
    /// 128..191.
    /// </summary>
    public static TheoryData<string, Action<Tree>, string> Changes => new()
    {
        { "a float one step up, deep in a list", t => t.Leaves[2].Weight = MathF.BitIncrement(t.Leaves[2].Weight), "root.Leaves[2].Weight: 0.5 (0x3f000000) vs 0.50000006 (0x3f000001)" },
        { "zero made negative", t => t.Leaves[0].Weight = -0f, "root.Leaves[0].Weight: 0 (0x00000000) vs -0 (0x80000000)" },
        { "a reference swapped for an equal object", t => t.Leaves[1].Next = new Leaf { Name = "d" }, "root.Leaves[1].Next: -> #10 vs #11 StateGraphTests.Leaf" },
        { "an extra list item", t => t.Leaves.Add(new Leaf()), "root.Leaves.Count: 4 vs 5" },
        { "a set holding the same in another order", t => t.Marks = [3, 2, 1], "root.Marks[0]: 1 vs 3" },
        { "a property renamed", t => t.Leaves[3].Name = "e", "root.Leaves[3].Name: \"d\" vs \"e\"" },
        { "a handler on another object", t => t.Changed = t.Leaves[1].Touch, "root.Changed.Target: -> #9 vs -> #8" },
        { "an array element", t => t.Counts[2] = 1, "root.Counts[2]: 0 vs 1" },
        { "a bit of a long buffer", t => t.Samples[130] = float.Epsilon, "root.Samples[128..191]: bits 0x" },
        { "a dictionary value", t => t.ByName["a"] = t.Leaves[1], "root.ByName[0].value: -> #7 vs -> #8" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChange_IsNamedByItsPathAndBothValues(string change, Action<Tree> apply, string expected)
    {
        // Build runs anew for each side because apply changes the tree it is given.
        var changed = Tree.Build();
        apply(changed);
        var difference = StateGraph.FirstDifference(StateGraph.Of(Tree.Build()), StateGraph.Of(changed));
        Assert.NotNull(difference);
        // Only the start is compared, as the row for the long buffer gives no more than the
        // beginning of its bit pattern.
        Assert.True(difference.StartsWith(expected, StringComparison.Ordinal), $"{change}: {difference}");
    }

    [Fact]
    public void CapacityEditCountsAndIgnoredFields_DoNotCount()
    {
        var edited = Tree.Build();
        edited.Leaves.Capacity = 64;
        // Adding and removing a leaf restores the count of 4, but List counts both edits in a
        // private field, which the walk must pass over.
        edited.Leaves.Add(new Leaf());
        edited.Leaves.RemoveAt(edited.Leaves.Count - 1);
        edited.ByName.EnsureCapacity(100);
        edited.Marks.TrimExcess();
        edited.Counts[0] = 9;

        StateGraph.AssertSame(Tree.Build(), edited, ignore: [(typeof(Tree), nameof(Tree.Counts))]);
        // Without the ignore list the same edit is found, which shows that the comparison above
        // passed because of the list and not because arrays go unseen.
        Assert.Contains("root.Counts[0]: 0 vs 9", StateGraph.FirstDifference(StateGraph.Of(Tree.Build()), StateGraph.Of(edited)));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(24)]
    [InlineData(40)]
    public void TwoRunsOfALevel_PlayedAlike_AreTheSame_AndOneFrameApartAreNot(int level)
    {
        // Both runs get the same level and seed, and the loop below gives them the same 30 + 20 +
        // 240 ticks.
        using var a = LevelRun.Open(GameScenes.DefaultLevelDirectory, level, seed: 7, restored: null);
        using var b = LevelRun.Open(GameScenes.DefaultLevelDirectory, level, seed: 7, restored: null);
        foreach (var run in new[] { a, b })
        {
            Play(run, 30);
            using (run.Ball.Engine.Enter())
            {
                // The turn is made between ticks, inside the scope of the run's own engine, and
                // needs a level with at least one turnable.
                run.Turnables[0].TurnOneStep(backwards: false);
            }
            Play(run, 20);
            run.PressStart();
            Play(run, 240);
        }

        StateGraph.AssertSame(a, b, "run");
        // One more tick for b alone guards against a walk that finds everything equal.
        Play(b, 1);
        Assert.NotNull(StateGraph.FirstDifference(StateGraph.Of(a, "run"), StateGraph.Of(b, "run")));
    }

    private static void Play(LevelRun run, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            run.Tick(default);
        }
    }

    public sealed class Leaf
    {
        public float Weight;
        public Leaf? Next;

        /// <summary>
        /// An auto-property, so its value sits in a generated backing field; the path must still
        /// say Name.
        /// </summary>
        public string Name { get; set; } = "";

        /// <summary>
        /// An instance method, so a delegate made from it carries its leaf as Target, and that is
        /// where two handlers differ.
        /// </summary>
        public void Touch() => Weight++;
    }

    public sealed class Tree
    {
        public List<Leaf> Leaves = [];
        public HashSet<int> Marks = [1, 2, 3];
        public Dictionary<string, Leaf> ByName = [];
        public int[] Counts = new int[3];
        public Action? Changed;
        public float[] Samples = new float[200];

        public static Tree Build()
        {
            var tree = new Tree();
            foreach (var (name, weight) in new[] { ("a", 0f), ("b", 0.25f), ("c", 0.5f), ("d", 1f) })
            {
                tree.Leaves.Add(new Leaf { Name = name, Weight = weight });
            }
            // Leaf "d" is now reached both through the list and through Next, so the walk meets
            // one object by two paths.
            tree.Leaves[1].Next = tree.Leaves[3];
            tree.ByName["a"] = tree.Leaves[0];
            tree.Changed = tree.Leaves[2].Touch;
            return tree;
        }
    }
}
