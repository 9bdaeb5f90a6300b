/*
 * Checks the captions on the win and loss panels, the scale animations of buttons, icons and
 * stars, and the tinting of the interface. Caption tests open a level, trigger the panel through
 * the controller, tick a few frames and read the text by its path; the long ones repeat this over
 * many seeds and count the results. Animation tests need no level: they attach a component to a
 * bare object in a TestWorld and follow its scale frame by frame.
 */
using System.Numerics;
using Veer.Game.Presentation;
using Veer.Game.Widgets;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class CaptionAndPulseTests
{
    /// <summary>
    /// The path must lead to an existing object with a Text component; otherwise the read throws
    /// and the test fails there.
    /// </summary>
    private static string TextAt(LevelWorld w, string path) => w.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void WinningLevel12ShowsOneOfTheTitlesAndOneOfTheLines()
    {
        using var w = new LevelWorld().Write(12, LevelWorld.BallAndFlag).Open(12);
        w.Controller.ShowSuccessPanel();
        // The captions are read only after the panel has had frames to run.
        w.Tick(2);
        Assert.Contains(TextAt(w, "Canvas/Successful/victory"), new[] { "Yureka!!", "Awesome!!", "Genius!!", "Fabulous!!", "Hoorah!!", "Excellent!!" });
        Assert.Contains(TextAt(w, "Canvas/Successful/victory 1"), new[] { "You are the best!!!", "You are the champion!!!", "You are too Good!!!" });
        var title = TextAt(w, "Canvas/Successful/victory");
        // The title must survive another 30 frames, which shows that it is chosen once and not
        // drawn anew every frame.
        w.Tick(30);
        Assert.Equal(title, TextAt(w, "Canvas/Successful/victory"));
    }

    [Fact]
    public void WinningTheLastLevelThanksThePlayerAndAnnouncesMoreLevels()
    {
        using var w = new LevelWorld().Write(40, LevelWorld.BallAndFlag).Open(40);
        w.Controller.ShowSuccessPanel();
        w.Tick(2);
        Assert.Equal("THANK YOU", TextAt(w, "Canvas/Successful/victory"));
        var line = w.Find("Canvas/Successful/victory 1")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("More levels coming soon \n If you like our Game \n please RATE & SHARE \n to support us.", line.Value);
        // Three line breaks make four lines.
        Assert.Equal(4, line.Value.Split('\n').Length);
        // Not the 20 the caption once had: at 540 × 960 that is 10 pixels, too small to read.
        Assert.Equal(28, line.FontSize);
    }

    [Fact]
    [RunsLong]
    public void OverManyLossesEveryFailureCaptionComesUpAboutAsOften()
    {
        var seen = new Dictionary<string, int>();
        for (ulong seed = 1; seed <= 250; seed++)
        {
            using var w = new LevelWorld(seed).Write(3, LevelWorld.BallAndFlag).Open(3);
            w.Controller.Lose();
            w.Tick(3);
            var caption = TextAt(w, "Canvas/Gameover/caption");
            seen[caption] = seen.GetValueOrDefault(caption) + 1;
        }
        // A caption that never came up would have no key at all, so this comparison finds it; the
        // range below only judges those that were seen.
        Assert.Equal(["Damn It!!", "Oh No!!", "Sorry!!", "Whoops!!", "Yikes!!"], seen.Keys.Order());
        // 250 seeds over five captions average 50 each.
        Assert.All(seen.Values, n => Assert.InRange(n, 25, 80));
    }

    [Fact]
    [RunsLong]
    public void OverManyWinsEveryTitleAndEveryLineComesUpAboutAsOften()
    {
        var titles = new Dictionary<string, int>();
        var lines = new Dictionary<string, int>();
        for (ulong seed = 1; seed <= 240; seed++)
        {
            using var w = new LevelWorld(seed).Write(12, LevelWorld.BallAndFlag).Open(12);
            w.Controller.ShowSuccessPanel();
            w.Tick(2);
            var title = TextAt(w, "Canvas/Successful/victory");
            var line = TextAt(w, "Canvas/Successful/victory 1");
            // Titles and lines are counted apart, since each win shows one of both.
            titles[title] = titles.GetValueOrDefault(title) + 1;
            lines[line] = lines.GetValueOrDefault(line) + 1;
        }
        Assert.Equal(["Awesome!!", "Excellent!!", "Fabulous!!", "Genius!!", "Hoorah!!", "Yureka!!"], titles.Keys.Order(StringComparer.Ordinal));
        // 240 wins give about 40 for each of six titles and, further down, about 80 for each of
        // three lines, so the two bands differ.
        Assert.All(titles.Values, n => Assert.InRange(n, 20, 65));
        Assert.Equal(["You are the best!!!", "You are the champion!!!", "You are too Good!!!"], lines.Keys.Order(StringComparer.Ordinal));
        Assert.All(lines.Values, n => Assert.InRange(n, 50, 115));
    }

    /// <summary>
    /// Owns the world in which the pulsing objects are created; disposing this disposes that world.
    /// </summary>
    private sealed class Pulses : IDisposable
    {
        public Pulses()
        {
            World = new TestWorld();
        }

        public TestWorld World { get; }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AButtonPulseShrinksPastItsBottomTurnsAtOnceAndHoldsOneStepAtTheTop()
    {
        using var p = new Pulses();
        var o = new GameObject("button");
        o.AddComponent<PulsingButton>();
        // This frame makes the first step, so entry i of the list is the scale after i + 1 frames.
        p.World.Tick();
        var xs = new List<float>();
        for (var i = 0; i < 26; i++)
        {
            // Rounding removes the error that builds up over repeated small float steps, so that
            // the checks below can compare exactly.
            xs.Add(MathF.Round(o.Transform.LocalScale.X, 3));
            p.World.Tick();
        }
        // From 1 the scale loses 0.01 a frame and reaches 0.89 at index 10, just under 0.9. It
        // then rises at once, 0.9 at index 11 and 1.01 at 22, stays there for index 23, and falls
        // to 1.0 at 24.
        Assert.Equal(0.99f, xs[0]);
        Assert.Equal(0.89f, xs[10]);
        Assert.Equal(0.9f, xs[11]);
        Assert.Equal(1.01f, xs[22]);
        Assert.Equal(1.01f, xs[23]);
        Assert.Equal(1.0f, xs[24]);
        Assert.Equal(o.Transform.LocalScale.X, o.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void TheVideoIconPulseStartsAt09WhateverTheIconHad_AndAStarGrowsOncePastFullSize()
    {
        using var p = new Pulses();
        var icon = new GameObject("icon");
        icon.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        icon.AddComponent<VideoIconPulse>();
        var star = new GameObject("star");
        star.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        star.AddComponent<GrowIn>();
        var big = new GameObject("big");
        big.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        big.AddComponent<GrowIn>();

        p.World.Tick();
        // One step of 0.001 below 0.9: the scale of 2 that the icon had is overwritten, not
        // multiplied.
        Assert.Equal(0.899f, icon.Transform.LocalScale.X, 4);
        // Counting from 1 includes the frame already run, 51 in all, enough to carry the star from
        // 0.5 past 1.
        for (var i = 1; i < 51; i++)
        {
            p.World.Tick();
        }
        Assert.True(star.Transform.LocalScale.X > 1f);
        var rested = star.Transform.LocalScale.X;
        // The star grows in width and height alike and keeps its depth.
        Assert.Equal(new Vector3(rested, rested, 1f), star.Transform.LocalScale);
        p.World.Tick(10);
        Assert.Equal(rested, star.Transform.LocalScale.X);
        // An object that is already larger than full size is left as it was.
        Assert.Equal(1.2f, big.Transform.LocalScale.X);
        // After 61 frames a steady fall would have reached 0.839, below this range, so the icon
        // must have turned back on the way.
        Assert.InRange(icon.Transform.LocalScale.X, 0.849f, 0.9011f);
    }

    [Fact]
    public void TintsCopyTheLevelsThemeColourEveryFrameAlphaIncluded()
    {
        using var w = new LevelWorld().Write(2, LevelWorld.BallAndFlag).Open(2);
        var label = w.Find("Canvas/Start/label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(w.Controller.ThemeColor, label.Color);
        // Only the alpha is changed, so its return to 1 shows that the tint copies the whole
        // colour and not just red, green and blue.
        label.Color = label.Color.WithAlpha(0.2f);
        w.Tick();
        Assert.Equal(1f, label.Color.A);

        w.Controller.ThemeColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        w.Tick();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), w.Find("Canvas/Start/icon")!.GameObject.GetComponent<Image>()!.Color);
        // The video icon has no tint component, so the theme colour is not copied to it this way.
        Assert.Null(w.Find("Canvas/Gameover/Video/icon")!.GameObject.GetComponent<ImageTint>());
    }
}
