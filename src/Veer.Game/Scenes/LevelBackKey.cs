using Veer.Game.Level;

namespace Veer.Game.Scenes;

/// <summary>
/// The back key in a level: it pauses (showing the pause panel) and, pressed again, resumes, as the
/// pause button and the panel's Resume do. With a result panel up it does nothing: those panels
/// have their own buttons.
/// </summary>
public sealed class LevelBackKey : Behaviour
{
    public GameObject? PausePanel { get; set; }

    protected override void Update()
    {
        if (!Input.BackPressed || PausePanel is null)
        {
            return;
        }
        var controller = GetComponent<LevelController>();
        if (controller is null)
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
