namespace Veer.Game.Menu;

/// <summary>
/// The menu's sound button: its label names what a press will do ("Mute" while sound is on) and
/// its cross shows while muted; a press flips the stored sound status and starts or stops the tune.
/// </summary>
public sealed class SoundToggle : Behaviour
{
    private int soundStatus;

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>The click and the menu tune, handed over by the scene builder.</summary>
    public AudioSource? ClickSound { get; set; }

    public AudioSource? Music { get; set; }

    /// <summary>The muted speaker ("cross") and the button's label ("Text"), handed over by the scene builder.</summary>
    public GameObject? Cross { get; set; }

    public Text? Label { get; set; }

    public void Toggle()
    {
        soundStatus = Settings.GetInt(StoreKeys.SoundStatus);
        var click = ClickSound;
        // The click is heard when sound goes off, the last sound before the silence.
        if (soundStatus == 0)
        {
            click?.Play();
        }
        else
        {
            click?.Stop();
        }
        if (soundStatus == 1)
        {
            Settings.SetInt(StoreKeys.SoundStatus, 0);
        }
        else if (soundStatus == 0)
        {
            Settings.SetInt(StoreKeys.SoundStatus, 1);
        }
        var music = Music;
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            music?.Play();
        }
        else
        {
            music?.Stop();
        }
    }

    private void Refresh()
    {
        soundStatus = Settings.GetInt(StoreKeys.SoundStatus);
        if (soundStatus is not (0 or 1))
        {
            return;
        }
        Cross?.SetActive(soundStatus == 1);
        if (Label is not null)
        {
            Label.Value = soundStatus == 1 ? "Unmute" : "Mute";
        }
    }
}
