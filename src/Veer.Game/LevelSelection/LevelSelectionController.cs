namespace Veer.Game.LevelSelection;

/// <summary>
/// The level selection's controller, on "Main Camera": it takes the theme colour the main menu
/// stored, paints the background with it, and leads back to the main menu by the back key or the
/// home button. The tints of this scene read its <see cref="ThemeColor"/>.
/// </summary>
public sealed class LevelSelectionController : Behaviour, Widgets.IThemeSource
{
    public Color ThemeColor { get; set; }

    protected override void Start()
    {
        // A stored index the palette does not have keeps the colour the scene was built with.
        var picked = Scenes.Palette.Theme(Settings.GetInt(StoreKeys.Color), Scenes.Palette.SelectionRed);
        if (picked is { } colour)
        {
            ThemeColor = colour;
            var camera = GetComponent<Camera>();
            if (camera is not null)
            {
                camera.BackgroundColor = colour;
            }
        }
    }

    protected override void Update()
    {
        // Back leaves at once: the player asked to go, a click would only be cut off by the load.
        if (Input.BackPressed)
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
        }
    }

    /// <summary>The click, handed over by the scene builder.</summary>
    public AudioSource? ClickSound { get; set; }

    public void LoadLevel(string level) => SceneManager.LoadScene(level);

    public void GoHome()
    {
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            ClickSound?.Play();
        }
        SceneManager.LoadScene(SceneNames.MainMenu);
    }
}
