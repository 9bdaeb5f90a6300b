/*
 * Checks that the event system's pointer-over-UI flag is true just when the pointer lies on an
 * element that takes hits. Each test builds its own TestWorld, fills a scene through the Load
 * callback and drives frames with Tick or Tap and a chosen pointer position. Most checks read the
 * flag once a frame has run, since a frame is what brings it up to date; a probe behaviour reads
 * it from inside a frame to pin down when that happens.
 */
using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>The event system says, every frame, whether the pointer is over an element that takes hits.</summary>
public class PointerOverUiTests
{
    /// <summary>
    /// The panels here are 400 × 400 and centred on this point, so they cover 340 to 740 across and
    /// 760 to 1160 up. The other point, at y = 100, lies 660 below the lower edge.
    /// </summary>
    private static readonly Vector2 onPanel = new(540, 960);
    private static readonly Vector2 offPanel = new(540, 100);

    [Theory]
    //          the element under the pointer          over the UI
    [InlineData("an image",                              true)]
    [InlineData("a text",                                true)]
    [InlineData("a fully transparent image",             true)]
    [InlineData("an image that is no raycast target",    false)]
    [InlineData("a disabled image",                      false)]
    [InlineData("an image on an inactive object",        false)]
    [InlineData("an image on a disabled canvas",         false)]
    [InlineData("an image whose filter refuses",         false)]
    public void ThePointerIsOverTheUiOnlyAboveAnElementThatTakesHits(string element, bool over)
    {
        using var world = new TestWorld();
        world.Load(_ =>
        {
            var canvas = UiScene.Canvas();
            var rect = UiScene.Rect("element", canvas, Vector2.Zero, new Vector2(400, 400));
            Graphic g = element == "a text" ? rect.GameObject.AddComponent<Text>() : rect.GameObject.AddComponent<Image>();
            switch (element)
            {
                // Alpha plays no part in hit testing, so this case still expects true, unlike the
                // ones below it.
                case "a fully transparent image": g.Color = g.Color with { A = 0 }; break;
                case "an image that is no raycast target": g.RaycastTarget = false; break;
                case "a disabled image": g.Enabled = false; break;
                case "an image on an inactive object": rect.GameObject.SetActive(false); break;
                case "an image on a disabled canvas": canvas.GameObject.GetComponent<Canvas>()!.Enabled = false; break;
                case "an image whose filter refuses": g.AddComponent<RefuseAll>(); break;
            }
        });

        // The element's state was set while the scene loaded, so this one frame is enough for the
        // flag to reflect it.
        world.Tick(UiScene.Hover(onPanel));

        Assert.Equal(over, world.Engine.EventSystem.IsPointerOverUi);
        // A direct raycast at the same point must agree with the flag, with null meaning that no
        // element takes the hit.
        Assert.Equal(over, world.Engine.EventSystem.Raycast(onPanel) is not null);
    }

    [Fact]
    public void ItIsSetAgainEveryFrameForWhereThePointerIsNow()
    {
        using var world = new TestWorld();
        world.Load(_ => UiScene.Image("panel", UiScene.Canvas(), Vector2.Zero, new Vector2(400, 400)));
        var answers = new List<bool>();

        // The pointer alternates between on and off the panel while its button state changes too.
        // A press on the panel does not hold the flag: dragging off while held gives false, and
        // releasing back on the panel gives true.
        foreach (var input in new[] { UiScene.Hover(onPanel), UiScene.Hover(offPanel), FrameInput.Press(onPanel), UiScene.Held(offPanel), FrameInput.Release(onPanel) })
        {
            world.Tick(input);
            answers.Add(world.Engine.EventSystem.IsPointerOverUi);
        }

        Assert.Equal([true, false, true, false, true], answers);
    }

    [Fact]
    public void ItFollowsTheUiAsItChanges_APanelShownOrHiddenCountsFromTheNextFrame()
    {
        using var world = new TestWorld();
        Image panel = null!;
        world.Load(_ => panel = UiScene.Image("panel", UiScene.Canvas(), Vector2.Zero, new Vector2(400, 400)));
        world.Tick(UiScene.Hover(onPanel));
        Assert.True(world.Engine.EventSystem.IsPointerOverUi);

        panel.GameObject.SetActive(false);
        // The pointer stays where it was, so only the panel's change can turn the answer.
        world.Tick(UiScene.Hover(onPanel));
        Assert.False(world.Engine.EventSystem.IsPointerOverUi);

        panel.GameObject.SetActive(true);
        world.Tick(UiScene.Hover(onPanel));
        Assert.True(world.Engine.EventSystem.IsPointerOverUi);
    }

    [Fact]
    public void ItAlreadyAnswersForThisFramesPointerBeforeTheInputStep()
    {
        using var world = new TestWorld();
        world.Load(_ => UiScene.Image("panel", UiScene.Canvas(), Vector2.Zero, new Vector2(400, 400)));
        // This leaves the flag at false, so a true seen by the probe can only come from the next
        // frame's own pointer position.
        world.Tick(UiScene.Hover(offPanel));
        Assert.False(world.Engine.EventSystem.IsPointerOverUi);

        // Start runs before the input step, as a collider's OnMouseDown does.
        var probe = new GameObject("probe").AddComponent<ReadsPointerOverUiOnStart>();
        world.Tap(onPanel);

        Assert.True(probe.Seen);
    }

    [Fact]
    public void ASceneWithoutUiHasThePointerOffTheUi_WhateverTheLastSceneHad()
    {
        using var world = new TestWorld();
        world.Load(_ => UiScene.Image("panel", UiScene.Canvas(), Vector2.Zero, new Vector2(400, 400)), "with ui");
        world.Tick(UiScene.Hover(onPanel));
        Assert.True(world.Engine.EventSystem.IsPointerOverUi);

        // The second load replaces the scene with one that has no canvas. The pointer is then
        // hovered at the same point, so a flag left over from the first scene would show as true.
        world.Load(_ => new GameObject("world only"), "without ui");
        world.Tick(UiScene.Hover(onPanel));

        Assert.False(world.Engine.EventSystem.IsPointerOverUi);
    }

    private sealed class ReadsPointerOverUiOnStart : Behaviour
    {
        /// <summary>
        /// Null until Start has run, so the test's Assert.True fails on a probe that never started
        /// as well as on one that saw false.
        /// </summary>
        public bool? Seen { get; private set; }

        protected override void Start() => Seen = Engine.EventSystem.IsPointerOverUi;
    }
}
