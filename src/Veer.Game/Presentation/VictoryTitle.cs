namespace Veer.Game.Presentation;

/// <summary>The win panel's title: one praise drawn when the panel first shows; "THANK YOU" after the last level.</summary>
public sealed class VictoryTitle : DrawnCaption
{
    private string s1 = "Yureka!!";
    private string s2 = "Awesome!!";
    private string s3 = "Genius!!";
    private string s4 = "Fabulous!!";
    private string s5 = "Hoorah!!";
    private string s6 = "Excellent!!";

    /// <summary>The level's controller, which knows the next level; handed over by the level builder.</summary>
    public Level.LevelController? Controller { get; set; }

    protected override int LineCount => 6;

    protected override void Update()
    {
        if (Controller is null)
        {
            return;
        }
        if (Settings.GetInt(StoreKeys.MaxLevels) < Controller.NextLevel)
        {
            var title = GetComponent<Text>();
            if (title is not null)
            {
                title.Value = "THANK YOU";
            }
            return;
        }
        var own = GetComponent<Text>();
        if (own is not null)
        {
            own.Value = Drawn switch { 0 => s1, 1 => s2, 2 => s3, 3 => s4, 4 => s5, _ => s6 };
        }
    }
}
