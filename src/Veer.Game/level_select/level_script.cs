namespace Veer.Game.LevelSelect;

/// <summary>
/// The level selection's controller, on "Main Camera": it takes the theme colour the main menu
/// stored, paints the background with it, and leads back to the main menu by the back key or the
/// home button. The tints of this scene read its <see cref="randcolor"/>.
/// </summary>
public sealed class level_script : Behaviour
{
    public Color randcolor;
    private Color pinkcolor;
    private Color redcolor;
    private Color greencolor;
    private Color bluecolor;

    protected override void Start()
    {
        pinkcolor = Scenes.Palette.Pink;
        redcolor = Scenes.Palette.SelectionRed;
        greencolor = Scenes.Palette.Green;
        bluecolor = Scenes.Palette.Blue;
        // A stored index the palette does not have keeps the colour the scene was built with.
        var picked = Scenes.Palette.Pick(Settings.GetInt("Color"), pinkcolor, redcolor, greencolor, bluecolor);
        if (picked is { } colour)
        {
            randcolor = colour;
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
            SceneManager.LoadScene("Main_Menu");
        }
    }

    public void loadlevel(string level) => SceneManager.LoadScene(level);

    public void homescreen()
    {
        if (Settings.GetInt("soundststaus") == 0)
        {
            GameObject.Find("click_sound")?.GetComponent<AudioSource>()?.Play();
        }
        SceneManager.LoadScene("Main_Menu");
    }
}
