using System.Globalization;

namespace Veer.Game.LevelSelection;

/// <summary>
/// Builds the grid of level buttons once, on its first frame: pages of four columns by five rows,
/// each page one canvas width to the right of the one before. The columns sit at 1/8, 3/8, 5/8 and
/// 7/8 of the canvas's width and the rows at shares of its height, so each copy is anchored at
/// its share of the container "Canvas/Buttons", which spans the canvas: when the window changes
/// shape the grid follows, as if it had been built at the new size. The page scroller moves the
/// container afterwards.
/// </summary>
public sealed class LevelGrid : Behaviour
{
    public Prefab? ButtonTemplate;
    public int LevelCount;

    /// <summary>The container the buttons go in, "Canvas/Buttons"; handed over by the scene builder.</summary>
    public Transform? Buttons { get; set; }

    /// <summary>The click and the menu tune each button is handed in turn; handed over by the scene builder.</summary>
    public AudioSource? ClickSound { get; set; }

    public GameObject? Music { get; set; }

    /// <summary>The scene's controller, whose theme each button's tints take; handed over by the scene builder.</summary>
    public Widgets.IThemeSource? Theme { get; set; }
    private int column = 1;
    private int pageColumn;
    private int row = 1;
    private float verticalDivision = 3.5f;

    protected override void Start()
    {
        var buttons = Buttons;
        if (ButtonTemplate is null || buttons is null)
        {
            return;
        }
        for (var i = 1; i <= LevelCount; i++)
        {
            var copy = GameObject.Instantiate(ButtonTemplate, new Vector3(Screen.Width, 0f, 0f));
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            // The template's own local placement is kept; the grid sets x and y itself just below.
            copy.Transform.SetParent(buttons, worldPositionStays: false);
            if (copy.GetComponent<LevelStartButton>() is { } start)
            {
                start.ClickSound = ClickSound;
                start.Music = Music;
            }
            HandTheme(copy);

            var k = column - 1;
            var across = (pageColumn + k + 0.5f) * 0.25f;
            column = column == 4 ? 1 : column + 1;

            if (i % 20 == 0)
            {
                pageColumn += 4;
            }

            Place(copy.Transform, buttons, across, RowShare(row));

            if (i % 4 == 0)
            {
                row = row == 5 ? 1 : row + 1;
            }
        }
    }

    /// <summary>
    /// Puts a copy at shares of the container's width and height, measured from its lower left
    /// corner: by its anchors where both are rects, so the place follows the canvas's size, else
    /// once in screen pixels.
    /// </summary>
    private static void Place(Transform copy, Transform buttons, float across, float up)
    {
        if (copy is RectTransform rect && buttons is RectTransform)
        {
            rect.SetAnchors(new Vector2(across, up));
            rect.AnchoredPosition = Vector2.Zero;
            return;
        }
        var p = copy.Position;
        copy.Position = p with { X = across * Screen.Width, Y = up * Screen.Height };
    }

    /// <summary>Each row's height as a share of the canvas's: the middle one at half, the others a seventh apart.</summary>
    private float RowShare(int row) => row switch
    {
        1 => 0.5f + 1f / verticalDivision,
        2 => 0.5f + 1f / (verticalDivision * 2f),
        3 => 0.5f,
        4 => 0.5f - 1f / (verticalDivision * 2f),
        _ => 0.5f - 1f / verticalDivision,
    };

    private void HandTheme(GameObject o)
    {
        var tints = new List<Widgets.ThemeTint>();
        o.GetComponents(tints);
        foreach (var tint in tints)
        {
            tint.Theme = Theme;
        }
        foreach (var child in o.Transform.Children)
        {
            HandTheme(child.GameObject);
        }
    }
}
