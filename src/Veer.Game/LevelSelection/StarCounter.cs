using System.Globalization;

namespace Veer.Game.LevelSelection;

/// <summary>Shows, in its own text, how many levels of the grid have been won.</summary>
public sealed class StarCounter : Behaviour
{
    private int levelCount;

    /// <summary>The grid whose levels are counted, handed over by the scene builder.</summary>
    public LevelGrid? Grid { get; set; }
    private int stars;

    protected override void Start()
    {
        var grid = Grid;
        if (grid is null)
        {
            return;
        }
        levelCount = grid.LevelCount;
        for (var i = 1; i <= levelCount; i++)
        {
            // A won level stores 1, so the sum is the count of won levels.
            stars += Settings.GetInt(StoreKeys.LevelWon(SceneNames.Level(i)));
        }
        var text = GetComponent<Text>();
        if (text is not null)
        {
            text.Value = stars.ToString(CultureInfo.InvariantCulture);
        }
    }
}
