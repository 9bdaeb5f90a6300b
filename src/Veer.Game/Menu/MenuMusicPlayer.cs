namespace Veer.Game.Menu;

/// <summary>
/// Starts the menu's tune on its object ("Audioobject") when the menu opens, looping, unless the
/// player has muted the game; from then on only the sound button starts and stops it.
/// </summary>
public sealed class MenuMusicPlayer : Behaviour
{
    protected override void Start()
    {
        var music = GetComponent<AudioSource>();
        if (music is null)
        {
            return;
        }
        music.Loop = true;
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            music.Play();
        }
    }
}
