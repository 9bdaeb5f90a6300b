/*
 * Checks the transform hierarchy: how local values combine with those of the parent, what
 * re-parenting keeps or changes, the order of siblings, and how being active passes down. Most
 * tests build objects directly in an open TestWorld and read the results at once, without ticking,
 * so placement and parentage must be up to date as soon as they are set. Expected positions are
 * worked out by hand and compared through Near, which allows for rounding.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, with room for float rounding from the rotations; exact equality would
    /// fail on results such as the cosine of 90 degrees, which is not quite zero in floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementAppliesTheParentsScaleTurnAndOffset()
    {
        using var world = new TestWorld();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 0, 45);

        // Scale comes first, then turn, then offset: (1, 0) doubles to (2, 0), turns 90 degrees to
        // (0, 2), and moves by (1, 2) to (1, 4). The angles add up to 90 + 45 = 135.
        Near(new Vector3(1, 4, 0), child.Position);
        Assert.Equal(135f, child.EulerAngles.Z, 3);
        Near(new Vector3(2, 2, 1), child.LossyScale);

        // Setting the world position goes the opposite way: (-1, 2) less (1, 2) is (-2, 0), turned
        // back 90 degrees is (0, 2), and halved is (0, 1).
        child.Position = new Vector3(-1, 2, 0);
        Near(new Vector3(0, 1, 0), child.LocalPosition);
        Near(new Vector3(-1, 2, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPlacementOrTheLocalValues(bool worldPositionStays)
    {
        using var world = new TestWorld();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(3, -1, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 30);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = new GameObject("c").Transform;
        child.LocalPosition = new Vector3(1, 1, 0);
        child.LocalEulerAngles = new Vector3(0, 0, 10);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            // The world values stay as they were before the call, so the local ones must absorb
            // the parent: the local angle becomes 10 - 30 = -20 degrees and the local scale 1 /
            // 0.5 = 2.
            Near(new Vector3(1, 1, 0), child.Position);
            Assert.Equal(10f, child.EulerAngles.Z, 3);
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            // The local values stay, so the parent now acts on them: the angle becomes 30 + 10 =
            // 40 degrees and the scale 0.5.
            Near(new Vector3(1, 1, 0), child.LocalPosition);
            Assert.Equal(40f, child.EulerAngles.Z, 3);
            Near(new Vector3(0.5f, 0.5f, 1), child.LossyScale);
        }
        Assert.Same(parent, child.Parent);
        Assert.Equal([child], parent.Children);
    }

    [Theory]
    [InlineData("SetAsLastSibling")]
    [InlineData("SetParent to its own parent, keeping its world placement")]
    [InlineData("SetParent to its own parent, keeping its local values")]
    public void MovingAChildLastPutsItAfterItsSiblings_AndKeepsItsPlacement(string how)
    {
        using var world = new TestWorld();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(2, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        // ToArray runs the lazy Select once, so the three children exist in the order a, b, c
        // before one of them is moved.
        var children = new[] { "a", "b", "c" }.Select(n =>
        {
            var t = new GameObject(n).Transform;
            t.SetParent(parent, false);
            t.LocalPosition = new Vector3(1, 1, 0);
            return t;
        }).ToArray();

        switch (how)
        {
            case "SetAsLastSibling": children[0].SetAsLastSibling(); break;
            // Setting the parent an object already has is not a no-op: it still moves the child
            // behind its siblings.
            case "SetParent to its own parent, keeping its world placement": children[0].SetParent(parent, true); break;
            default: children[0].SetParent(parent, false); break;
        }

        Assert.Equal(["b", "c", "a"], parent.Children.Select(c => c.Name));
        Near(new Vector3(1, 1, 0), children[0].LocalPosition);
        // Local (1, 1) doubled by the parent's scale and shifted by (2, 0) gives (4, 2), the same
        // as before the move.
        Near(new Vector3(4, 2, 0), children[0].Position);
    }

    [Fact]
    public void AnObjectWithoutAParentMovesLastAmongTheScenesRoots()
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var a = new GameObject("a");
            new GameObject("b");
            new GameObject("child").Transform.SetParent(a.Transform);
            a.Transform.SetAsLastSibling();
        });

        // Only a and b are roots, since the third object hangs under a. Moving a last therefore
        // leaves b in front, and the child does not show up in the list.
        Assert.Equal(["b", "a"], world.Scene.RootObjects().Select(o => o.Name));
    }

    [Fact]
    public void AChildBelongsToItsParentOnly_NotToTheObjectsThatHaveNone()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent").Transform;
        var childless = new GameObject("childless").Transform;
        var child = new GameObject("child").Transform;

        child.SetParent(parent);
        // Reordering a child that has a parent must touch that parent's list alone. The childless
        // object is there to show that the child is not entered under some other object.
        child.SetAsLastSibling();

        Assert.Equal([child], parent.Children);
        Assert.Empty(childless.Children);
        Assert.Empty(child.Children);
        Assert.Null(childless.Find("child"));
        child.SetParent(null);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        using var world = new TestWorld();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // The call would close a loop, a under b under a, in which a walk up the parents would
        // never end, so it is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void ActiveInHierarchyFollowsEveryAncestor()
    {
        using var world = new TestWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        a.SetActive(false);
        // ActiveSelf holds the object's own switch and is untouched by the parent;
        // ActiveInHierarchy also takes the ancestors into account, so the two differ here.
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }
}
