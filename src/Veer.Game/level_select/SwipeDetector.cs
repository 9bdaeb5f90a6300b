namespace Veer.Game.LevelSelect;

/// <summary>
/// Turns quick horizontal swipes of the primary pointer (a touch, or a drag of the mouse) into page
/// changes: a swipe to the left shows the next page, one to the right the previous page. A swipe
/// while a page is still sliding is dropped, not queued. Its length and speed are measured in the
/// pixels of the 1080 × 1920 reference canvas, so a swipe asks the same of the hand in a small
/// window as on a large screen.
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    private Vector2 mXAxis = new(1f, 0f);
    private const float mAngleRange = 30f;
    private const float mMinSwipeDist = 50f;
    private const float mMinVelocity = 2000f;
    private Vector2 mStartPosition;
    private float mSwipeStartTime;

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            mStartPosition = Input.PointerPosition;
            mSwipeStartTime = Time.TimeSinceStart;
        }
        if (!Input.PointerUp)
        {
            return;
        }
        var duration = Time.TimeSinceStart - mSwipeStartTime;
        var swipe = (Input.PointerPosition - mStartPosition) / Canvas.ScaleFor(Screen.Width, Screen.Height);
        var length = swipe.Length();
        // Written as "not greater" so that a press and release in one frame (0 ÷ 0) is no swipe.
        if (!(length / duration > mMinVelocity) || !(length > mMinSwipeDist))
        {
            return;
        }
        var direction = length > 0.00001f ? swipe / length : Vector2.Zero;
        // Rounding can take the dot product of a flat swipe a hair past ±1, where the arc cosine has no value.
        var dot = Math.Clamp(Vector2.Dot(direction, mXAxis), -1f, 1f);
        var angle = MathF.Acos(dot) * (180f / MathF.PI);
        if (angle < mAngleRange)
        {
            OnSwipeRight();
        }
        else if (180f - angle < mAngleRange)
        {
            OnSwipeLeft();
        }
    }

    private void OnSwipeLeft()
    {
        var pager = Pager();
        if (pager is not null && !pager.moveleftbool && !pager.moverightbool)
        {
            pager.moveright();
        }
    }

    private void OnSwipeRight()
    {
        var pager = Pager();
        if (pager is not null && !pager.moveleftbool && !pager.moverightbool)
        {
            pager.moveleft();
        }
    }

    private static buttonmovelevel? Pager() => GameObject.Find("Canvas")?.GetComponent<buttonmovelevel>();
}
