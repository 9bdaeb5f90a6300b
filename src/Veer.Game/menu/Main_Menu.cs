namespace Veer.Game.Menu;

/// <summary>
/// The main menu's controller, on "Main Camera". Each visit resets the restart keys, opens level 1
/// on first use and draws a new theme colour; its operations are the menu's buttons, and the back
/// key opens and closes the exit panel.
/// </summary>
public sealed class Main_Menu : Behaviour
{
    public Color randcolor;
    private Color pinkcolor;
    private Color redcolor;
    private Color greencolor;
    private Color bluecolor;
    public GameObject? exit;

    /// <summary>What the rate button opens.</summary>
    public StorePage? StorePage { get; set; }

    protected override void Start()
    {
        Settings.SetInt("restartevent", 0);
        if (Settings.GetInt("levelcount") == 0)
        {
            Settings.SetInt("levelcount", 1);
        }
        Settings.SetInt("restartcount", 0);

        pinkcolor = Scenes.Palette.Pink;
        redcolor = Scenes.Palette.MenuDark;
        greencolor = Scenes.Palette.Green;
        bluecolor = Scenes.Palette.Blue;

        var theme = Random.Range(0, 4);
        Settings.SetInt("Color", theme);
        randcolor = Scenes.Palette.Pick(theme, pinkcolor, redcolor, greencolor, bluecolor) ?? bluecolor;
        var camera = GetComponent<Camera>();
        if (camera is not null)
        {
            camera.BackgroundColor = randcolor;
        }
    }

    protected override void Update()
    {
        // Only the frame the key goes down: a held key would open and close the panel every frame.
        if (!Input.BackPressed || exit is null)
        {
            return;
        }
        if (!exit.ActiveSelf)
        {
            exit.SetActive(true);
        }
        else
        {
            destroyexit();
        }
    }

    public void loadgame()
    {
        Click();
        SceneManager.LoadScene("Level_Scene");
    }

    /// <summary>The Continue button: straight on to the highest open level, through the launcher's scene.</summary>
    public void continuegame()
    {
        Click();
        SceneManager.LoadScene("Continue");
    }

    public void exitgame()
    {
        Click();
        Engine.App.Quit();
    }

    public void destroyexit()
    {
        if (exit is null)
        {
            return;
        }
        exit.SetActive(false);
        exit.GetComponent<menu_animation>()?.resetstate();
    }

    public void rateus() => StorePage?.Open(Engine);

    private static void Click()
    {
        if (Settings.GetInt("soundststaus") == 0)
        {
            GameObject.Find("click_sound")?.GetComponent<AudioSource>()?.Play();
        }
    }
}
