using System.Collections;
using System.Numerics;
using Veer.Game.Level;
using Veer.Game.Presentation;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Services;
using Veer.Platform.State;
using Veer.Platform.Timing;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// The level's timed sequences are written out as steps so that a saved moment can hold them. Each
/// runs here beside the iterator it took over from, on twin objects started in the same frame, and
/// must leave the same marks in every frame, at uneven frame lengths, including when what it moves
/// is destroyed halfway.
/// </summary>
public class SteppedRoutineTests
{
    private static readonly float[] uneven = [1f / 60f, 1f / 30f, 0.05f, 0.013f, 1f / 60f, 0.021f];

    private sealed class Host : Behaviour
    {
        public Action<Host>? OnStart;

        protected override void Start() => OnStart?.Invoke(this);
    }

    private static Host HostFor(string name, Action<Host> onStart)
    {
        var host = new GameObject(name).AddComponent<Host>();
        host.OnStart = onStart;
        return host;
    }

    /// <summary>Runs frames of uneven length and compares the twins' marks after each.</summary>
    private static void AssertSameFrames(TestWorld w, int frames, Func<object> routineMarks, Func<object> iteratorMarks, Action<int>? atFrame = null)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            atFrame?.Invoke(frame);
            w.Tick(1, uneven[frame % uneven.Length]);
            Assert.True(Equals(iteratorMarks(), routineMarks()), $"frame {frame}: the iterator left {iteratorMarks()}, the routine {routineMarks()}");
        }
    }

    private static IEnumerator FadeAsIterator(SpriteRenderer sprite)
    {
        yield return new WaitForSeconds(0.2f);
        var i = 0f;
        var rate = 5f;
        while (i < 1f)
        {
            if (sprite.IsDestroyed)
            {
                yield break;
            }
            i += rate * Time.DeltaTime;
            sprite.Color = sprite.Color.WithAlpha(i);
            yield return null;
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(11)]
    public void TheFadeStepsAsItsIteratorDid(int destroyedAtFrame)
    {
        using var w = new TestWorld();
        SpriteRenderer mine = null!, theirs = null!;
        Coroutine routine = null!, iterator = null!;
        w.Load(_ =>
        {
            mine = new GameObject("mine").AddComponent<SpriteRenderer>();
            theirs = new GameObject("theirs").AddComponent<SpriteRenderer>();
            mine.Color = theirs.Color = Color.White.WithAlpha(0f);
            HostFor("host", h =>
            {
                routine = h.StartCoroutine(new LevelController.FadeIn(mine));
                iterator = h.StartCoroutine(FadeAsIterator(theirs));
            });
        });

        AssertSameFrames(w, 40, () => (mine.Color.A, routine.IsDone), () => (theirs.Color.A, iterator.IsDone), frame =>
        {
            if (frame == destroyedAtFrame)
            {
                Component.Destroy(mine);
                Component.Destroy(theirs);
            }
        });
        Assert.True(routine.IsDone);
    }

    private static IEnumerator SlideAsIterator(ControlsSlideIn owner, float delay, params (RectTransform? Control, Vector3 Start, Vector3 End)[] moves)
    {
        yield return new WaitForSeconds(delay);
        var i = 0f;
        var rate = 1f / 0.2f;
        while (true)
        {
            i += rate * Time.DeltaTime;
            var t = Math.Clamp(owner.SlideCurve.Evaluate(i), 0f, 1f);
            foreach (var (control, start, end) in moves)
            {
                if (control is not null && !control.IsDestroyed)
                {
                    control.AnchoredPosition = new Vector2(start.X + (end.X - start.X) * t, start.Y + (end.Y - start.Y) * t);
                }
            }
            yield return null;
            if (i >= 1f)
            {
                yield break;
            }
        }
    }

    [Theory]
    [InlineData(0f, -1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.4f, 18)]
    public void TheSlideStepsAsItsIteratorDid(float delay, int firstGoneAtFrame)
    {
        using var w = new TestWorld();
        RectTransform[] mine = null!, theirs = null!;
        Coroutine routine = null!, iterator = null!;
        var from = new Vector3(-30f, 520f, 0f);
        var to = new Vector3(-30f, -40f, 0f);
        var other = new Vector3(200f, 10f, 0f);
        w.Load(_ =>
        {
            RectTransform Control(string name) => (RectTransform)new GameObject(name, new RectTransform()).Transform;
            mine = [Control("mine 1"), Control("mine 2")];
            theirs = [Control("theirs 1"), Control("theirs 2")];
            var owner = new GameObject("slide").AddComponent<ControlsSlideIn>();
            // The levels' own curve overshoots, which the clamp must catch alike.
            owner.SlideCurve = new EasingCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(0.75f, 1.06f, 0.2f, 0.2f), new Keyframe(1f, 1f, 0f, 0f));
            HostFor("host", h =>
            {
                routine = h.StartCoroutine(new ControlsSlideIn.Slide(owner, delay, [(mine[0], from, to), (mine[1], other, from)]));
                iterator = h.StartCoroutine(SlideAsIterator(owner, delay, (theirs[0], from, to), (theirs[1], other, from)));
            });
        });

        object Marks(RectTransform[] c, Coroutine r) => (c[0].AnchoredPosition, c[1].AnchoredPosition, r.IsDone);
        AssertSameFrames(w, 60, () => Marks(mine, routine), () => Marks(theirs, iterator), frame =>
        {
            if (frame == firstGoneAtFrame)
            {
                GameObject.Destroy(mine[0].GameObject);
                GameObject.Destroy(theirs[0].GameObject);
            }
        });
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The drop marker is in no shipped level, so its blink is put back here on its own: saved in
    /// the middle of a round, run on past the round's end (which starts the next round as a
    /// sequence of its own), put back, and held against a marker that never left.
    /// </summary>
    [Theory]
    [InlineData(7, 30)]
    [InlineData(11, 3)]
    public void TheBlinkPutBackMidRound_GoesOnAsOneThatNeverLeft(int savedAt, int detourFrames)
    {
        static TestWorld Marked()
        {
            var w = new TestWorld(seed: 3);
            w.Load(_ =>
            {
                var marker = new GameObject("marker").AddComponent<BallDropMarker>();
                marker.FirstArrow = new GameObject("first");
                marker.SecondArrow = new GameObject("second");
                marker.BlinkSeconds = 0.1f;
            });
            return w;
        }

        StateGraph unbroken;
        using (var w = Marked())
        {
            w.Tick(60);
            unbroken = StateGraph.Of(w.Engine, "engine");
        }
        using var restored = Marked();
        restored.Tick(savedAt);
        var state = new SavedState();
        restored.Engine.SaveState(state);
        restored.Tick(detourFrames, 0.05f);
        restored.Engine.RestoreState(state);
        restored.Tick(60 - savedAt);

        Assert.Null(StateGraph.FirstDifference(unbroken, StateGraph.Of(restored.Engine, "engine")));
    }

    private static IEnumerator BlinkAsIterator(Host host, GameObject first, GameObject second, float seconds)
    {
        first.SetActive(false);
        second.SetActive(false);
        yield return new WaitForSeconds(seconds);
        first.SetActive(true);
        second.SetActive(false);
        yield return new WaitForSeconds(seconds);
        first.SetActive(true);
        second.SetActive(true);
        yield return new WaitForSeconds(seconds);
        first.SetActive(false);
        second.SetActive(false);
        yield return new WaitForSeconds(seconds);
        host.StartCoroutine(BlinkAsIterator(host, first, second, seconds));
    }

    [Fact]
    public void TheBlinkStepsAsItsIteratorDid_RoundAfterRound()
    {
        using var w = new TestWorld();
        GameObject[] mine = null!, theirs = null!;
        w.Load(_ =>
        {
            mine = [new GameObject("mine 1"), new GameObject("mine 2")];
            theirs = [new GameObject("theirs 1"), new GameObject("theirs 2")];
            var marker = new GameObject("marker").AddComponent<BallDropMarker>();
            marker.FirstArrow = mine[0];
            marker.SecondArrow = mine[1];
            marker.BlinkSeconds = 0.1f;
            HostFor("host", h => h.StartCoroutine(BlinkAsIterator(h, theirs[0], theirs[1], 0.1f)));
        });

        var phases = new HashSet<(bool, bool)>();
        AssertSameFrames(w, 90, () => (mine[0].ActiveSelf, mine[1].ActiveSelf), () =>
        {
            phases.Add((theirs[0].ActiveSelf, theirs[1].ActiveSelf));
            return (theirs[0].ActiveSelf, theirs[1].ActiveSelf);
        });
        // Three rounds and more: every phase was seen, the round's end started the next.
        Assert.Equal(3, phases.Count);
        Assert.Equal(2, w.Engine.Coroutines.Count);
    }
}
