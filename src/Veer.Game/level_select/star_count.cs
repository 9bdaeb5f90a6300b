using System.Globalization;

namespace Veer.Game.LevelSelect;

/// <summary>Shows, in its own text, how many levels of the grid have been won.</summary>
public sealed class star_count : Behaviour
{
    private int levelsize;
    private int star_countval;

    protected override void Start()
    {
        var grid = GameObject.Find("Main Camera")?.GetComponent<level_block>();
        if (grid is null)
        {
            return;
        }
        levelsize = grid.levelsize;
        for (var i = 1; i <= levelsize; i++)
        {
            // A won level stores 1, so the sum is the count of won levels.
            star_countval += Settings.GetInt(i.ToString(CultureInfo.InvariantCulture));
        }
        var text = GetComponent<Text>();
        if (text is not null)
        {
            text.Value = star_countval.ToString(CultureInfo.InvariantCulture);
        }
    }
}
