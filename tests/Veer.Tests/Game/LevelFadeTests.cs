using Veer.Game.Scenes;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// Which sprites of a level fade in, by the name of their object: the ball, the flags and the two
/// arrows keep the colour the scene gives them, "blank" stays invisible, every other sprite goes
/// from nothing to opaque; and a sprite shown only later is drawn in its own colour.
/// </summary>
public class LevelFadeTests
{
    private const string OneBlock = """{ "ball": { "x": 0, "y": 1, "direction": 6 }, "blocks": [ { "shape": "square", "x": 0, "y": 0 } ], "goal": { "x": 0, "y": -1.5 } }""";

    private static readonly Color halfRed = new(1f, 0f, 0f, 0.6f);

    /// <summary>A level with one extra sprite of the given name in half-transparent red, and one hidden until a test shows it.</summary>
    private static LevelWorld Level(string name)
    {
        var w = new LevelWorld().Write(6, OneBlock);
        w.Engine.Scenes.Add("with extra", _ =>
        {
            LevelSceneBuilder.Build(LevelFileReader.Parse("levels/6.json", OneBlock));
            new GameObject(name).AddComponent<SpriteRenderer>().Color = halfRed;
            var later = new GameObject("shown later");
            later.AddComponent<SpriteRenderer>().Color = halfRed;
            later.SetActive(false);
        });
        w.Engine.LoadScene("with extra");
        w.Tick();
        return w;
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("flag")]
    [InlineData("moving flag")]
    [InlineData("icon_flag")]
    [InlineData("arrow_1")]
    [InlineData("arrow_2")]
    public void ASpriteKeptVisibleKeepsItsColourThroughTheFade(string name)
    {
        using var w = Level(name);
        var sprite = w.World.Scene.Objects.Last(o => o.Name == name).GetComponent<SpriteRenderer>()!;
        for (var k = 0; k < 40; k++)
        {
            Assert.Equal(halfRed, sprite.Color);
            w.Tick();
        }
    }

    [Theory]
    // name, alpha at the first frame, alpha once the fade is over
    [InlineData("blank", 0f, 0f)]
    [InlineData("decoration", 0f, 1f)]
    [InlineData("Ball", 0f, 1f)]
    public void AnyOtherSpriteStartsInvisible_AndOnlyBlankStaysSo(string name, float first, float last)
    {
        using var w = Level(name);
        var sprite = w.World.Scene.Objects.Last(o => o.Name == name).GetComponent<SpriteRenderer>()!;
        Assert.Equal(first, sprite.Color.A);
        w.Tick(40);
        Assert.True(last == 0f ? sprite.Color.A == 0f : sprite.Color.A >= 1f, $"alpha {sprite.Color.A}");
        // The fade drives alpha only: the scene's red stays.
        Assert.Equal((1f, 0f, 0f), (sprite.Color.R, sprite.Color.G, sprite.Color.B));
    }

    [Fact]
    public void ASpriteHiddenWhenTheLevelStartsIsDrawnInItsOwnColourWhenShown()
    {
        using var w = Level("decoration");
        w.Tick(5);
        var later = w.World.Scene.Objects.Single(o => o.Name == "shown later");
        later.SetActive(true);
        w.Tick(40);
        Assert.Equal(halfRed, later.GetComponent<SpriteRenderer>()!.Color);
    }
}
