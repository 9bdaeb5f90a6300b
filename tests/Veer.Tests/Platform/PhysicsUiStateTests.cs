using System.Numerics;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Physics;
using Veer.Platform.Rendering;
using Veer.Platform.State;
using Veer.Platform.Ui;
using Veer.Tests.Support;
using static Veer.Tests.Platform.PhysicsFixture;

namespace Veer.Tests.Platform;

/// <summary>
/// The physics world, the interface and the renderers put back what changed in them since a save,
/// in place: after a detour that touches only their state (no frame runs, nothing is made or
/// destroyed, no transform moves), the engine is the same to the bit as a twin that never took it,
/// and the two go on alike.
/// </summary>
public class PhysicsUiStateTests
{
    /// <summary>The probes' journal: the detour's contacts are in it, and it is the test's, not the engine's.</summary>
    private static readonly (Type, string)[] journals = [(typeof(TouchProbe), nameof(TouchProbe.Journal)), (typeof(PlayField), nameof(PlayField.Journal))];

    /// <summary>
    /// A hit test fits the canvas to the screen, which sets its transform's scale and turn to what
    /// they were and so moves the transform's version on: that is the transform's own state, put
    /// back by the engine with the objects, not by the interface.
    /// </summary>
    private static readonly (Type, string)[] transformVersions = [(typeof(Transform), "Version")];

    [Fact]
    public void ThePlayField_ComesBackFromContactsEndedAndBegun_ShapesChanged_AndAHingeRewired()
    {
        using var twin = new TestWorld();
        using var world = new TestWorld();
        var (twinField, field) = PlayField.BuildBoth(twin, world);
        var saved = Save(world.Engine);

        // The hinge first, so that the detour's steps turn nothing.
        field.Hinge.Anchor = new Vector2(5, 5);
        field.Hinge.Motor = new JointMotor2D(-30, 1);
        field.Hinge.ConnectedBody = null;
        field.Hinge.UseMotor = false;
        var physics = world.Engine.Physics;
        field.Mover.Velocity = Vector2.Zero;
        field.Motion.Snap();
        field.Sprite.Color = new Color(1, 0, 0);
        field.Sprite.SortingOrder = 9;
        field.Camera.OrthographicSize = 3;
        field.Boxes[1].Enabled = false;
        physics.Step(Step);
        field.Ball.Offset = new Vector2(2, 0);
        physics.Step(Step);
        field.Boxes[1].Enabled = true;
        field.Ball.Radius = 0.9f;
        field.Boxes[2].Size = new Vector2(0.5f);
        field.Triangle.Points = [new(-1, -1), new(1, -1), new(1, 1)];
        field.Triangle.IsTrigger = false;
        physics.Step(Step);
        physics.Step(Step);
        Assert.NotNull(StateGraph.FirstDifference(StateGraph.Of(twin.Engine, "engine", journals), StateGraph.Of(world.Engine, "engine", journals)));

        Restore(world.Engine, saved);
        StateGraph.AssertSame(twin.Engine, world.Engine, "engine", journals);

        PlayField.RollOnAlike(twin, twinField, world, field);
    }

    [Fact]
    public void TheInterface_ComesBackFromAPressAFocusMoveAndChangedLooks()
    {
        using var twin = new TestWorld();
        using var world = new TestWorld();
        var (twinMenu, screen) = Menu.BuildBoth(twin, world);
        var saved = Save(world.Engine);

        var events = world.Engine.EventSystem;
        events.ProcessInput(FrameInput.Press(Menu.OnBack));
        events.ProcessInput(FrameInput.KeyDown(new KeyPress(Key.Tab)));
        events.ProcessInput(FrameInput.KeyDown(new KeyPress(Key.Right)));
        events.DragThreshold = 5;
        screen.Title.Value = "changed";
        screen.Title.FontSize = 12;
        screen.Play.Interactable = false;
        screen.Play.Shortcut = new KeyPress(Key.P);
        screen.Play.GetComponent<Image>()!.Color = new Color(0, 1, 0);
        screen.Back.GetComponent<Focusable>()!.RingRoundness = 0.1f;
        screen.Canvas.SortingOrder = 4;
        screen.Back.AddListener(() => screen.Clicks.Add("extra"));
        var rect = (RectTransform)screen.Back.Transform;
        rect.AnchoredPosition += new Vector2(7, 0);
        rect.Pivot = Vector2.Zero;
        Assert.Equal(screen.Back, events.PressedButton);
        Assert.NotNull(StateGraph.FirstDifference(StateGraph.Of(twin.Engine, "engine"), StateGraph.Of(world.Engine, "engine")));

        Restore(world.Engine, saved);
        StateGraph.AssertSame(twin.Engine, world.Engine, "engine", transformVersions);

        Menu.ClickOnAlike(twin, twinMenu, world, screen, transformVersions);
    }

    [Fact]
    public void AnEnginePutBackAfterFramesOfOtherPlay_GoesOnAsAnUnbrokenRun_ContactsToldInTheSameOrder()
    {
        using var twin = new TestWorld();
        using var world = new TestWorld();
        var (twinField, field) = PlayField.BuildBoth(twin, world);
        var saved = new SavedState();
        world.Engine.SaveState(saved);

        // Other play: the ball runs through the row, a block is switched off, one destroyed and a
        // new one made, the hinge and the body speed up, the triangle takes another shape.
        for (var x = 3.5f; x >= -1f; x -= 0.5f)
        {
            field.Ball.Transform.Position = new Vector3(x, 0.2f, 0);
            if (x == 2f)
            {
                field.Boxes[1].Enabled = false;
                GameObject.Destroy(field.Boxes[2].GameObject);
                Box("late", 0.5f, 0, trigger: true, field.Journal);
                field.Hinge.Motor = new JointMotor2D(400, 1);
                field.Mover.Velocity = new Vector2(-3, 2);
                field.Triangle.Points = [new(-1, -1), new(1, -1), new(1, 1)];
            }
            world.StepFixed();
        }
        Assert.NotNull(StateGraph.FirstDifference(StateGraph.Of(twin.Engine, "engine", journals), StateGraph.Of(world.Engine, "engine", journals)));

        world.Engine.RestoreState(saved);
        StateGraph.AssertSame(twin.Engine, world.Engine, "engine", journals);

        PlayField.RollOnAlike(twin, twinField, world, field, switchOffTheLastBlock: true);
    }

    [Fact]
    public void AMenuPutBackAfterAPressAndKeysInLaterFrames_ClicksAsAnUnbrokenRun()
    {
        using var twin = new TestWorld();
        using var world = new TestWorld();
        var (twinMenu, menu) = Menu.BuildBoth(twin, world);
        var saved = new SavedState();
        world.Engine.SaveState(saved);

        world.Tick(FrameInput.Press(Menu.OnBack));
        world.Tick(UiScene.Held(Menu.OnBack));
        world.Tick(FrameInput.KeyDown(new KeyPress(Key.Tab)));
        world.Tick(FrameInput.KeyDown(new KeyPress(Key.Right)));
        menu.Title.Value = "changed";
        Assert.Equal(menu.Back, world.Engine.EventSystem.PressedButton);

        world.Engine.RestoreState(saved);
        StateGraph.AssertSame(twin.Engine, world.Engine, "engine");

        Menu.ClickOnAlike(twin, twinMenu, world, menu);
    }

    [Fact]
    public void WhatIsWrittenIsReadBackToTheEnd_AndWritingAgainGivesTheSameState()
    {
        using var world = new TestWorld();
        PlayField.Build(world);
        world.StepFixed(7);
        var first = Save(world.Engine);
        Restore(world.Engine, first);
        var second = Save(world.Engine);

        Assert.Equal(first.Data.AsSpan(0, first.ValueBytes).ToArray(), second.Data.AsSpan(0, second.ValueBytes).ToArray());
        Assert.Equal(first.References[..first.ReferenceSlots], second.References[..second.ReferenceSlots]);
    }

    [Fact]
    public void SavingWhileContactsAreBeingTold_IsRefused()
    {
        using var world = new TestWorld();
        InvalidOperationException? refused = null;
        world.Load(_ =>
        {
            Box("block", 0, 0, trigger: true).AddComponent<TouchProbe>().WhenTouched = (_, _) =>
                refused = Record.Exception(() => world.Engine.Physics.SaveState(new StateWriter(new SavedState()))) as InvalidOperationException;
            Circle("ball", 0, 0);
        });
        world.StepFixed();

        Assert.NotNull(refused);
        Assert.Contains("between steps", refused.Message);
    }

    /// <summary>The physics world, the event system and the smoothed motions, then every component of the scene in order.</summary>
    private static SavedState Save(Engine engine)
    {
        var state = new SavedState();
        var writer = new StateWriter(state);
        engine.Physics.SaveState(writer);
        engine.EventSystem.SaveState(writer);
        engine.Motions.SaveState(writer);
        foreach (var component in Components(engine))
        {
            component.SaveState(writer);
        }
        return state;
    }

    private static void Restore(Engine engine, SavedState state)
    {
        var reader = new StateReader(state);
        engine.Physics.RestoreState(reader);
        engine.EventSystem.RestoreState(reader);
        engine.Motions.RestoreState(reader);
        foreach (var component in Components(engine))
        {
            component.RestoreState(reader);
        }
        Assert.True(reader.AtEnd, "the restore read less than the save wrote");
    }

    private static IEnumerable<Component> Components(Engine engine) =>
        engine.ActiveScene.Objects.SelectMany(o => o.Components).ToList();

    /// <summary>
    /// A row of four trigger blocks laid edge to edge, a solid ball in the first, a trigger
    /// triangle, a body moving with a smoothed place and a sprite, a hinge swinging an arm, a camera.
    /// </summary>
    private sealed record PlayField(List<string> Journal, BoxCollider2D[] Boxes, CircleCollider2D Ball, PolygonCollider2D Triangle,
        Rigidbody2D Mover, SmoothedMotion Motion, SpriteRenderer Sprite, HingeJoint2D Hinge, Camera Camera)
    {
        public static PlayField Build(TestWorld world)
        {
            PlayField field = null!;
            world.Load(_ =>
            {
                var journal = new List<string>();
                var boxes = Enumerable.Range(0, 4).Select(i => Box($"block{i}", i, 0, trigger: true, journal)).ToArray();
                var ball = Circle("ball", 0, 0, 0.3f, journal: journal);
                var triangle = PhysicsFixture.Triangle("triangle", 1.5f, 0.8f, trigger: true, journal);
                var mover = Circle("mover", -5, 3, journal: journal).AddComponent<Rigidbody2D>();
                mover.Velocity = new Vector2(1, -0.5f);
                var motion = mover.AddComponent<SmoothedMotion>();
                var sprite = mover.AddComponent<SpriteRenderer>();
                sprite.Sprite = new Sprite(Shape.Ball);
                var arm = Box("arm", 3, -2, trigger: true, journal).AddComponent<Rigidbody2D>();
                var hinge = new GameObject("pivot").AddComponent<HingeJoint2D>();
                hinge.Transform.Position = new Vector3(3, -3, 0);
                hinge.ConnectedBody = arm;
                hinge.UseMotor = true;
                hinge.Motor = new JointMotor2D(90, 100);
                field = new PlayField(journal, boxes, ball, triangle, mover, motion, sprite, hinge, MainCamera());
            });
            return field;
        }

        /// <summary>The field in both worlds, run alike until the swing, the moving body and the contacts are mid-way.</summary>
        public static (PlayField Twin, PlayField Field) BuildBoth(TestWorld twin, TestWorld world)
        {
            var both = (Build(twin), Build(world));
            twin.StepFixed(7);
            world.StepFixed(7);
            Assert.NotEmpty(both.Item2.Journal);
            return both;
        }

        /// <summary>
        /// The ball rolls along the row in both worlds while the hinge swings on: every contact
        /// after the restore is told in the same order as in the unbroken twin, and the two end alike.
        /// </summary>
        public static void RollOnAlike(TestWorld twin, PlayField twinField, TestWorld world, PlayField field, bool switchOffTheLastBlock = false)
        {
            var twinFrom = twinField.Journal.Count;
            var from = field.Journal.Count;
            foreach (var (w, f) in new[] { (twin, twinField), (world, field) })
            {
                for (var x = -1.5f; x <= 3.5f; x += 0.5f)
                {
                    f.Ball.Transform.Position = new Vector3(x, 0, 0);
                    if (switchOffTheLastBlock && x == 1f)
                    {
                        f.Boxes[3].Enabled = false;
                    }
                    w.StepFixed();
                }
                w.StepFixed(20);
            }
            Assert.True(twinField.Journal.Count - twinFrom >= 6, string.Join(", ", twinField.Journal));
            Assert.Equal(twinField.Journal[twinFrom..], field.Journal[from..]);
            StateGraph.AssertSame(twin.Engine, world.Engine, "engine", journals);
        }
    }

    /// <summary>A canvas with a title and two focusable buttons side by side.</summary>
    private sealed record Menu(List<string> Clicks, Canvas Canvas, Text Title, Button Play, Button Back)
    {
        public static readonly Vector2 OnPlay = new(390, 960);
        public static readonly Vector2 OnBack = new(690, 960);

        public static Menu Build(TestWorld world)
        {
            Menu screen = null!;
            world.Load(_ =>
            {
                var clicks = new List<string>();
                var canvas = UiScene.Canvas();
                var title = UiScene.Rect("Title", canvas, new Vector2(0, 400), new Vector2(800, 200)).GameObject.AddComponent<Text>();
                title.Value = "Veer";
                var play = UiScene.Button("Play", canvas, new Vector2(-150, 0), new Vector2(200, 160), clicks);
                var back = UiScene.Button("Back", canvas, new Vector2(150, 0), new Vector2(200, 160), clicks);
                play.AddComponent<Focusable>();
                back.AddComponent<Focusable>();
                screen = new Menu(clicks, canvas.GameObject.GetComponent<Canvas>()!, title, play, back);
            });
            return screen;
        }

        /// <summary>The menu in both worlds, the pointer resting on Play.</summary>
        public static (Menu Twin, Menu Menu) BuildBoth(TestWorld twin, TestWorld world)
        {
            var both = (Build(twin), Build(world));
            twin.Tick(UiScene.Hover(OnPlay));
            world.Tick(UiScene.Hover(OnPlay));
            Assert.True(both.Item2.Play.IsHovered);
            return both;
        }

        /// <summary>
        /// A release on Back clicks nothing (a press made after the save is gone with it); the
        /// keyboard then starts afresh from the saved focus, and both worlds click alike and end alike.
        /// </summary>
        public static void ClickOnAlike(TestWorld twin, Menu twinMenu, TestWorld world, Menu menu, (Type, string)[]? ignore = null)
        {
            var inputs = new[]
            {
                FrameInput.Release(OnBack),
                FrameInput.KeyDown(new KeyPress(Key.Tab)),
                FrameInput.KeyDown(new KeyPress(Key.Tab)),
                FrameInput.KeyDown(new KeyPress(Key.Enter)),
                FrameInput.Tap(OnPlay),
            };
            foreach (var (w, m) in new[] { (twin, twinMenu), (world, menu) })
            {
                foreach (var input in inputs)
                {
                    w.Tick(input);
                }
                Assert.Equal(["Back", "Play"], m.Clicks);
            }
            StateGraph.AssertSame(twin.Engine, world.Engine, "engine", ignore);
        }
    }
}
