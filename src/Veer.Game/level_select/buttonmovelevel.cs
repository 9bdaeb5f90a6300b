namespace Veer.Game.LevelSelect;

/// <summary>
/// The page scroller, on "Canvas": it opens the selection on the page of the highest open level,
/// slides the container "Canvas/Buttons" one page width (the canvas's) per page when the arrows
/// or a swipe ask, and shows the page on screen with the label "Canvas/level_count" and five dots.
/// There are always five pages, whatever the number of levels. It works in the canvas's units, in
/// which a page is always 1080 wide, so a window that changes shape mid-slide changes nothing of it.
/// </summary>
public sealed class buttonmovelevel : Behaviour
{
    private static readonly string[] labels = ["1-20", "21-40", "41-60", "61-80", "81-100"];
    private static readonly Vector3 largeDot = new(0.25f, 0.25f, 0f);
    private static readonly Vector3 smallDot = new(0.2f, 0.2f, 0f);

    /// <summary>How far the container moves in each frame of a slide, in canvas units.</summary>
    public float movespeed;
    public GameObject? buttons;
    private int posount;
    public GameObject? dotone;
    public GameObject? dottwo;
    public GameObject? dotthree;
    public GameObject? dotfour;
    public GameObject? dotfive;
    public bool moverightbool;
    public bool moveleftbool;
    private Vector3 m;
    private bool reportedSpeed;

    /// <summary>The page asked for last, 0 to 4; the label and dots catch up when its slide ends.</summary>
    public int Page => posount;

    protected override void Start()
    {
        startcorrectposition();
        if (buttons is not null)
        {
            var p = buttons.Transform.LocalPosition;
            buttons.Transform.LocalPosition = p with { X = p.X - posount * PageWidth };
        }
        dots();
    }

    protected override void Update()
    {
        if (buttons is null || !(moverightbool || moveleftbool))
        {
            return;
        }
        var w = PageWidth;
        var p = buttons.Transform.LocalPosition;
        var slides = movespeed > 0f && float.IsFinite(movespeed);
        if (!slides && !reportedSpeed)
        {
            // A slide at no speed would never end and would block swipes for good: the page
            // changes at once instead.
            reportedSpeed = true;
            Log.Error($"buttonmovelevel on '{Name}': movespeed {movespeed} cannot slide a page; pages change at once.");
        }

        if (moverightbool)
        {
            if (slides && p.X + w > m.X)
            {
                buttons.Transform.LocalPosition = p with { X = p.X - movespeed };
            }
            else
            {
                moverightbool = false;
                m.X -= w;
                buttons.Transform.LocalPosition = m;
                dots();
            }
        }
        if (moveleftbool)
        {
            if (slides && p.X - w < m.X)
            {
                buttons.Transform.LocalPosition = p with { X = p.X + movespeed };
            }
            else
            {
                moveleftbool = false;
                m.X += w;
                buttons.Transform.LocalPosition = m;
                dots();
            }
        }
    }

    public void moveright()
    {
        if (posount > 3)
        {
            return;
        }
        posount++;
        Ask(-1);
    }

    public void moveleft()
    {
        if (posount <= 0)
        {
            return;
        }
        posount--;
        Ask(+1);
    }

    public void startcorrectposition()
    {
        var l = Settings.GetInt("levelcount");
        posount = l switch
        {
            >= 21 and <= 40 => 1,
            >= 41 and <= 60 => 2,
            >= 61 and <= 80 => 3,
            >= 81 and <= 100 => 4,
            // Anything else, including a value past the last page, opens on the first.
            _ => 0,
        };
    }

    private void dots()
    {
        if (posount is < 0 or > 4)
        {
            return;
        }
        var label = GameObject.FindPath("Canvas/level_count")?.GameObject.GetComponent<Text>();
        if (label is not null)
        {
            label.Value = labels[posount];
        }
        GameObject?[] all = [dotone, dottwo, dotthree, dotfour, dotfive];
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] is { } dot)
            {
                dot.Transform.LocalScale = i == posount ? largeDot : smallDot;
            }
        }
    }

    /// <summary>One page's width in the units the container moves in: its parent's width, the canvas's.</summary>
    private float PageWidth =>
        buttons?.Transform.Parent is RectTransform parent ? parent.Size.X : Screen.Width;

    /// <summary>Starts a slide one page in <paramref name="direction"/> (-1: the container moves left, to the next page).</summary>
    private void Ask(int direction)
    {
        var here = buttons?.Transform.LocalPosition ?? Vector3.Zero;
        if (!moverightbool && !moveleftbool)
        {
            if (direction < 0)
            {
                moverightbool = true;
            }
            else
            {
                moveleftbool = true;
            }
            m = here;
            return;
        }
        // Asked again during a slide: the slide heads for one page beyond (or back from) the page
        // it was heading for, so that the grid always comes to rest on a page. Measuring from the
        // container's position halfway would leave it stranded between two pages.
        var w = PageWidth;
        var target = (moverightbool ? m.X - w : m.X + w) + direction * w;
        moverightbool = here.X > target;
        moveleftbool = !moverightbool;
        m.X = moverightbool ? target + w : target - w;
    }
}
