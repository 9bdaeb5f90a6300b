using System.Globalization;

namespace Veer.Game.LevelSelect;

/// <summary>
/// Builds the grid of level buttons once, on its first frame: pages of four columns by five rows,
/// each page one screen width to the right of the one before, placed at absolute screen positions
/// on the screen-space canvas. The page scroller moves the container afterwards.
/// </summary>
public sealed class level_block : Behaviour
{
    public Prefab? levelblock;
    public int levelsize;
    private int localcount = 1;
    private int verticalfactor;
    private int horizontalfactor = 1;
    private float verticaldiv = 3.5f;

    protected override void Start()
    {
        var buttons = GameObject.FindPath("Canvas/Buttons");
        if (levelblock is null || buttons is null)
        {
            return;
        }
        for (var i = 1; i <= levelsize; i++)
        {
            // The screen is read afresh for every copy, as the window may report a new size at any time.
            var copy = GameObject.Instantiate(levelblock, new Vector3(Screen.Width, 0f, 0f));
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            // The template's own local placement is kept; the grid sets x and y itself just below.
            copy.Transform.SetParent(buttons, worldPositionStays: false);

            var k = localcount - 1;
            var p = copy.Transform.Position;
            copy.Transform.Position = p with { X = (verticalfactor + k + 0.5f) * Screen.Width * 0.25f };
            localcount = localcount == 4 ? 1 : localcount + 1;

            if (i % 20 == 0)
            {
                verticalfactor += 4;
            }

            p = copy.Transform.Position;
            copy.Transform.Position = p with { Y = RowY(horizontalfactor, Screen.Height) };

            if (i % 4 == 0)
            {
                horizontalfactor = horizontalfactor == 5 ? 1 : horizontalfactor + 1;
            }
        }
    }

    private float RowY(int row, float h) => row switch
    {
        1 => h * 0.5f + h / verticaldiv,
        2 => h * 0.5f + h / (verticaldiv * 2f),
        3 => h * 0.5f,
        4 => h * 0.5f - h / (verticaldiv * 2f),
        _ => h * 0.5f - h / verticaldiv,
    };
}
