using System.Collections;

namespace Veer.Game.Menu;

/// <summary>
/// Slides one UI element from where the scene put it to <see cref="FinalPosition"/>, once, after a
/// delay of game time, along an easing curve whose value is kept within [0, 1].
/// </summary>
public sealed class UiSlide : Behaviour
{
    public EasingCurve SlideCurve = EasingCurve.EaseInOut();
    public Vector3 FinalPosition;
    private Vector3 initialPosition;
    public float Duration = 0.3f;
    public float Delay;

    protected override void Awake()
    {
        if (Transform is RectTransform rect)
        {
            initialPosition = new Vector3(rect.AnchoredPosition, 0f);
        }
    }

    protected override void Start()
    {
        if (Transform is not RectTransform rect)
        {
            Log.Error($"UI_Anim on '{Name}' has nothing to slide: the object is not a UI element.");
            return;
        }
        StartCoroutine(Slide(rect));
    }

    private IEnumerator Slide(RectTransform rect)
    {
        yield return new WaitForSeconds(Delay);
        var i = 0f;
        // A slide of no length (or a nonsensical one) arrives at once rather than never, or on a
        // position that is not a number.
        var instant = !(Duration > 0f) || !float.IsFinite(Duration);
        if (instant)
        {
            Log.Error($"UI_Anim on '{Name}' has a slide time of {Duration}: it must be more than 0 s, so the element is put in place at once.");
        }
        var rate = instant ? 0f : 1f / Duration;
        while (i < 1f)
        {
            i = instant ? 1f : i + rate * Time.DeltaTime;
            var t = Math.Clamp(SlideCurve.Evaluate(i), 0f, 1f);
            rect.AnchoredPosition = new Vector2(
                initialPosition.X + (FinalPosition.X - initialPosition.X) * t,
                initialPosition.Y + (FinalPosition.Y - initialPosition.Y) * t);
            yield return null;
        }
    }
}
