namespace Veer.Game.LevelSelection;

/// <summary>
/// Starts the button's level when the button is clicked. It does not look at the lock: a locked
/// button's "lock" overlay takes the tap before it reaches this button.
/// </summary>
public sealed class LevelStartButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.AddListener(LoadLevel);

    private void LoadLevel()
    {
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            GameObject.Find("click_sound")?.GetComponent<AudioSource>()?.Play();
        }
        var level = Name;
        // The menu tune must not run on into the level, which plays its own. A selection without
        // its music object is a broken scene, and no level is started from it.
        var music = GameObject.Find("Audioobject");
        if (music is null)
        {
            return;
        }
        Destroy(music);
        SceneManager.LoadScene(level);
    }
}
