/*
 * Builds a canvas of buttons in Setup, with a cover added last, and drives it with prepared
 * pointer input. Three benchmarks time whole engine ticks and one calls the event system's raycast
 * alone, which separates the hit test from the rest of a frame. Setup ends with a press on a
 * button, so the held benchmark can carry on from it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Ui;

namespace Veer.Bench;

/// <summary>
/// Steady frames of a menu-sized canvas (a grid of 40 level buttons with labels, a pass-through
/// cover over them): the pointer resting, held on a button, and tapping one. Resting and held
/// frames should allocate nothing; a tap allocates only the click's copy of its listeners.
/// </summary>
[MemoryDiagnoser]
public class UiInputBench
{
    /// <summary>
    /// The centre of the first button, measured from the bottom: it sits 220 below the top of a
    /// 1920-high screen, and 1920 - 220 = 1700.
    /// </summary>
    private static readonly Vector2 onButton = new(160, 1700);
    private Engine engine = null!;
    private FrameInput held;
    private FrameInput resting;
    private int clicks;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, ScreenWidth = 1080, ScreenHeight = 1920 });
        engine.Scenes.Add("menu", _ =>
        {
            var canvasObject = new GameObject("Canvas", new RectTransform());
            canvasObject.AddComponent<Canvas>();
            var canvas = canvasObject.Transform;
            for (var i = 0; i < 40; i++)
            {
                var rect = new RectTransform();
                new GameObject($"level {i + 1}", rect);
                rect.SetParent(canvas, false);
                rect.SetAnchors(new Vector2(0, 1));
                // Five to a row, 190 apart, so buttons 160 wide leave gaps of 30. The last one, i
                // = 39, lands at column 4, row 7: (920, -1550).
                rect.AnchoredPosition = new Vector2(160 + (i % 5) * 190, -220 - (i / 5) * 190);
                rect.SizeDelta = new Vector2(160, 160);
                rect.GameObject.AddComponent<Image>();
                rect.GameObject.AddComponent<Button>().AddListener(() => clicks++);

                var label = new RectTransform();
                new GameObject("label", label);
                label.SetParent(rect, false);
                // Anchors at opposite corners with no extra size stretch the label over its whole
                // button.
                label.SetAnchors(Vector2.Zero, Vector2.One);
                label.SizeDelta = Vector2.Zero;
                label.GameObject.AddComponent<Text>().Value = (i + 1).ToString();
            }
            var cover = new RectTransform();
            new GameObject("cover", cover);
            cover.SetParent(canvas, false);
            cover.SetAnchors(Vector2.Zero, Vector2.One);
            cover.SizeDelta = Vector2.Zero;
            cover.GameObject.AddComponent<Image>();
            cover.GameObject.AddComponent<PassThrough>();
        });
        engine.LoadScene("menu");
        held = new FrameInput { PointerPosition = onButton, PointerHeld = true };
        // Below the grid, whose lowest buttons end at 1920 - 1550 - 80 = 290, so this pointer
        // rests on no button.
        resting = new FrameInput { PointerPosition = new Vector2(540, 100) };
        for (var i = 0; i < 10; i++)
        {
            engine.Tick(resting, 1f / 60f);
        }
        // The press has to come before the held frames, which only report the pointer as still
        // down.
        engine.Tick(FrameInput.Press(onButton), 1f / 60f);
    }

    [Benchmark]
    public void PointerResting() => engine.Tick(resting, 1f / 60f);

    [Benchmark]
    public void PointerHeldOnAButton() => engine.Tick(held, 1f / 60f);

    [Benchmark]
    public void HitTestOnly() => engine.EventSystem.Raycast(onButton);

    [Benchmark]
    public int Tap()
    {
        engine.Tick(FrameInput.Tap(onButton), 1f / 60f);
        return clicks;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    private sealed class PassThrough : Component, IHitTestFilter
    {
        /// <summary>
        /// Refusing every point makes the hit test consult the cover and then go on to the button
        /// beneath it.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint) => false;
    }
}
