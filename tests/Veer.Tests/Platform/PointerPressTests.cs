/*
 * Checks which collider's object receives OnMouseDown when the screen is tapped. A test loads
 * colliders that write to a shared journal, taps a screen point, usually one converted from world
 * space with ScreenOf, and compares the journal's "tap" entries with the expected names. The
 * camera is created inside the Load callback and kept in a local, because the conversion needs it
 * after loading. The two nested behaviours supply a handler that throws and a box that appears in
 * the middle of a frame.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Rendering;
using Veer.Tests.Support;
using static Veer.Tests.Platform.PhysicsFixture;

namespace Veer.Tests.Platform;

/// <summary>A press over colliders calls OnMouseDown on the topmost collider's object, and on no other.</summary>
public class PointerPressTests
{
    /// <summary>
    /// The sorting order is read from a renderer on the collider's own object, so this adds one
    /// there. Boxes not passed through here have no order of their own.
    /// </summary>
    private static void Sort(Collider2D c, int order) => c.GameObject.AddComponent<SpriteRenderer>().SortingOrder = order;

    [Theory]
    [InlineData(1, 5, 3, "tap middle")]
    [InlineData(5, 1, 3, "tap first")]
    [InlineData(1, 3, 5, "tap last")]
    [InlineData(-2, -1, -3, "tap middle")]
    public void TheHighestSortingOrderWins(int first, int middle, int last, string expected)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Camera? camera = null;
        world.Load(_ =>
        {
            camera = MainCamera();
            Sort(Box("first", 0, 0, false, journal), first);
            Sort(Circle("middle", 0.2f, 0, 0.5f, true, journal), middle);
            Sort(Triangle("last", 0, 0.2f, false, journal), last);
        });

        // The point lies within all three shapes, so only the order decides. With -2, -1 and -3
        // the middle one wins, which shows that orders are compared as signed numbers and that a
        // negative order can still be hit.
        world.Tap(world.ScreenOf(camera!, new Vector2(0.1f, 0.1f)));

        // The trigger in the middle meets the other two as well; only the taps matter here.
        Assert.Equal([expected], journal.Where(e => e.StartsWith("tap ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ATieGoesToTheMostRecentCollider_AndNoRendererCountsAsZero()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Camera? camera = null;
        world.Load(_ =>
        {
            camera = MainCamera();
            // "old" has no renderer and "new" has order 0, so they tie and the later one wins.
            // "below" is the latest of all but has order -1, so recency counts only among equal
            // orders.
            Box("old", 0, 0, false, journal);
            Sort(Box("new", 0, 0, false, journal), 0);
            Sort(Box("below", 0, 0, false, journal), -1);
        });

        world.Tap(world.ScreenOf(camera!, Vector2.Zero));

        Assert.Equal(["tap new"], journal);
    }

    [Fact]
    public void CollidersThatTakeNoPartOrLieElsewhereAreNotHit()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Camera? camera = null;
        world.Load(_ =>
        {
            camera = MainCamera();
            Box("under", 0, 0, false, journal);
            var disabled = Box("disabled", 0, 0, false, journal);
            // Order 9 would beat "under", which has no renderer, so only being disabled, inactive
            // or out of reach can keep these three from winning.
            Sort(disabled, 9);
            disabled.Enabled = false;
            var hidden = Box("hidden", 0, 0, false, journal);
            Sort(hidden, 9);
            hidden.GameObject.SetActive(false);
            Sort(Box("beside", 1.2f, 0, false, journal), 9);
        });

        // At x = 0.45 the tap is 0.45 from the centre of "under" and 0.75 from that of "beside",
        // so it lands on the first alone.
        world.Tap(world.ScreenOf(camera!, new Vector2(0.45f, 0)));
        Assert.Equal(["tap under"], journal);

        // Nothing lies at (3, 3). The journal is not cleared in between, so the unchanged list
        // shows that this tap added no entry.
        world.Tap(world.ScreenOf(camera!, new Vector2(3, 3)));
        Assert.Equal(["tap under"], journal);
    }

    [Fact]
    public void TheTapFollowsTheCamera()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            // With the camera at x = 10 the middle of the screen shows "right". If the camera's
            // position were ignored, the tap would land on "left" at the origin.
            MainCamera().Transform.Position = new Vector3(10, 0, -10);
            Box("left", 0, 0, false, journal);
            Box("right", 10, 0, false, journal);
        });

        // The middle of the screen is the camera's centre.
        world.Tap(new Vector2(540, 960));

        Assert.Equal(["tap right"], journal);
    }

    [Fact]
    public void WithoutACameraATapDoesNothing()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        // A box this large would lie under the tap under any ordinary view, so an empty journal
        // comes from the missing camera and not from a miss.
        world.Load(_ => Box("block", 0, 0, false, journal, size: 100));

        world.Tap(new Vector2(540, 960));

        Assert.Empty(journal);
        // Having no camera is an accepted state: the tap is dropped without an error being
        // recorded.
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void OnlyTheHitObjectIsTold_NotItsParentNorItsChildren()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Camera? camera = null;
        world.Load(_ =>
        {
            camera = MainCamera();
            var parent = Box("parent", 0, 0, false, journal, size: 4);
            var child = Box("child", 1, 1, false, journal);
            child.Transform.SetParent(parent.Transform);
            Sort(child, 1);
        });

        // The parent spans -2 to 2, so this point lies on both boxes and only the child may be
        // told. The second tap, at (-1, -1), lies on the parent alone, and the child must stay
        // silent.
        world.Tap(world.ScreenOf(camera!, new Vector2(1, 1)));
        world.Tap(world.ScreenOf(camera!, new Vector2(-1, -1)));

        Assert.Equal(["tap child", "tap parent"], journal);
    }

    [Fact]
    public void EveryAwakeEnabledBehaviourOfTheObjectIsTold_EvenOneThatHasNotStarted()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Camera? camera = null;
        world.Load(_ =>
        {
            camera = MainCamera();
            var block = Box("block", 0, 0, false, journal);
            // The throwing behaviour is added between two that write to the journal. Both entries
            // must still appear, so an exception in one handler may not stop the others. The
            // disabled probe must add no third entry.
            block.AddComponent<Throwing>();
            block.AddComponent<TouchProbe>().Journal = journal;
            block.AddComponent<TouchProbe>().Enabled = false;
            new GameObject("spawner").AddComponent<SpawnInFixedUpdate>().Journal = journal;
        });

        // The spawner's box appears in this frame's fixed step, awake but not yet started, on top.
        world.Tap(world.ScreenOf(camera!, new Vector2(3, 0)));
        Assert.Equal(["tap spawned"], journal);
        // Cleared so that the next assertion sees the second tap alone.
        journal.Clear();

        world.Tap(world.ScreenOf(camera!, Vector2.Zero));
        Assert.Equal(["tap block", "tap block"], journal);
        // The first tap never reached the block, so its throwing handler ran once and left one
        // error, which names the method that failed.
        var error = Assert.Single(world.Errors);
        Assert.Contains("OnMouseDown", error);
    }

    private sealed class Throwing : Behaviour
    {
        protected override void OnMouseDown() => throw new InvalidOperationException("boom");
    }

    private sealed class SpawnInFixedUpdate : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected override void FixedUpdate()
        {
            // FixedUpdate runs again on later steps; without this check every step would add
            // another box at the same place.
            if (GameObject.Find("spawned") is null)
            {
                Box("spawned", 3, 0, false, Journal);
            }
        }
    }
}
