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

    public void Toggle()
    {
        soundStatus = Settings.GetInt(StoreKeys.SoundStatus);
        var click = GameObject.Find("click_sound")?.GetComponent<AudioSource>();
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
        var music = GameObject.Find("Audioobject")?.GetComponent<AudioSource>();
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
        var cross = GameObject.FindPath("Canvas/Mute/cross");
        var label = GameObject.FindPath("Canvas/Mute/Text")?.GameObject.GetComponent<Text>();
        cross?.GameObject.SetActive(soundStatus == 1);
        if (label is not null)
        {
            label.Value = soundStatus == 1 ? "Unmute" : "Mute";
        }
    }
}
