namespace Veer.Game.Menu;

/// <summary>
/// The main menu's controller, on "Main Camera". Each visit resets the restart keys, opens level 1
/// on first use and draws a new theme colour; its operations are the menu's buttons, and the back
/// key opens and closes the exit panel.
/// </summary>
public sealed class MainMenuController : Behaviour, Widgets.IThemeSource
{
    public Color ThemeColor { get; set; }
    public GameObject? ExitPanel;

    /// <summary>What the rate button opens.</summary>
    public StorePage? StorePage { get; set; }

    protected override void Start()
    {
        Settings.SetInt(StoreKeys.RestartEvent, 0);
        if (Settings.GetInt(StoreKeys.LevelCount) == 0)
        {
            Settings.SetInt(StoreKeys.LevelCount, 1);
        }
        Settings.SetInt(StoreKeys.RestartCount, 0);


        var theme = Random.Range(0, 4);
        Settings.SetInt(StoreKeys.Color, theme);
        ThemeColor = Scenes.Palette.Theme(theme, Scenes.Palette.MenuDark) ?? Scenes.Palette.Blue;
        var camera = GetComponent<Camera>();
        if (camera is not null)
        {
            camera.BackgroundColor = ThemeColor;
        }
    }

    protected override void Update()
    {
        // Only the frame the key goes down: a held key would open and close the panel every frame.
        if (!Input.BackPressed || ExitPanel is null)
        {
            return;
        }
        if (!ExitPanel.ActiveSelf)
        {
            ExitPanel.SetActive(true);
        }
        else
        {
            HideExitPanel();
        }
    }

    public void LoadGame()
    {
        Click();
        SceneManager.LoadScene(SceneNames.LevelSelection);
    }

    /// <summary>The Continue button: straight on to the highest open level, through the launcher's scene.</summary>
    public void ContinueGame()
    {
        Click();
        SceneManager.LoadScene(SceneNames.Continue);
    }

    public void QuitGame()
    {
        Click();
        Engine.App.Quit();
    }

    public void HideExitPanel()
    {
        if (ExitPanel is null)
        {
            return;
        }
        ExitPanel.SetActive(false);
        ExitPanel.GetComponent<ExitPanelPopIn>()?.ResetState();
    }

    /// <summary>The click every button makes, handed over by the scene builder.</summary>
    public AudioSource? ClickSound { get; set; }

    public void RateUs() => StorePage?.Open(Engine);

    private void Click()
    {
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            ClickSound?.Play();
        }
    }
}
