/*
 * Pins the order of moments in an engine frame by comparing one shared journal with a complete
 * expected list. A Moments component writes a line from each callback it overrides, and the tests
 * add their own lines for posted work, a button click and the drawing that a host does between
 * Engine.Update and Engine.EndFrame. LoadScene only asks for a scene: the load takes effect in the
 * next Update, and the journal is cleared between frames so that each list covers a single frame.
 * The last test checks that Update and EndFrame have to alternate.
 */
using System.Collections;
using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Tests.Support;
using static Veer.Tests.Platform.PhysicsFixture;

namespace Veer.Tests.Platform;

/// <summary>
/// One recording scene whose components write every moment they are given into one journal: the
/// whole order of a frame, and of the frames around a scene load and a destroy, as the game relies
/// on it (a timer that moves the ball before the sequence that reads it, OnGUI after Update, a
/// destroyed object still drawn in its last frame).
/// </summary>
public class FrameOrderTests
{
    /// <summary>Game time of one frame here: exactly one fixed step and one period of the timer.</summary>
    private const float Dt = 0.02f;

    private sealed class Moments : Behaviour
    {
        /// <summary>
        /// Add puts the test's list here after AddComponent has returned. The "Awake" lines still
        /// reach that list because, in a scene load, Awake comes later than the assignment; an
        /// Awake run inside AddComponent would write to this default list and be lost.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        /// <summary>Runs in this component's Update, once.</summary>
        public Action? OnFirstUpdate { get; set; }

        /// <summary>
        /// Read once, in Start, so it has to be set before then.
        /// </summary>
        public bool Ticks { get; set; }

        protected override void Awake() => Write("Awake");

        protected override void Start()
        {
            Write("Start");
            if (Ticks)
            {
                // The first call is due at once and the period equals Dt, so frames of Dt give one
                // "timer" line each, the first frame included.
                InvokeRepeating(() => Write("timer"), 0f, Dt);
                StartCoroutine(Sequence());
            }
        }

        protected override void FixedUpdate() => Write("FixedUpdate");

        protected override void OnTriggerEnter2D(Collider2D other) => Write($"contact with {other.Name}");

        protected override void OnMouseDown() => Write("OnMouseDown");

        protected override void Update()
        {
            Write("Update");
            // The action is taken out before it is called, so it cannot run again in a later
            // Update even if it throws, and a new action that it sets is not wiped.
            var once = OnFirstUpdate;
            OnFirstUpdate = null;
            once?.Invoke();
        }

        protected override void OnGUI() => Write("OnGUI");

        protected override void OnDestroy() => Write("OnDestroy");

        private IEnumerator Sequence()
        {
            // The yield stands before the write, so the frame that starts the coroutine has no
            // "sequence" line and the first one comes a frame later. The loop has no exit of its
            // own; it stops when its object is destroyed, as keeper is by the second test's load.
            while (true)
            {
                yield return null;
                Write("sequence");
            }
        }

        private void Write(string moment) => Journal.Add($"{Name}: {moment}");
    }

    private static Moments Add(GameObject o, List<string> journal, bool ticks = false)
    {
        var m = o.AddComponent<Moments>();
        m.Journal = journal;
        m.Ticks = ticks;
        return m;
    }

    /// <summary>
    /// Two frames over one scene: the first holds the moments that come once (Awake, Start, the new
    /// contact, the tap, the destroy), the second shows what repeats.
    /// </summary>
    [Fact]
    public void EveryMomentOfAFrameComesInTheEnginesOrder()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        // The camera at the origin shows 10 units over the 1920 pixels of the screen: 192 a unit.
        var tap = new Vector2(540f - 0.3f * 192f, 960f);
        world.Engine.Scenes.Add("recording", _ =>
        {
            MainCamera();
            // The block and the ball overlap from the start: their contact begins in the first fixed step.
            var block = Box("block", 0, 0, trigger: true).GameObject;
            Add(block, journal, ticks: true);
            Add(Circle("ball", 0.6f, 0, 0.2f).GameObject, journal);
            var doomed = new GameObject("doomed");
            Add(doomed, journal);
            // The block updates before doomed, so the destroy is asked for ahead of doomed's own
            // Update. Doomed still gets that Update and its OnGUI; OnDestroy waits for EndFrame,
            // after the drawing.
            block.GetComponent<Moments>()!.OnFirstUpdate = () => GameObject.Destroy(doomed);
            var canvas = UiScene.Canvas();
            // The button covers the whole screen, so one tap gives both the block's OnMouseDown
            // and the click, in that order. The empty list takes the helper's own record of
            // clicks, because the listener below writes to the journal.
            var button = UiScene.Button("button", canvas, Vector2.Zero, new Vector2(1080, 1920), []);
            button.AddListener(() => journal.Add("button: click"));
        });
        world.Engine.MainThread.Post(() => journal.Add("posted work"));
        world.Engine.LoadScene("recording");

        // The tap lies 57.6 pixels left of the centre, which is world x -0.3: on the block and
        // away from the ball centred at 0.6, so the ball gets no OnMouseDown.
        world.Engine.Update(FrameInput.Tap(tap), Dt);

        journal.Add("drawing");

        world.Engine.EndFrame();

        Assert.Equal(
            [
                "posted work",
                "block: Awake", "ball: Awake", "doomed: Awake",
                "block: Start", "ball: Start", "doomed: Start",
                "block: FixedUpdate", "ball: FixedUpdate", "doomed: FixedUpdate",
                "block: contact with ball", "ball: contact with block",
                "block: OnMouseDown", "button: click",
                "block: Update", "ball: Update", "doomed: Update",
                "block: timer",
                "block: OnGUI", "ball: OnGUI", "doomed: OnGUI",
                "drawing",
                "doomed: OnDestroy",
            ],
            journal);

        // The overlap that began in the first frame is not reported again, there is no tap, and
        // doomed is gone. The coroutine has now passed its first yield, so "sequence" appears,
        // after the timer.
        journal.Clear();
        world.Engine.MainThread.Post(() => journal.Add("posted work"));
        world.Engine.Update(FrameInput.None, Dt);
        journal.Add("drawing");
        world.Engine.EndFrame();

        Assert.Equal(
            [
                "posted work",
                "block: FixedUpdate", "ball: FixedUpdate",
                "block: Update", "ball: Update",
                "block: timer",
                "block: sequence",
                "block: OnGUI", "ball: OnGUI",
                "drawing",
            ],
            journal);
    }

    [Fact]
    public void AFrameThatAsksForALoadAndADestroyEndsInTheOldScene_AndTheNextBeginsWithTheNewOne()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Moments? keeper = null;
        GameObject? doomed = null;
        world.Engine.Scenes.Add("old", _ =>
        {
            keeper = Add(new GameObject("keeper"), journal, ticks: true);
            doomed = new GameObject("doomed");
            Add(doomed, journal);
        });
        world.Engine.Scenes.Add("new", _ => Add(new GameObject("newcomer"), journal, ticks: true));
        world.Engine.LoadScene("old");
        // One whole frame passes first, so that Awake, Start and the coroutine's first yield are
        // over before the journal is cleared.
        world.Engine.Tick(FrameInput.None, Dt);
        Assert.Equal("old", world.Scene.Name);
        // Both requests come in the middle of a frame, and the rest of that frame runs as usual.
        // EndFrame carries out the destroy, while the load waits for the next Update.
        keeper!.OnFirstUpdate = () =>
        {
            world.Engine.LoadScene("new");
            GameObject.Destroy(doomed!);
        };

        journal.Clear();
        world.Engine.MainThread.Post(() => journal.Add("posted work"));
        world.Engine.Update(FrameInput.None, Dt);
        journal.Add("drawing");
        world.Engine.EndFrame();
        Assert.Equal(
            [
                "posted work",
                "keeper: FixedUpdate", "doomed: FixedUpdate",
                "keeper: Update", "doomed: Update",
                "keeper: timer",
                "keeper: sequence",
                "keeper: OnGUI", "doomed: OnGUI",
                "drawing",
                "doomed: OnDestroy",
            ],
            journal);
        Assert.Equal("old", world.Scene.Name);

        journal.Clear();
        world.Engine.MainThread.Post(() => journal.Add("posted work"));
        world.Engine.Update(FrameInput.None, Dt);
        journal.Add("drawing");
        world.Engine.EndFrame();
        // Doomed went at the end of the frame before, so keeper is what the load still has to
        // destroy. That happens after the posted work and before the newcomer wakes, and the new
        // scene gets a full frame at once, fixed step included.
        Assert.Equal(
            [
                "posted work",
                "keeper: OnDestroy",
                "newcomer: Awake",
                "newcomer: Start",
                "newcomer: FixedUpdate",
                "newcomer: Update",
                "newcomer: timer",
                "newcomer: OnGUI",
                "drawing",
            ],
            journal);
        Assert.Equal("new", world.Scene.Name);
    }

    [Fact]
    public void AFrameIsAnUpdateThenAnEnd_AndTheHostIsToldWhenItSkipsEither()
    {
        using var world = new TestWorld();

        // A refused call leaves the state as it was: after this one an Update can still open a
        // frame, and after the refused second Update that open frame can still be ended.
        var endFirst = Assert.Throws<InvalidOperationException>(() => world.Engine.EndFrame());
        world.Engine.Update(FrameInput.None, Dt);
        var updateTwice = Assert.Throws<InvalidOperationException>(() => world.Engine.Update(FrameInput.None, Dt));
        world.Engine.EndFrame();
        world.Tick();

        Assert.Equal("No frame is open: call Update first.", endFirst.Message);
        Assert.Equal("The frame before has not ended: call EndFrame after each Update.", updateTwice.Message);
        // The two frames are the one opened by the accepted Update and the one run by Tick; the
        // refused Update adds none.
        Assert.Equal(2, world.Engine.Clock.FrameCount);
    }
}
