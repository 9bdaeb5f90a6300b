namespace Veer.Game.LevelSelection;

/// <summary>
/// Turns quick horizontal swipes of the primary pointer (a touch, or a drag of the mouse) into page
/// changes: a swipe to the left shows the next page, one to the right the previous page. A swipe
/// while a page is still sliding is dropped, not queued. Its length and speed are measured in the
/// pixels of the 1080 × 1920 reference canvas, so a swipe asks the same of the hand in a small
/// window as on a large screen.
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    private Vector2 xAxis = new(1f, 0f);

    /// <summary>The page scroller the swipes turn, handed over by the scene builder.</summary>
    public PageScroller? Pager { get; set; }
    private const float AngleRange = 30f;
    private const float MinSwipeDistance = 50f;
    private const float MinVelocity = 2000f;
    private Vector2 startPosition;
    private float swipeStartTime;

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            startPosition = Input.PointerPosition;
            swipeStartTime = Time.TimeSinceStart;
        }
        if (!Input.PointerUp)
        {
            return;
        }
        var duration = Time.TimeSinceStart - swipeStartTime;
        var swipe = (Input.PointerPosition - startPosition) / Canvas.ScaleFor(Screen.Width, Screen.Height);
        var length = swipe.Length();
        // Written as "not greater" so that a press and release in one frame (0 ÷ 0) is no swipe.
        if (!(length / duration > MinVelocity) || !(length > MinSwipeDistance))
        {
            return;
        }
        var direction = length > 0.00001f ? swipe / length : Vector2.Zero;
        // Rounding can take the dot product of a flat swipe a hair past ±1, where the arc cosine has no value.
        var dot = Math.Clamp(Vector2.Dot(direction, xAxis), -1f, 1f);
        var angle = MathF.Acos(dot) * (180f / MathF.PI);
        if (angle < AngleRange)
        {
            OnSwipeRight();
        }
        else if (180f - angle < AngleRange)
        {
            OnSwipeLeft();
        }
    }

    private void OnSwipeLeft()
    {
        if (Pager is { MovingLeft: false, MovingRight: false })
        {
            Pager.MoveRight();
        }
    }

    private void OnSwipeRight()
    {
        if (Pager is { MovingLeft: false, MovingRight: false })
        {
            Pager.MoveLeft();
        }
    }
}
