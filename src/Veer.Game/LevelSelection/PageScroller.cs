namespace Veer.Game.LevelSelection;

/// <summary>
/// The page scroller, on "Canvas": it opens the selection on the page of the highest open level,
/// slides the container "Canvas/Buttons" one page width (the canvas's) per page when the arrows
/// or a swipe ask, and shows the page on screen with the label "Canvas/level_count" and five dots.
/// There are always five pages, whatever the number of levels. It works in the canvas's units, in
/// which a page is always 1080 wide, so a window that changes shape mid-slide changes nothing of it.
/// </summary>
public sealed class PageScroller : Behaviour
{
    private static readonly string[] labels = ["1-20", "21-40", "41-60", "61-80", "81-100"];
    private static readonly Vector3 largeDot = new(0.25f, 0.25f, 0f);
    private static readonly Vector3 smallDot = new(0.2f, 0.2f, 0f);

    /// <summary>How far the container moves in each frame of a slide, in canvas units.</summary>
    public float MoveSpeed;
    public GameObject? Buttons;

    /// <summary>The label under the grid that names the page's levels ("1-20"), handed over by the scene builder.</summary>
    public Text? PageLabel { get; set; }
    private int page;
    public GameObject? DotOne;
    public GameObject? DotTwo;
    public GameObject? DotThree;
    public GameObject? DotFour;
    public GameObject? DotFive;
    public bool MovingRight;
    public bool MovingLeft;
    private Vector3 target;
    private bool reportedSpeed;

    /// <summary>The page asked for last, 0 to 4; the label and dots catch up when its slide ends.</summary>
    public int Page => page;

    protected override void Start()
    {
        StartAtCorrectPosition();
        if (Buttons is not null)
        {
            var p = Buttons.Transform.LocalPosition;
            Buttons.Transform.LocalPosition = p with { X = p.X - page * PageWidth };
        }
        ShowDots();
    }

    protected override void Update()
    {
        if (Buttons is null || !(MovingRight || MovingLeft))
        {
            return;
        }
        var w = PageWidth;
        var p = Buttons.Transform.LocalPosition;
        var slides = MoveSpeed > 0f && float.IsFinite(MoveSpeed);
        if (!slides && !reportedSpeed)
        {
            // A slide at no speed would never end and would block swipes for good: the page
            // changes at once instead.
            reportedSpeed = true;
            Log.Error($"buttonmovelevel on '{Name}': movespeed {MoveSpeed} cannot slide a page; pages change at once.");
        }

        if (MovingRight)
        {
            if (slides && p.X + w > target.X)
            {
                Buttons.Transform.LocalPosition = p with { X = p.X - MoveSpeed };
            }
            else
            {
                MovingRight = false;
                target.X -= w;
                Buttons.Transform.LocalPosition = target;
                ShowDots();
            }
        }
        if (MovingLeft)
        {
            if (slides && p.X - w < target.X)
            {
                Buttons.Transform.LocalPosition = p with { X = p.X + MoveSpeed };
            }
            else
            {
                MovingLeft = false;
                target.X += w;
                Buttons.Transform.LocalPosition = target;
                ShowDots();
            }
        }
    }

    public void MoveRight()
    {
        if (page > 3)
        {
            return;
        }
        page++;
        Ask(-1);
    }

    public void MoveLeft()
    {
        if (page <= 0)
        {
            return;
        }
        page--;
        Ask(+1);
    }

    public void StartAtCorrectPosition()
    {
        var l = Settings.GetInt(StoreKeys.LevelCount);
        page = l switch
        {
            >= 21 and <= 40 => 1,
            >= 41 and <= 60 => 2,
            >= 61 and <= 80 => 3,
            >= 81 and <= 100 => 4,
            // Anything else, including a value past the last page, opens on the first.
            _ => 0,
        };
    }

    private void ShowDots()
    {
        if (page is < 0 or > 4)
        {
            return;
        }
        if (PageLabel is not null)
        {
            PageLabel.Value = labels[page];
        }
        GameObject?[] all = [DotOne, DotTwo, DotThree, DotFour, DotFive];
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] is { } dot)
            {
                dot.Transform.LocalScale = i == page ? largeDot : smallDot;
            }
        }
    }

    /// <summary>One page's width in the units the container moves in: its parent's width, the canvas's.</summary>
    private float PageWidth =>
        Buttons?.Transform.Parent is RectTransform parent ? parent.Size.X : Screen.Width;

    /// <summary>Starts a slide one page in <paramref name="direction"/> (-1: the container moves left, to the next page).</summary>
    private void Ask(int direction)
    {
        var here = Buttons?.Transform.LocalPosition ?? Vector3.Zero;
        if (!MovingRight && !MovingLeft)
        {
            if (direction < 0)
            {
                MovingRight = true;
            }
            else
            {
                MovingLeft = true;
            }
            this.target = here;
            return;
        }
        // Asked again during a slide: the slide heads for one page beyond (or back from) the page
        // it was heading for, so that the grid always comes to rest on a page. Measuring from the
        // container's position halfway would leave it stranded between two pages.
        var w = PageWidth;
        var target = (MovingRight ? this.target.X - w : this.target.X + w) + direction * w;
        MovingRight = here.X > target;
        MovingLeft = !MovingRight;
        this.target.X = MovingRight ? target + w : target - w;
    }
}
