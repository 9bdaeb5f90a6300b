/*
 * Checks when the physics world starts a trigger contact, whom it tells and in what order. The
 * fixture's Box, Circle and Triangle build colliders that write to a shared journal through
 * TouchProbe, StepFixed runs the physics steps, and the journal then shows the exact order of the
 * calls. A contact is reported when it begins, to both objects, while staying and leaving write
 * nothing; OverlapCount shows the pairs that are held at the moment. Many tests clear the journal
 * after a first step, so that what follows is only about the change they make.
 */
using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Tests.Support;
using static Veer.Tests.Platform.PhysicsFixture;

namespace Veer.Tests.Platform;

public class TriggerContactTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AContactStartsOnceAndBothSidesAreTold(bool firstIsTrigger, bool secondIsTrigger)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            // The block reaches from -0.5 to 0.5 and the ball from 0.4 to 0.8, so they overlap by
            // 0.1. One trigger of the two is enough for a contact.
            Box("block", 0, 0, firstIsTrigger, journal);
            Circle("ball", 0.6f, 0, 0.2f, secondIsTrigger, journal);
        });

        world.StepFixed(5);

        // Five steps give one entry for each side, not five, and the collider registered first is
        // told first.
        Assert.Equal(["block<-ball", "ball<-block"], journal);
        Assert.Equal(1, world.Engine.Physics.OverlapCount);
    }

    [Fact]
    public void TwoSolidCollidersNeverMakeAContact()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            Box("a", 0, 0, false, journal);
            // The boxes overlap by half their width, so it is the lack of a trigger that keeps
            // them from making a pair, not their distance.
            Box("b", 0.5f, 0, false, journal);
        });

        world.StepFixed(3);

        Assert.Empty(journal);
        Assert.Equal(0, world.Engine.Physics.OverlapCount);
    }

    [Fact]
    public void ACollidersOwnObjectIsNeverAContact()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            var box = Box("a", 0, 0, true, journal);
            // Both colliders are triggers and share a centre, so they would make a contact if they
            // were on different objects.
            box.AddComponent<CircleCollider2D>().IsTrigger = true;
        });

        world.StepFixed(3);

        Assert.Empty(journal);
    }

    [Fact]
    public void LeavingAndComingBackIsANewStart_StayingIsNot()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        CircleCollider2D? ball = null;
        world.Load(_ =>
        {
            Box("block", 0, 0, true, journal);
            ball = Circle("ball", 0, 0, 0.2f, false, journal);
        });
        world.StepFixed();
        Assert.Equal(2, journal.Count);

        // Moving about inside the block is still the same contact.
        ball!.Transform.Position = new Vector3(0.3f, 0.3f, 0);
        world.StepFixed(3);
        Assert.Equal(2, journal.Count);

        // At x = 3 the ball is far outside the block. The pair is dropped without a journal entry,
        // and dropping it is what lets the return count as a new start.
        ball.Transform.Position = new Vector3(3, 0, 0);
        world.StepFixed();
        Assert.Equal(2, journal.Count);
        Assert.Equal(0, world.Engine.Physics.OverlapCount);

        ball.Transform.Position = Vector3.Zero;
        world.StepFixed();
        Assert.Equal(["block<-ball", "ball<-block", "block<-ball", "ball<-block"], journal);
    }

    /// <summary>
    /// The ways in which a collider can drop out of the physics world without being moved or
    /// destroyed.
    /// </summary>
    public enum Leaving
    {
        Deactivated,
        ParentDeactivated,
        ColliderDisabled,
    }

    [Theory]
    [InlineData(Leaving.Deactivated)]
    [InlineData(Leaving.ParentDeactivated)]
    [InlineData(Leaving.ColliderDisabled)]
    public void AnObjectThatLeavesForAStepMeetsAgainWhenItComesBack(Leaving how)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        GameObject? holder = null;
        BoxCollider2D? block = null;
        world.Load(_ =>
        {
            holder = new GameObject("holder");
            block = Box("block", 0, 0, true, journal);
            block.Transform.SetParent(holder.Transform);
            Circle("ball", 0, 0, 0.2f, false, journal);
        });
        world.StepFixed();
        journal.Clear();

        // Takes the block out of the world or puts it back in the way under test. The ball and
        // both positions stay as they are, so a new contact can only come from the switch.
        void Set(bool present)
        {
            switch (how)
            {
                case Leaving.Deactivated:
                    block!.GameObject.SetActive(present);
                    break;
                case Leaving.ParentDeactivated:
                    holder!.SetActive(present);
                    break;
                default:
                    block!.Enabled = present;
                    break;
            }
        }

        Set(false);
        world.StepFixed(2);
        // While the block is away its pair must be gone, not merely silent: a pair kept through
        // these two steps would make the return look like a stay.
        Assert.Empty(journal);
        Assert.Equal(0, world.Engine.Physics.OverlapCount);

        Set(true);
        world.StepFixed(2);
        // The second step after the return adds nothing, so the contact starts once.
        Assert.Equal(["block<-ball", "ball<-block"], journal);
    }

    [Theory]
    [InlineData("hide show")]
    [InlineData("disable enable")]
    // Changes that would cancel each other out, counted one way down and the other up, must still be changes.
    [InlineData("hide show hide show disable enable")]
    public void SwitchingAColliderOrItsObjectOffAndOnBetweenStepsStillEndsItsContacts(string switches)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        BoxCollider2D? block = null;
        world.Load(_ =>
        {
            block = Box("block", 0, 0, true, journal);
            Circle("ball", 0, 0, 0.2f, false, journal);
        });
        world.StepFixed();
        journal.Clear();

        // Every sequence ends with the block on again, in its old place, before a step has run.
        // Comparing only the state at two steps would show no difference, so the switching itself
        // has to be noticed.
        foreach (var change in switches.Split(' '))
        {
            switch (change)
            {
                case "hide":
                case "show":
                    block!.GameObject.SetActive(change == "show");
                    break;
                default:
                    block!.Enabled = change == "enable";
                    break;
            }
        }
        world.StepFixed();

        Assert.Equal(["block<-ball", "ball<-block"], journal);
    }

    [Fact]
    public void ADestroyedObjectLeavesItsPairs_AndIsNotMetOnceDestroyIsAskedFor()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        BoxCollider2D? first = null;
        BoxCollider2D? second = null;
        CircleCollider2D? ball = null;
        world.Load(_ =>
        {
            first = Box("first", 0, 0, true, journal);
            second = Box("second", 3, 0, true, journal);
            ball = Circle("ball", 0, 0, 0.2f, false, journal);
        });
        world.StepFixed();
        Assert.Equal(["first<-ball", "ball<-first"], journal);
        journal.Clear();

        GameObject.Destroy(first!.GameObject);
        world.StepFixed();
        Assert.Equal(0, world.Engine.Physics.OverlapCount);
        // The ball and the second box remain; the destroyed box is no longer counted as a
        // collider.
        Assert.Equal(2, world.Engine.Physics.ColliderCount);

        // Asked for before the step, done only at the end of the frame: already it meets nothing.
        GameObject.Destroy(second!.GameObject);
        ball!.Transform.Position = new Vector3(3, 0, 0);
        world.StepFixed();
        Assert.Empty(journal);
        Assert.Equal(1, world.Engine.Physics.ColliderCount);

        // A new object in the same place is a new collider and a new contact.
        Box("newcomer", 3, 0, true, journal);
        world.StepFixed();
        // The ball was registered long before the newcomer, so here it is the ball that hears
        // first.
        Assert.Equal(["ball<-newcomer", "newcomer<-ball"], journal);
    }

    [Theory]
    // Two triggers laid edge to edge stand still for some steps, touching without overlapping;
    // then one changes its shape, or is moved by its parent, and later changes back, and again.
    [InlineData("size")]
    [InlineData("offset")]
    [InlineData("radius")]
    [InlineData("points")]
    [InlineData("parent moved")]
    public void StillCollidersThatChangeTheirShapeMeetAtTheNextStep_AndPartWhenItChangesBack(string change)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Collider2D? right = null;
        GameObject? holder = null;
        world.Load(_ =>
        {
            // The left box ends at x = 0.5, where the right shape begins. It is never touched
            // again, so the contacts come only from changes to the right one.
            Box("left", 0, 0, true, journal);
            right = change switch
            {
                "radius" => Circle("right", 1, 0, 0.5f, true, journal),
                "points" => Triangle("right", 1, 0, true, journal),
                _ => Box("right", 1, 0, true, journal),
            };
            // The holder stands at the origin, so taking it as parent leaves the right collider
            // where it was.
            holder = new GameObject("holder");
            right.Transform.SetParent(holder.Transform);
        });
        // Turns the change on or off. On, each one pushes the right shape's left edge from 0.5 to
        // 0.4 or 0.3, into the left box: a size of 1.2 gives 1 - 0.6 = 0.4, and a radius of 0.7
        // gives 1 - 0.7 = 0.3.
        void Change(bool on)
        {
            switch (change)
            {
                case "size":
                    ((BoxCollider2D)right!).Size = new Vector2(on ? 1.2f : 1f);
                    break;
                case "offset":
                    right!.Offset = new Vector2(on ? -0.2f : 0f, 0f);
                    break;
                case "radius":
                    ((CircleCollider2D)right!).Radius = on ? 0.7f : 0.5f;
                    break;
                // The triangle only touches the left box with its lower left corner, at (0.5,
                // -0.5). The new outline is a quadrilateral whose left side lies at 1 - 0.6 = 0.4.
                case "points":
                    ((PolygonCollider2D)right!).Points = on
                        ? [new(-0.6f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.6f, 0.5f)]
                        : [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
                    break;
                // Only the holder moves here. The collider's own local values stay the same, so
                // the change must be found through its world placement.
                default:
                    holder!.Transform.LocalPosition = new Vector3(on ? -0.2f : 0f, 0f, 0f);
                    break;
            }
        }

        world.StepFixed(3);
        // Shared edges or corners alone are no contact, even between two triggers.
        Assert.Empty(journal);
        Change(on: true);
        world.StepFixed(3);
        Assert.Equal(["left<-right", "right<-left"], journal);
        Assert.Equal(1, world.Engine.Physics.OverlapCount);
        Change(on: false);
        world.StepFixed(3);
        Assert.Equal(0, world.Engine.Physics.OverlapCount);
        // The second round shows that the first change back truly ended the pair, and that a shape
        // which has stood still again is still watched.
        Change(on: true);
        world.StepFixed(3);

        Assert.Equal(["left<-right", "right<-left", "left<-right", "right<-left"], journal);
        Assert.Equal(1, world.Engine.Physics.OverlapCount);
    }

    [Fact]
    public void StartsOfOneStepAreToldInRegistrationOrder_WhateverTheirPlace()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        CircleCollider2D? ball = null;
        world.Load(_ =>
        {
            // Registered right to left, so the sweep meets them in the other order.
            Box("c", 0.4f, 0, true, journal);
            Box("b", 0, 0, true, journal, size: 0.3f);
            Box("a", -0.4f, 0, true, journal);
            ball = Circle("ball", 5, 0, 0.6f, false, journal);
        });
        world.StepFixed();
        // All three boxes overlap one another. Pairs are sorted by their earlier registered
        // collider and then by the later one: c with b, c with a, b with a. Within a pair the
        // earlier one is told first.
        Assert.Equal(["c<-b", "b<-c", "c<-a", "a<-c", "b<-a", "a<-b"], journal);
        journal.Clear();

        ball!.Transform.Position = Vector3.Zero;
        world.StepFixed();

        // The ball was registered last, so it is second in each pair, and the pairs follow the
        // order c, b, a, though a lies furthest left.
        Assert.Equal(["c<-ball", "ball<-c", "b<-ball", "ball<-b", "a<-ball", "ball<-a"], journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnObjectAHandlerDestroysOrDeactivatesIsNotToldAnyMore(bool destroy)
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            var goal = Box("goal", 0, 0, true, journal);
            // The goal's handler runs first, as the goal was registered first, and it removes the
            // ball before the ball has been told of anything.
            goal.GetComponent<TouchProbe>()!.WhenTouched = (_, other) =>
            {
                if (destroy)
                {
                    GameObject.Destroy(other.GameObject);
                }
                else
                {
                    other.GameObject.SetActive(false);
                }
            };
            // The ball spans 0.4 to 0.8 and so meets both the goal, which ends at 0.5, and the
            // later box, which begins at 0.7. Those two do not meet each other, so the step has
            // just two pairs.
            Circle("ball", 0.6f, 0, 0.2f, false, journal);
            Box("later", 1.2f, 0, true, journal);
        });

        world.StepFixed();

        // The ball hears of neither contact; "later" still hears of the ball that met it in this step.
        Assert.Equal(["goal<-ball", "later<-ball"], journal);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            var block = Box("block", 0, 0, true);
            // Added before the probe on the same object, so the probe's entry shows that the
            // exception did not cut off the other component, nor the ball's side of the contact.
            block.AddComponent<Throwing>();
            block.AddComponent<TouchProbe>().Journal = journal;
            Circle("ball", 0, 0, 0.2f, false, journal);
        });

        world.StepFixed();

        Assert.Equal(["block<-ball", "ball<-block"], journal);
        var error = Assert.Single(world.Errors);
        // The logged text names both the behaviour and the method, which is what leads a reader to
        // the failing handler.
        Assert.Contains("Throwing", error);
        Assert.Contains("OnTriggerEnter2D", error);
    }

    [Fact]
    public void DisabledBehavioursAreNotTold()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            // Only the probe is disabled, not the collider, so the contact still exists and the
            // ball is told of it.
            Box("block", 0, 0, true, journal).GetComponent<TouchProbe>()!.Enabled = false;
            Circle("ball", 0, 0, 0.2f, false, journal);
        });

        world.StepFixed();

        Assert.Equal(["ball<-block"], journal);
    }

    [Fact]
    public void AColliderAddedByAHandlerTakesPartFromTheNextStep()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Load(_ =>
        {
            var block = Box("block", 0, 0, true, journal);
            block.GetComponent<TouchProbe>()!.WhenTouched = (_, _) =>
            {
                // The block's handler runs again when the spark itself touches the block in the
                // second step; without this check each contact would add another spark.
                if (GameObject.Find("spark") is null)
                {
                    Circle("spark", 0, 0, 0.1f, true, journal);
                }
            };
            Circle("ball", 0, 0, 0.2f, false, journal);
        });

        world.StepFixed();
        Assert.Equal(["block<-ball", "ball<-block"], journal);

        world.StepFixed();
        // The spark lies inside both the block and the ball and meets each of them once. The older
        // contact between block and ball goes on and is not told again.
        Assert.Equal(["block<-ball", "ball<-block", "block<-spark", "spark<-block", "ball<-spark", "spark<-ball"], journal);
    }

    /// <summary>
    /// A behaviour whose contact handler fails each time it is called.
    /// </summary>
    private sealed class Throwing : Behaviour
    {
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
