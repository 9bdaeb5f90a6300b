/*
 * Checks how the main menu picks its theme colour and how tinted images and texts take it on.
 * Opening the menu draws an index, stores it under "Color", and uses the matching palette entry as
 * both the controller's ThemeColor and the camera's background. The tint components then copy that
 * colour to their own element while frames run, so a test has to tick after a change before it
 * reads a colour. Replacing the engine's random source must come before Open, because the draw
 * happens while the menu starts.
 */
using Veer.Game.Widgets;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Ui;

namespace Veer.Tests.Game.Menu;

public class MenuThemeTests
{
    /// <summary>
    /// Looked up afresh on each read, since opening the menu again replaces the scene and its
    /// camera.
    /// </summary>
    private static Color Background => GameObject.Find("Main Camera")!.GetComponent<Camera>()!.BackgroundColor;

    /// <summary>
    /// Hidden objects are left out, because a tint on an inactive element has not taken the colour
    /// yet.
    /// </summary>
    private static List<Image> TintedImages(MenuWorld w) =>
        w.Engine.ActiveScene.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<ImageTint>() is not null).Select(o => o.GetComponent<Image>()!).ToList();

    private static List<Text> TintedTexts(MenuWorld w) =>
        w.Engine.ActiveScene.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<TextTint>() is not null).Select(o => o.GetComponent<Text>()!).ToList();

    [Theory]
    [InlineData(0, 0.9372549f, 0.35686275f, 0.5176471f)]
    [InlineData(1, 0.101960786f, 0.09411765f, 0.09411765f)]
    [InlineData(2, 0f, 0.7882353f, 0.5764706f)]
    [InlineData(3, 0.29803923f, 0.80784315f, 0.81960785f)]
    public void TheDrawnIndexIsStored_AndItsPaletteEntryBecomesTheThemeAndTheBackground(int index, float r, float g, float b)
    {
        using var w = new MenuWorld();
        var random = new FixedRandom(index);
        w.Engine.Random = random;
        w.Open("Main_Menu");

        // The menu asks for one number only, from 0 up to but not including 4, which matches the
        // four palette rows above.
        Assert.Equal([(0, 4)], random.Ranges);
        Assert.Equal(index, w.Store.GetInt("Color"));
        var expected = new Color(r, g, b, 1f);
        Assert.Equal(expected, w.Menu.ThemeColor);
        Assert.Equal(expected, Background);
    }

    [Fact]
    public void EachVisitDrawsTheThemeAnew_OverAllFourEntries()
    {
        using var w = new MenuWorld(seed: 7);
        var drawn = new List<int>();
        // With four equally likely entries, 40 visits miss one of them about 4 times in 100,000,
        // and the fixed seed keeps the outcome the same from run to run.
        for (var visit = 0; visit < 40; visit++)
        {
            w.Open("Main_Menu");
            drawn.Add(w.Store.GetInt("Color"));
            Assert.Equal(w.Menu.ThemeColor, Background);
        }
        Assert.Equal([0, 1, 2, 3], drawn.Distinct().Order());
        Assert.Contains(drawn.Zip(drawn.Skip(1)), pair => pair.First != pair.Second);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void FromTheEndOfTheFirstFrame_EveryTintedImageAndTextShowsTheBackgroundsColour(int index)
    {
        using var w = new MenuWorld();
        w.Engine.Random = new FixedRandom(index);
        w.Open("Main_Menu");

        var images = TintedImages(w);
        var texts = TintedTexts(w);
        // Play, Continue and Rate carry an icon and a caption each; the sound button its icon and label
        // (its cross and the exit panel are hidden, and take the colour once shown).
        Assert.True(images.Count >= 4, $"{images.Count} tinted images");
        Assert.True(texts.Count >= 4, $"{texts.Count} tinted texts");
        // Assert.All passes on an empty list, so the two minimum counts above keep these checks
        // from succeeding with nothing to look at.
        Assert.All(images, i => Assert.Equal(Background, i.Color));
        Assert.All(texts, t => Assert.Equal(Background, t.Color));
    }

    [Fact]
    public void AHiddenTintedElementTakesTheThemeByTheFrameAfterItShows()
    {
        using var w = new MenuWorld();
        w.Engine.Random = new FixedRandom(0);
        w.Open("Main_Menu");
        // Status 1 brings up the cross and the back press brings up the exit panel. The second
        // tick gives the newly shown elements a frame in which to take the theme.
        w.Store.SetInt("soundststaus", 1);
        w.Tick(new Veer.Platform.FrameInput { BackPressed = true });
        w.Tick();

        // The cross is the muted speaker, tinted, on a patch of the button's white.
        Assert.True(w.Shown("Canvas/Mute/cross/glyph"));
        Assert.Equal(Background, w.Find("Canvas/Mute/cross/glyph")!.GameObject.GetComponent<Image>()!.Color);
        Assert.True(w.Shown("Canvas/exit/card/Quit/label"));
        Assert.Equal(Background, w.Find("Canvas/exit/card/Quit/label")!.GameObject.GetComponent<Text>()!.Color);
    }

    [Fact]
    public void ATintPutsBackTheThemesAlpha_AndFollowsANewThemeAtTheNextFrame()
    {
        using var w = new MenuWorld();
        w.Engine.Random = new FixedRandom(2);
        w.Open("Main_Menu");
        var label = w.Find("Canvas/Play/label")!.GameObject.GetComponent<Text>()!;
        var icon = w.Find("Canvas/Play/icon")!.GameObject.GetComponent<Image>()!;

        label.Color = label.Color.WithAlpha(0.2f);
        icon.Color = icon.Color.WithAlpha(0f);
        // Three different channel values make a swapped channel show up, and the alpha of 1 must
        // replace the 0.2 and 0 just set.
        w.Menu.ThemeColor = new Color(0.5f, 0.25f, 0.125f, 1f);
        w.Tick();

        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 1f), label.Color);
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 1f), icon.Color);
    }

    [Fact]
    public void OutsideTheMenuATintFindsNoMenuController_AndLeavesItsElementAlone()
    {
        using var w = new MenuWorld();
        var grey = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        // This scene has a "Main Camera" without a menu controller, so the tint has no theme to
        // read. The grey is half transparent so that a change to colour or alpha alone would be
        // noticed.
        w.World.Load(_ =>
        {
            new GameObject("Main Camera").AddComponent<Camera>();
            var canvas = new GameObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            var o = new GameObject("tinted", new RectTransform());
            o.Transform.SetParent(canvas.Transform, false);
            o.AddComponent<Image>().Color = grey;
            o.AddComponent<ImageTint>();
        });
        w.Tick(3);
        Assert.Equal(grey, GameObject.Find("tinted")!.GetComponent<Image>()!.Color);
        Assert.Empty(w.Errors);
    }
}
