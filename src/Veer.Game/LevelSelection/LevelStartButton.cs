namespace Veer.Game.LevelSelection;

/// <summary>
/// Starts the button's level when the button is clicked. It does not look at the lock: a locked
/// button's "lock" overlay takes the tap before it reaches this button.
/// </summary>
public sealed class LevelStartButton : Behaviour
{
    /// <summary>The click, handed over by the grid that makes the button.</summary>
    public AudioSource? ClickSound { get; set; }

    /// <summary>The menu tune's object, "Audioobject", handed over by the grid that makes the button.</summary>
    public GameObject? Music { get; set; }

    protected override void Start() => GetComponent<Button>()?.AddListener(LoadLevel);

    private void LoadLevel()
    {
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            ClickSound?.Play();
        }
        var level = Name;
        // The menu tune must not run on into the level, which plays its own. A selection without
        // its music object is a broken scene, and no level is started from it.
        if (Music is not { ActiveInHierarchy: true })
        {
            return;
        }
        Destroy(Music);
        SceneManager.LoadScene(level);
    }
}
