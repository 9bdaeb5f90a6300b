namespace Veer.Game.Presentation;

/// <summary>The win panel's second line: one of three praises; after the last level, the announcement of more levels.</summary>
public sealed class VictoryMessage : DrawnCaption
{
    private string s1 = "You are the best!!!";
    private string s2 = "You are the champion!!!";
    private string s3 = "You are too Good!!!";

    public const string LastLevelMessage = "More levels coming soon \n If you like our Game \n please RATE & SHARE \n to support us.";

    /// <summary>
    /// The announcement's size: four lines in the room of one, yet no smaller than a player can
    /// read (14 pixels in the default window), where a size of 20 gave 10.
    /// </summary>
    public const int LastLevelFontSize = 28;

    /// <summary>The level's controller, which knows the next level; handed over by the level builder.</summary>
    public Level.LevelController? Controller { get; set; }

    protected override int LineCount => 3;

    protected override void Update()
    {
        if (Controller is null)
        {
            return;
        }
        if (Settings.GetInt(StoreKeys.MaxLevels) < Controller.NextLevel)
        {
            var line = GetComponent<Text>();
            if (line is not null)
            {
                line.FontSize = LastLevelFontSize;
                line.Value = LastLevelMessage;
            }
            return;
        }
        var own = GetComponent<Text>();
        if (own is not null)
        {
            own.Value = Drawn switch { 0 => s1, 1 => s2, _ => s3 };
        }
    }
}
