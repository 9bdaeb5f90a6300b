/*
 * Runs one endless coroutine from the first frame, each phase lasting blinktime; unset arrows are
 * skipped.
 */
using System.Collections;

namespace Veer.Game.Level;

/// <summary>Two arrows that blink in a four-phase rhythm to show where the ball will drop.</summary>
public sealed class ball_drop_symbol : Behaviour
{
    public GameObject? arrow1;
    public GameObject? arrow2;
    public float blinktime;

    protected override void Start() => StartCoroutine(anim());

    private IEnumerator anim()
    {
        arrow1?.SetActive(false);
        arrow2?.SetActive(false);
        yield return new WaitForSeconds(blinktime);
        arrow1?.SetActive(true);
        arrow2?.SetActive(false);
        yield return new WaitForSeconds(blinktime);
        arrow1?.SetActive(true);
        arrow2?.SetActive(true);
        yield return new WaitForSeconds(blinktime);
        arrow1?.SetActive(false);
        arrow2?.SetActive(false);
        yield return new WaitForSeconds(blinktime);
        // The new round opens with both arrows off, just as this one ended, so the dark spell
        // between rounds lasts two phases: 0.4 s for a blinktime of 0.2.
        StartCoroutine(anim());
    }
}
