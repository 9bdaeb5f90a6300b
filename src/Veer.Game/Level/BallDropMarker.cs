using System.Collections;

namespace Veer.Game.Level;

/// <summary>Two arrows that blink in a four-phase rhythm to show where the ball will drop.</summary>
public sealed class BallDropMarker : Behaviour
{
    public GameObject? FirstArrow;
    public GameObject? SecondArrow;
    public float BlinkSeconds;

    protected override void Start() => StartCoroutine(Blink());

    private IEnumerator Blink()
    {
        FirstArrow?.SetActive(false);
        SecondArrow?.SetActive(false);
        yield return new WaitForSeconds(BlinkSeconds);
        FirstArrow?.SetActive(true);
        SecondArrow?.SetActive(false);
        yield return new WaitForSeconds(BlinkSeconds);
        FirstArrow?.SetActive(true);
        SecondArrow?.SetActive(true);
        yield return new WaitForSeconds(BlinkSeconds);
        FirstArrow?.SetActive(false);
        SecondArrow?.SetActive(false);
        yield return new WaitForSeconds(BlinkSeconds);
        StartCoroutine(Blink());
    }
}
