/*
 * Checks that tinted images and sprites take their colour from the selection's controller and keep
 * following it. Most tests use a small hand-built scene with one image and one sprite, both grey
 * at first, so any other colour must have come from a tint. The controller reads the theme from
 * the store, and the tints copy its ThemeColor during the frame. The last test repeats this in the
 * real scene, including the tiles copied from the template.
 */
using Veer.Game.LevelSelection;
using Veer.Game.Scenes;
using Veer.Game.Widgets;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game.LevelSelection;

public class SelectionThemeTintTests
{
    /// <summary>
    /// Differs from the theme colours expected below, so a tint that did nothing would be noticed.
    /// </summary>
    private static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A camera with the selection's controller, one tinted image and one tinted sprite.</summary>
    private static (TestWorld World, Image Image, SpriteRenderer Sprite) Fixture(int theme, bool withController = true)
    {
        // The caller owns the returned world and has to dispose it.
        var w = new TestWorld();
        w.Store.SetInt("Color", theme);
        // Both are filled in by the callback passed to Load, which has run by the time they are
        // returned.
        Image image = null!;
        SpriteRenderer sprite = null!;
        w.Load(_ =>
        {
            var camera = new GameObject("Main Camera");
            camera.AddComponent<Camera>();
            // Wired as the scene's builder wires them: each tint is handed the scene's controller.
            var controller = withController ? camera.AddComponent<LevelSelectionController>() : null;
            var canvas = new GameObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            var icon = new GameObject("icon", new RectTransform());
            icon.Transform.SetParent(canvas.Transform, false);
            image = icon.AddComponent<Image>();
            image.Color = grey;
            icon.AddComponent<ImageTint>().Theme = controller;
            var arrow = new GameObject("arrow");
            sprite = arrow.AddComponent<SpriteRenderer>();
            sprite.Color = grey;
            arrow.AddComponent<SpriteTint>().Theme = controller;
        });
        return (w, image, sprite);
    }

    /// <summary>
    /// No tick is made here, so the colours must already be right when Load returns. Theme 2,
    /// green, is left to the next test.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ImagesAndSpritesShowTheSelectionsThemeFromTheEndOfTheFirstFrame(int theme)
    {
        var (w, image, sprite) = Fixture(theme);
        // The world arrives inside a tuple, so this extra variable is what disposes it at the end
        // of the test.
        using var _ = w;
        var expected = GameObject.Find("Main Camera")!.GetComponent<LevelSelectionController>()!.ThemeColor;

        // The stored number is the index into this list: 0 is pink, 1 the selection's red, 2 green
        // and 3 blue.
        Assert.Equal(new[] { Palette.Pink, Palette.SelectionRed, Palette.Green, Palette.Blue }[theme], expected);
        Assert.Equal(expected, image.Color);
        Assert.Equal(expected, sprite.Color);
    }

    /// <summary>
    /// The alphas are lowered and the theme changed in the same step, so one tick has to restore
    /// full opacity as well as bring the new colour. A tint that kept the element's own alpha would
    /// fail the comparison with the palette blue.
    /// </summary>
    [Fact]
    public void ALoweredAlphaIsSetBack_AndANewThemeColourArrivesOnTheNextFrame()
    {
        var (w, image, sprite) = Fixture(2);
        using var _ = w;
        var controller = GameObject.Find("Main Camera")!.GetComponent<LevelSelectionController>()!;

        sprite.Color = sprite.Color.WithAlpha(0.1f);
        image.Color = image.Color.WithAlpha(0f);
        controller.ThemeColor = Palette.Blue;
        w.Tick();

        Assert.Equal(Palette.Blue, image.Color);
        Assert.Equal(Palette.Blue, sprite.Color);
    }

    /// <summary>
    /// The tints get null as their Theme and must leave the grey alone, even after another frame.
    /// </summary>
    [Fact]
    public void WithoutTheSelectionsControllerTheElementsKeepTheirColours()
    {
        var (w, image, sprite) = Fixture(2, withController: false);
        using var _ = w;
        w.Tick();

        Assert.Equal(grey, image.Color);
        Assert.Equal(grey, sprite.Color);
    }

    /// <summary>
    /// The store is set up so that both kinds of tile mark exist: level 1 has a star, and level 9
    /// is locked because only two levels are open.
    /// </summary>
    [Fact]
    public void InTheSceneTheTintedPartsTakeTheStoredTheme_AndFollowTheController()
    {
        using var w = new SelectionWorld();
        w.Store.SetInt("Color", 3);
        w.Store.SetInt("levelcount", 2);
        w.Store.SetInt("1", 1);
        w.Open();

        Assert.Equal(Palette.Blue, w.Find("Canvas/home/glyph")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Palette.Blue, w.Find("Canvas/right/glyph")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Palette.Blue, w.Button(1).Find("star")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Palette.Blue, w.Button(9).Find("lock")!.GameObject.GetComponent<Image>()!.Color);
        // The badge's icon is a sprite in the world, so it goes through the sprite tint, while the
        // parts above are canvas images.
        Assert.Equal(Palette.Blue, w.Find("star_badge/star_icon")!.GameObject.GetComponent<SpriteRenderer>()!.Color);

        // The copies carry tints of their own, not only a colour given at birth.
        w.Controller.ThemeColor = Palette.Pink;
        // One frame passes the changed colour on to the tiles.
        w.Tick();
        Assert.Equal(Palette.Pink, w.Button(9).Find("lock")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Palette.Pink, w.Button(1).Find("star")!.GameObject.GetComponent<Image>()!.Color);
    }
}
