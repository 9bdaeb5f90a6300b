using Veer.Game.Menu;
using Veer.Game.Scenes.Audio;
using Veer.Game.Widgets;

namespace Veer.Game.Scenes;

/// <summary>
/// Builds "Main_Menu": the camera with the controller, the click and the tune, and the canvas with
/// the title, Play, Continue, the sound and rate buttons and the hidden exit panel. The title and
/// the buttons slide in from off screen; the buttons' ink follows the theme colour.
/// </summary>
public static class MainMenuSceneBuilder
{
    private const float SlideTime = 0.45f;

    /// <summary>The secondary look: the theme shows through a pale veil.</summary>
    private static readonly Color veil = new(1f, 1f, 1f, 0.14f);

    /// <summary>Quick off the mark, soft on arrival.</summary>
    internal static EasingCurve EaseOut() => new(new Keyframe(0f, 0f, 0f, 2.4f), new Keyframe(1f, 1f, 0f, 0f));

    public static void Build(StorePage store)
    {
        Ui.FocusRing(Palette.LevelDark, Palette.Piece);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().BackgroundColor = Palette.MenuDark;
        var menu = camera.AddComponent<MainMenuController>();
        menu.ThemeColor = Palette.MenuDark;
        menu.StorePage = store;

        var click = new GameObject("click_sound").AddComponent<AudioSource>();
        click.Clip = GameSounds.Click;
        menu.ClickSound = click;
        var musicObject = new GameObject("Audioobject");
        var music = musicObject.AddComponent<AudioSource>();
        music.Clip = GameSounds.MenuMusic;
        music.Loop = true;
        musicObject.AddComponent<MenuMusicPlayer>();

        var canvasObject = new GameObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        BuildTitle(canvas);

        var play = ThemedWideButton(menu, "Play", canvas, MenuLayout.PlayFrom, MenuLayout.WideSize, "Play", Shape.Play, menu.LoadGame);
        SlideIn(play, MenuLayout.Play, 0.1f);
        var resume = ThemedWideButton(menu, "Continue", canvas, MenuLayout.ContinueFrom, MenuLayout.WideSize, "Continue", Shape.Next, menu.ContinueGame);
        SlideIn(resume, MenuLayout.Continue, 0.18f);

        var mute = BuildSoundButton(canvas, menu, click, music);
        SlideIn(mute, MenuLayout.Mute, 0.26f);
        var rate = ThemedWideButton(menu, "Rate", canvas, MenuLayout.RateFrom, MenuLayout.SmallSize, "Rate", Shape.Star, menu.RateUs, MenuLayout.SmallFontSize);
        SlideIn(rate, MenuLayout.Rate, 0.32f);

        menu.ExitPanel = BuildExitPanel(canvas, menu);
    }

    private static void BuildTitle(Transform canvas)
    {
        var title = Ui.Rect("title", canvas, Ui.Centre, MenuLayout.TitleFrom, MenuLayout.TitleSize);
        var t = title.Transform;
        Ui.Image(Ui.Rect("mark", t, Ui.Centre, new Vector2(0f, 130f), new Vector2(250f, 250f)), Shape.Logo, Palette.Piece, takesHits: false);
        // The word is laid twice, the lower copy a shadow, so that it stands heavy on every theme.
        Ui.Label("shadow", t, Ui.Centre, new Vector2(7f, -157f), new Vector2(900f, 260f), "Veer", 230, Palette.Shade);
        Ui.Label("Text", t, Ui.Centre, new Vector2(0f, -150f), new Vector2(900f, 260f), "Veer", 230, Palette.Piece);
        SlideIn(title, MenuLayout.Title, 0f);
    }

    /// <summary>A white rounded button whose caption and icon take the theme colour.</summary>
    private static GameObject ThemedWideButton(MainMenuController menu, string name, Transform parent, Vector2 position, Vector2 size, string caption, Shape icon, Action onClick, int? fontSize = null)
    {
        var o = Ui.WideButton(name, parent, Ui.Centre, position, size, caption, Palette.Piece, Palette.MenuDark, onClick, icon, fontSize);
        o.Transform.Find("label")!.GameObject.AddComponent<TextTint>().Theme = menu;
        o.Transform.Find("icon")!.GameObject.AddComponent<ImageTint>().Theme = menu;
        return o;
    }

    /// <summary>
    /// "Mute" with its speaker icon, the "cross" that shows over it while muted, and its label
    /// "Text". The cross is the muted speaker on a patch of the button's own white, so while it
    /// shows it hides the sounding speaker under it instead of being drawn across it.
    /// </summary>
    private static GameObject BuildSoundButton(Transform canvas, MainMenuController menu, AudioSource click, AudioSource music)
    {
        var size = MenuLayout.SmallSize;
        var mute = Ui.Rect("Mute", canvas, Ui.Centre, MenuLayout.MuteFrom, size);
        Ui.Image(mute, Shape.Capsule, Palette.Piece);
        var toggle = mute.AddComponent<SoundToggle>();
        toggle.ClickSound = click;
        toggle.Music = music;
        mute.AddComponent<Button>().AddListener(toggle.Toggle);
        mute.AddComponent<Focusable>();
        Ui.Shortcut(mute, Key.M);
        var m = mute.Transform;
        var layout = Ui.WideLayout(size, hasIcon: true);
        var left = new Vector2(0f, 0.5f);
        Ui.Image(Ui.Rect("icon", m, left, layout.IconAt, layout.IconSize), Shape.SoundOn, Palette.MenuDark, takesHits: false)
            .GameObject.AddComponent<ImageTint>().Theme = menu;
        var cross = Ui.Rect("cross", m, left, layout.IconAt, layout.IconSize * 1.2f);
        Ui.Image(cross, Shape.Circle, Palette.Piece, takesHits: false);
        toggle.Cross = cross;
        Ui.Image(Ui.Rect("glyph", cross.Transform, Ui.Centre, Vector2.Zero, layout.IconSize), Shape.SoundOff, Palette.MenuDark, takesHits: false)
            .GameObject.AddComponent<ImageTint>().Theme = menu;
        var label = Ui.Caption("Text", m, layout, "Mute", MenuLayout.SmallFontSize, Palette.MenuDark);
        label.GameObject.AddComponent<TextTint>().Theme = menu;
        toggle.Label = label;
        return mute;
    }

    private static GameObject BuildExitPanel(Transform canvas, MainMenuController menu)
    {
        var panel = Ui.Fill("exit", canvas);
        var p = panel.Transform;
        Ui.Veil(p);
        var card = Ui.Rect("card", p, Ui.Centre, Vector2.Zero, MenuLayout.ExitCard);
        Ui.Image(card, Shape.RoundedRectangle, Palette.Panel);
        var c = card.Transform;
        Ui.Label("title", c, Ui.Centre, new Vector2(0f, 160f), new Vector2(760f, 120f), "Leave the game?", 76, Palette.Piece);
        Ui.Label("hint", c, Ui.Centre, new Vector2(0f, 60f), new Vector2(760f, 70f), "Your progress is kept.", 42, Palette.Muted);
        var quit = Ui.WideButton("Quit", c, Ui.Centre, MenuLayout.Quit, MenuLayout.ExitButtonSize, "Quit", Palette.Piece, Palette.MenuDark, menu.QuitGame);
        quit.Transform.Find("label")!.GameObject.AddComponent<TextTint>().Theme = menu;
        Ui.WideButton("Cancel", c, Ui.Centre, MenuLayout.Cancel, MenuLayout.ExitButtonSize, "Cancel", veil, Palette.Piece, menu.HideExitPanel);

        panel.Transform.LocalScale = new Vector3(MenuLayout.ExitStartScale);
        var pop = panel.AddComponent<ExitPanelPopIn>();
        pop.FullScale = 1f;
        pop.DipScale = 0.93f;
        pop.GrowStep = 0.08f;
        pop.DipStep = 0.025f;
        panel.SetActive(false);
        return panel;
    }

    private static void SlideIn(GameObject element, Vector2 to, float delay)
    {
        var slide = element.AddComponent<UiSlide>();
        slide.SlideCurve = EaseOut();
        slide.FinalPosition = new Vector3(to, 0f);
        slide.Duration = SlideTime;
        slide.Delay = delay;
    }
}
