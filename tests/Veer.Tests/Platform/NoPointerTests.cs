using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>
/// A frame in which the host reports no pointer (headless runs, the solver, a script between its
/// taps) has nothing under the pointer: no hit test runs, nothing hovers, and the pointer is off
/// the UI. Any pointer event brings the pointer with it.
/// </summary>
public class NoPointerTests
{
    private static readonly Vector2 middle = new(540, 960);

    /// <summary>A button over the whole screen, origin included, whose filter counts the times it is asked.</summary>
    private static (Button Cover, CountingFilter Filter) Covered(TestWorld world, List<string> clicks)
    {
        Button cover = null!;
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            cover = UiScene.Rect("cover", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>().AddComponent<Button>();
            cover.AddListener(() => clicks.Add("cover"));
            cover.AddComponent<CountingFilter>();
        });
        return (cover, cover.GetComponent<CountingFilter>()!);
    }

    [Theory]
    [InlineData("nothing at all")]
    [InlineData("a key alone")]
    [InlineData("the back key")]
    [InlineData("a turn of the wheel")]
    [InlineData("the window losing the focus")]
    public void WithoutAPointerNothingIsHitTested_TheHoveredButtonLetsGo_AndThePointerIsOffTheUi(string frame)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (cover, filter) = Covered(world, clicks);
        world.Tick(UiScene.Hover(middle));
        Assert.True(cover.IsHovered);
        Assert.True(world.Engine.EventSystem.IsPointerOverUi);

        // Its Start reads the flag before the frame's input step, where it is worked out on the spot.
        var early = new GameObject("early reader").AddComponent<ReadsPointerOverUiOnStart>();
        var asked = filter.Asked;
        world.Tick(frame switch
        {
            "nothing at all" => FrameInput.None,
            "a key alone" => FrameInput.KeyDown(new KeyPress(Key.Tab)),
            "the back key" => new FrameInput { BackPressed = true, BackHeld = true },
            "a turn of the wheel" => new FrameInput { WheelSteps = -1f },
            _ => new FrameInput { FocusLost = true },
        });

        Assert.Equal(asked, filter.Asked);
        Assert.False(early.Seen);
        Assert.False(cover.IsHovered);
        Assert.False(world.Engine.EventSystem.IsPointerOverUi);
        Assert.Empty(clicks);
        // The hit test itself still answers for a point asked about.
        Assert.Same(cover.GetComponent<Image>(), world.Engine.EventSystem.Raycast(Vector2.Zero));
    }

    [Theory]
    [InlineData("a tap", true)]
    [InlineData("a press and release with no position given", true)]
    [InlineData("the pointer resting at the origin", false)]
    public void APointerAtTheOriginIsAPointer_AndAPressWithoutAPositionIsOneThere(string frame, bool click)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var (cover, filter) = Covered(world, clicks);

        world.Tick(frame switch
        {
            "a tap" => FrameInput.Tap(Vector2.Zero),
            "a press and release with no position given" => new FrameInput { PointerDown = true, PointerUp = true },
            _ => new FrameInput { PointerPosition = Vector2.Zero },
        });

        Assert.True(filter.Asked > 0);
        Assert.True(world.Engine.EventSystem.IsPointerOverUi);
        Assert.True(cover.IsHovered);
        Assert.Equal(click ? ["cover"] : [], clicks);
    }

    private sealed class CountingFilter : Behaviour, IHitTestFilter
    {
        public int Asked { get; private set; }

        public bool IsRaycastLocationValid(Vector2 screenPoint)
        {
            Asked++;
            return true;
        }
    }

    private sealed class ReadsPointerOverUiOnStart : Behaviour
    {
        public bool? Seen { get; private set; }

        protected override void Start() => Seen = Engine.EventSystem.IsPointerOverUi;
    }
}
