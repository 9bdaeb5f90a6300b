using Veer.Game.Level;

namespace Veer.Game.Scenes;

/// <summary>
/// The back key in a level: it pauses (showing the pause panel) and, pressed again, resumes, as the
/// pause button and the panel's Resume do. With a result panel up it does nothing: those panels
/// have their own buttons. When the player turns away from the window (it loses the focus or is
/// minimised) the level pauses as the back key pauses it, and stays paused until they resume.
/// </summary>
public sealed class LevelBackKey : Behaviour
{
    public GameObject? PausePanel { get; set; }

    protected override void Update()
    {
        var turnedAway = Input.FocusLost;
        if (!(Input.BackPressed || turnedAway) || PausePanel is null)
        {
            return;
        }
        var controller = GetComponent<LevelController>();
        if (controller is null || (turnedAway && controller.IsPaused))
        {
            return;
        }
        if (controller.IsPaused)
        {
            controller.HidePausePanel();
        }
        else
        {
            controller.ShowPausePanel();
        }
        PausePanel.SetActive(controller.IsPaused);
    }
}
