namespace Veer.Game.Menu;

/// <summary>
/// The menu's sound button: its label names what a press will do ("Mute" while sound is on) and
/// its cross shows while muted; a press flips the stored sound status and starts or stops the tune.
/// </summary>
public sealed class togglesound : Behaviour
{
    private int soundstatus;

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    public void togglesoundfunc()
    {
        soundstatus = Settings.GetInt("soundststaus");
        var click = GameObject.Find("click_sound")?.GetComponent<AudioSource>();
        // The click is heard when sound goes off, the last sound before the silence.
        if (soundstatus == 0)
        {
            click?.Play();
        }
        else
        {
            click?.Stop();
        }
        if (soundstatus == 1)
        {
            Settings.SetInt("soundststaus", 0);
        }
        else if (soundstatus == 0)
        {
            Settings.SetInt("soundststaus", 1);
        }
        var music = GameObject.Find("Audioobject")?.GetComponent<AudioSource>();
        if (Settings.GetInt("soundststaus") == 0)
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
        soundstatus = Settings.GetInt("soundststaus");
        if (soundstatus is not (0 or 1))
        {
            return;
        }
        var cross = GameObject.FindPath("Canvas/Mute/cross");
        var label = GameObject.FindPath("Canvas/Mute/Text")?.GameObject.GetComponent<Text>();
        cross?.GameObject.SetActive(soundstatus == 1);
        if (label is not null)
        {
            label.Value = soundstatus == 1 ? "Unmute" : "Mute";
        }
    }
}
