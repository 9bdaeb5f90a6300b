/*
 * Checks how UiSlide moves an element from where it stands to its final position: it waits out a
 * delay in game time, follows an easing curve for its duration, then rests exactly on the target.
 * Slide builds a scene with one such element, and Position reads it back after a number of ticks
 * at 60 frames a second. Other tests cover bad durations and objects that are not UI elements,
 * where an error line is expected, and the last one follows the real menu's elements to their
 * layout places.
 */
using System.Numerics;
using Veer.Game.Menu;
using Veer.Game.Scenes;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game.Menu;

public class UiSlideTests
{
    /// <summary>
    /// X grows by 600 while Y falls by 150, so mixing up the axes or the direction would show.
    /// </summary>
    private static readonly Vector2 from = new(-400f, 100f);
    private static readonly Vector2 to = new(200f, -50f);

    /// <summary>One element at <see cref="from"/> sliding to <see cref="to"/> after a delay.</summary>
    private static TestWorld Slide(EasingCurve curve, float time = 0.25f, float waittime = 0f)
    {
        var w = new TestWorld();
        w.Load(_ =>
        {
            var canvas = new GameObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            var o = new GameObject("element", new RectTransform());
            o.Transform.SetParent(canvas.Transform, false);
            ((RectTransform)o.Transform).AnchoredPosition = from;
            var slide = o.AddComponent<UiSlide>();
            slide.SlideCurve = curve;
            // The depth of 7 plays no part in the checks, as an anchored position has only X and
            // Y.
            slide.FinalPosition = new Vector3(to, 7f);
            slide.Duration = time;
            slide.Delay = waittime;
        });
        return w;
    }

    private static Vector2 Position => ((RectTransform)GameObject.Find("Canvas")!.Transform.Find("element")!).AnchoredPosition;

    [Fact]
    public void AfterItsDelayTheElementTravelsAlongTheCurve_AndRestsExactlyAtItsTarget()
    {
        using var w = Slide(EasingCurve.Linear(), time: 0.25f, waittime: 0.5f);
        w.Tick(29);
        Assert.Equal(from, Position);

        // The delay ends in frame 30, which takes the first of fifteen steps of 4/60 each.
        w.Tick();
        // One frame is 1/60 s of a 0.25 s slide, hence 4/60 of the way. The first step goes from
        // (-400, 100) to (-360, 90), and after eight steps X is -80.
        var t = 4f / 60f;
        Assert.Equal(from.X + (to.X - from.X) * t, Position.X, 3);
        Assert.Equal(from.Y + (to.Y - from.Y) * t, Position.Y, 3);
        w.Tick(7);
        Assert.Equal(from.X + (to.X - from.X) * 8f * t, Position.X, 3);
        w.Tick(7);
        // Compared without a tolerance: fifteen rounded steps must not leave the element a hair
        // short of its target.
        Assert.Equal(to, Position);
        w.Tick(20);
        Assert.Equal(to, Position);
    }

    [Fact]
    public void ACurveThatRisesPastOneTakesTheElementNoFurtherThanItsTarget()
    {
        // The curve reaches 1.6 halfway and ends at 1.3. Taken as it is, 1.6 would put X at -400 +
        // 1.6 * 600 = 560, well beyond the target's 200.
        var overshoot = new EasingCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1.6f), new Keyframe(1f, 1.3f));
        using var w = Slide(overshoot);
        var xs = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            w.Tick();
            xs.Add(Position.X);
        }
        Assert.All(xs, x => Assert.InRange(x, from.X, to.X));
        // The slide lasts 15 frames, but the curve passes 1 before its midpoint, so the element is
        // already at the target within the first ten.
        Assert.Contains(to.X, xs.Take(10));
        Assert.Equal(to, Position);
    }

    [Fact]
    public void TheDelayIsGameTime_SoAPausedGameHoldsTheElementWhereItIs()
    {
        using var w = Slide(EasingCurve.Linear(), waittime: 0.1f);
        w.Engine.Clock.TimeScale = 0f;
        // Two seconds of real time, twenty times the delay, must not use up any of it while game
        // time stands still.
        w.Tick(120);
        Assert.Equal(from, Position);

        w.Engine.Clock.TimeScale = 1f;
        // The delay takes about 6 frames and the slide 15, so 30 leaves room to spare.
        w.Tick(30);
        Assert.Equal(to, Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ASlideWithNoProperLengthPutsTheElementInPlaceAtOnce_AndSaysWhy(float time)
    {
        using var w = Slide(EasingCurve.Linear(), time: time);
        // Two frames are far too few for an ordinary slide, and they also show that the error is
        // written once and not once a frame.
        w.Tick(2);
        Assert.Equal(to, Position);
        var line = Assert.Single(w.Errors);
        Assert.Contains("must be more than 0 s", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ASlideOnAnObjectThatIsNoUiElementLeavesItWhereItIs_AndNamesIt()
    {
        using var w = new TestWorld();
        w.Load(_ =>
        {
            // Made without a RectTransform, so there is no anchored position to slide.
            var o = new GameObject("plain");
            o.Transform.Position = new Vector3(3f, 4f, 0f);
            var slide = o.AddComponent<UiSlide>();
            slide.FinalPosition = new Vector3(to, 0f);
        });
        w.Tick(30);

        Assert.Equal(new Vector3(3f, 4f, 0f), GameObject.Find("plain")!.Transform.Position);
        var line = Assert.Single(w.Errors);
        Assert.Contains("'plain'", line, StringComparison.Ordinal);
        Assert.Contains("not a UI element", line, StringComparison.Ordinal);
    }

    [Fact]
    public void TheMenusTitleAndButtonsComeToRestAtTheirPlacesInTheLayout()
    {
        using var w = new MenuWorld().Open("Main_Menu");
        // Open has already run one frame, so the title and Play must still be at their starting
        // places after it.
        Assert.Equal(MenuLayout.TitleFrom, w.Anchored("Canvas/title"));
        Assert.Equal(MenuLayout.PlayFrom, w.Anchored("Canvas/Play"));

        w.World.Run(MenuLayout.SlidesDone);

        Assert.Equal(MenuLayout.Title, w.Anchored("Canvas/title"));
        Assert.Equal(MenuLayout.Play, w.Anchored("Canvas/Play"));
        Assert.Equal(MenuLayout.Continue, w.Anchored("Canvas/Continue"));
        Assert.Equal(MenuLayout.Mute, w.Anchored("Canvas/Mute"));
        Assert.Equal(MenuLayout.Rate, w.Anchored("Canvas/Rate"));
    }
}
