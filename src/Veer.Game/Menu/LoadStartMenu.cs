using System.Collections;

namespace Veer.Game.Menu;

/// <summary>
/// The splash sequence: after a short pause every logo starts its entry effect at once, and the
/// main menu follows at a fixed moment, finished logos or not. Holding the back key quits.
/// </summary>
public sealed class LoadStartMenu : Behaviour
{
    public LogoScalingEffect?[] LogoScaleEffects = [];
    private int totalElements;
    private WaitForSeconds? startDelay;

    protected override void Awake()
    {
        startDelay = new WaitForSeconds(0.25f);
        totalElements = LogoScaleEffects.Length;
        StartCoroutine(PlayStartingEffects());
    }

    protected override void Update()
    {
        // The held state, not the press: a player who keeps the key down from launch still gets out.
        if (Input.BackHeld)
        {
            Engine.App.Quit();
        }
    }

    private IEnumerator PlayStartingEffects()
    {
        yield return startDelay;
        for (var i = 0; i < totalElements && i < LogoScaleEffects.Length; i++)
        {
            var logo = LogoScaleEffects[i];
            // Each effect runs on its own logo, so a logo taken out of the scene takes its effect with it.
            if (logo is not null && !logo.IsDestroyed && logo.GameObject.ActiveInHierarchy)
            {
                logo.StartCoroutine(logo.EntryEffect());
            }
        }
        StartCoroutine(LoadMenu());
    }

    private static IEnumerator LoadMenu()
    {
        yield return new WaitForSeconds(1.7f);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }
}
