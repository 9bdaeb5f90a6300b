namespace Veer.Game.Presentation;

/// <summary>The game-over panel's caption: one of five, drawn when the panel first shows and kept.</summary>
public sealed class FailMessage : DrawnCaption
{
    private string s1 = "Oh No!!";
    private string s2 = "Whoops!!";
    private string s3 = "Yikes!!";
    private string s4 = "Sorry!!";
    private string s5 = "Damn It!!";

    protected override int LineCount => 5;

    protected override void Update()
    {
        var own = GetComponent<Text>();
        if (own is not null)
        {
            own.Value = Drawn switch { 0 => s1, 1 => s2, 2 => s3, 3 => s4, _ => s5 };
        }
    }
}
