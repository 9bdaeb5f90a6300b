using System.Numerics;
using Veer.Game.Presentation;
using Veer.Game.Scenes;
using Veer.Platform.Objects;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// The moments and steps of the level scene's own animations, frame by frame at 60 frames a second:
/// when each control of the bar starts to slide and how long it takes, and how far each pulsing or
/// growing element moves in one GUI pass and where it turns.
/// </summary>
public class LevelSceneTimingTests
{
    private const string OneBlock = """{ "ball": { "x": 0, "y": 1, "direction": 6 }, "blocks": [ { "shape": "square", "x": 0, "y": 0 } ], "goal": { "x": 0, "y": -1.5 } }""";

    /// <summary>Frames a second in a headless run.</summary>
    private const int Fps = 60;

    public static TheoryData<string, float, Vector2> Slides => new()
    {
        // Restart and Start together at once, then sound, star and the level number.
        { "Canvas/Controls/restart", 0f, LevelLayout.Restart },
        { "Canvas/Start", 0f, LevelLayout.Start },
        { "Canvas/Controls/sound", 0.1f, LevelLayout.Sound },
        { "Canvas/Controls/star", 0.3f, LevelLayout.Star },
        { "Canvas/Controls/level", 0.4f, LevelLayout.Level },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void EachControlSlidesInAfterItsDelay_AlongTheScenesCurveForAFifthOfASecond(string path, float delay, Vector2 rest)
    {
        using var w = new LevelWorld().Write(6, OneBlock).Open(6);
        var rect = (RectTransform)w.Find(path)!;
        var parked = rect.AnchoredPosition;
        var curve = w.World.Scene.Objects.Select(o => o.GetComponent<ControlsSlideIn>()).Single(a => a is not null)!.SlideCurve;

        // Frame 0 is the scene's first frame. A wait ends in the first frame after the delay has
        // passed, never in the frame it began; from then on each frame is one step of the slide.
        var firstStep = Math.Max(1, (int)MathF.Round(delay * Fps));
        var i = 0f;
        var expected = parked;
        for (var k = 1; k <= 45; k++)
        {
            w.Tick();
            if (k >= firstStep && i < 1f)
            {
                i += 1f / 0.2f * (1f / Fps);
                expected = parked + (rest - parked) * Math.Clamp(curve.Evaluate(i), 0f, 1f);
            }
            Assert.True(Vector2.Distance(expected, rect.AnchoredPosition) < 0.01f, $"frame {k}: {rect.AnchoredPosition}, not {expected}");
        }
        Assert.Equal(rest, rect.AnchoredPosition);
    }

    [Fact]
    public void ASlideStandsStillWhilePaused_AndGoesOnWhereItStopped()
    {
        using var w = new LevelWorld().Write(6, OneBlock).Open(6);
        var rect = (RectTransform)w.Find("Canvas/Controls/restart")!;
        w.Tick(4);
        var halfway = rect.AnchoredPosition;
        Assert.NotEqual(LevelLayout.Restart, halfway);

        Veer.Platform.Timing.Time.TimeScale = 0f;
        w.Tick(60);
        Assert.Equal(halfway, rect.AnchoredPosition);

        Veer.Platform.Timing.Time.TimeScale = 1f;
        w.Tick();
        Assert.NotEqual(halfway, rect.AnchoredPosition);
        w.Tick(10);
        Assert.Equal(LevelLayout.Restart, rect.AnchoredPosition);
    }

    public static TheoryData<string, string, float, float, float> Pulses => new()
    {
        // element, what shows it, lowest turn, highest turn, change per GUI pass
        { "Canvas/Start", "", 0.95f, 1f, 0.002f },
        { "Canvas/Successful/Next", "won", 0.94f, 1f, 0.003f },
        { "Canvas/Gameover/Video/icon", "lost", 0.85f, 0.9f, 0.001f },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void EachPulsingElementStepsByItsFactorAndTurnsOneStepPastEachBound(string path, string shownBy, float min, float max, float factor)
    {
        using var w = new LevelWorld().Write(6, OneBlock).Open(6);
        Show(w, shownBy);
        var element = w.Find(path)!;

        var scales = new List<float>();
        // Long enough for two whole swings of the slowest pulse.
        var frames = (int)MathF.Ceiling(4f * (max - min) / factor) + 20;
        for (var k = 0; k < frames; k++)
        {
            scales.Add(element.LocalScale.X);
            w.Tick();
        }

        var steps = scales.Zip(scales.Skip(1), (a, b) => MathF.Abs(b - a)).ToList();
        Assert.All(steps, s => Assert.True(s < 1e-5f || MathF.Abs(s - factor) < 1e-5f, $"a step of {s}, not {factor}"));
        // Each bound is tested inclusively, so the turn comes at the first scale past it.
        Assert.InRange(scales.Min(), min - factor - 1e-5f, min);
        Assert.NotEqual(min, scales.Min());
        Assert.InRange(scales.Max(), max, max + factor + 1e-5f);
        Assert.NotEqual(max, scales.Max());
    }

    [Fact]
    public void TheStarOfTheSuccessPanelGrowsFromHalfSizeByAFiftiethAPass_UntilJustPastFullSize()
    {
        using var w = new LevelWorld().Write(6, OneBlock).Open(6);
        var star = w.Find("Canvas/Successful/star")!;
        w.Controller.ShowSuccessPanel();

        var scales = new List<float>();
        for (var k = 0; k < 40; k++)
        {
            scales.Add(star.LocalScale.X);
            w.Tick();
        }

        // From half size, 0.02 a pass: 25 or 26 passes (as the float falls) to pass full size, then it stays.
        Assert.Equal(0.5f, scales[0]);
        var grown = scales.FindIndex(s => s > 1f);
        Assert.InRange(grown, 25, 26);
        Assert.All(scales.Take(grown + 1).Zip(scales.Skip(1).Take(grown)), p => Assert.Equal(0.02f, p.Second - p.First, 4));
        Assert.All(scales.Skip(grown), s => Assert.Equal(scales[grown], s));
    }

    private static void Show(LevelWorld w, string shownBy)
    {
        switch (shownBy)
        {
            case "won":
                w.Controller.ShowSuccessPanel();
                break;
            case "lost":
                w.Controller.Lose();
                break;
        }
        // The frame that shows the panel starts its components; their GUI passes begin after it.
        w.Tick(2);
    }
}
