/*
 * Checks what a player sees as a level opens: sprites fading in, controls sliding from parked
 * positions to their places in the layout, and interface parts already wearing the ball's colour.
 * Each test opens a small one-block level and reads alphas, positions or colours after a chosen
 * number of frames. The counts matter, since fades and slides are timed from the opening and 60
 * frames make a second.
 */
using System.Numerics;
using Veer.Game.Scenes;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Timing;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class FadeAndSlideTests
{
    private const string OneBlock = """{ "ball": { "x": 0, "y": 1, "direction": 6 }, "blocks": [ { "shape": "square", "x": 0, "y": 0 } ], "goal": { "x": 0, "y": -1.5 } }""";

    /// <summary>
    /// Finds the sprite by its object's name, which must exist and carry a SpriteRenderer.
    /// </summary>
    private static float Alpha(string name) => GameObject.Find(name)!.GetComponent<SpriteRenderer>()!.Color.A;

    [Fact]
    public void SpritesFadeInTogetherAfterAFifthOfASecond_ButTheBallAndGoalKeepTheirColours()
    {
        using var w = new LevelWorld().Write(6, OneBlock).Open(6);
        Assert.Equal(0f, Alpha("square 0"));
        Assert.Equal(0f, Alpha("wall top"));
        Assert.Equal(1f, Alpha("ball"));
        Assert.Equal(0.7f, Alpha("flag"), 3);
        Assert.Equal(1f, Alpha("icon_flag"));

        // A fifth of a second is 12 frames, so 11 must still show nothing, while two more are
        // enough for the fade to have begun.
        w.Tick(11);
        Assert.Equal(0f, Alpha("square 0"));
        w.Tick(2);
        Assert.InRange(Alpha("square 0"), 0.01f, 0.2f);
        w.Tick(12);
        // The last step of the fade may carry the alpha past 1, so the check is not for equality.
        Assert.True(Alpha("square 0") >= 1f);
        Assert.Equal(Alpha("square 0"), Alpha("wall left"));
    }

    [Fact]
    public void ASpriteNamedBlankStaysInvisible_AndPausingHoldsTheFade()
    {
        using var w = new LevelWorld().Write(6, OneBlock);
        // The blank sprite is created in the scene's own build step, so it is there when the fade
        // starts.
        w.Engine.Scenes.Add("with blank", _ =>
        {
            Veer.Game.Scenes.LevelSceneBuilder.Build(LevelFileReader.Parse("levels/6.json", OneBlock));
            var blank = new GameObject("blank");
            blank.AddComponent<SpriteRenderer>().Color = Color.White;
        });
        w.Engine.LoadScene("with blank");
        // Stops partway through the fade, where a pause that failed to hold it would change the
        // alpha.
        w.Tick(14);
        Time.TimeScale = 0f;
        var held = Alpha("square 0");
        w.Tick(30);
        Assert.Equal(held, Alpha("square 0"));
        Time.TimeScale = 1f;
        w.Tick(40);
        // Checked once the square is fully visible, so the blank is not just waiting for its turn;
        // its white colour had full alpha at first.
        Assert.Equal(0f, Alpha("blank"));
        Assert.True(Alpha("square 0") >= 1f);
    }

    [Fact]
    public void TheControlsSitParkedOnTheFirstFrame_AndRestWhereTheLayoutSaysAfterTheSlides()
    {
        using var w = new LevelWorld().Write(6, OneBlock).Open(6);
        RectTransform Rect(string path) => (RectTransform)w.Find(path)!;
        foreach (var name in new[] { "restart", "sound", "star", "level" })
        {
            Assert.Equal(520f, Rect($"Canvas/Controls/{name}").AnchoredPosition.Y);
        }
        Assert.Equal(-550f, Rect("Canvas/Start").AnchoredPosition.Y);
        Assert.Equal(LevelLayout.Restart.X, Rect("Canvas/Controls/restart").AnchoredPosition.X);
        Assert.Equal(new Vector2(0f, 1f), Rect("Canvas/Controls/sound").AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), Rect("Canvas/Controls/star").AnchorMax);

        // The slides are staggered: by now the restart button has arrived and the level number has
        // not yet left its parking place.
        w.Tick(13);
        Assert.Equal(LevelLayout.Restart, Rect("Canvas/Controls/restart").AnchoredPosition);
        Assert.Equal(520f, Rect("Canvas/Controls/level").AnchoredPosition.Y);

        w.Tick(30);
        Assert.Equal(LevelLayout.Sound, Rect("Canvas/Controls/sound").AnchoredPosition);
        Assert.Equal(LevelLayout.Star, Rect("Canvas/Controls/star").AnchoredPosition);
        Assert.Equal(LevelLayout.Level, Rect("Canvas/Controls/level").AnchoredPosition);
        Assert.Equal(LevelLayout.Start, Rect("Canvas/Start").AnchoredPosition);
    }

    [Fact]
    public void TheLevelNumberAndTheDividerShowTheBallColourFromTheFirstFrame()
    {
        using var w = new LevelWorld().Write(6, OneBlock).Open(6);
        // No frames are ticked after opening, so these colours must be set by then and not follow
        // later.
        var colour = w.Ball.Tint;
        Assert.Equal(colour, w.Find("Canvas/Controls/level")!.GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(colour, w.Find("Canvas/Controls/divider")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector2(0f, 252f), ((RectTransform)w.Find("Canvas/Controls/divider")!).AnchoredPosition);
        Assert.Equal(colour, w.Find("Canvas/Gameover/Video/icon")!.GameObject.GetComponent<Image>()!.Color);
    }
}
