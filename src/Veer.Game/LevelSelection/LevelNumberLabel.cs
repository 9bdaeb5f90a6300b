namespace Veer.Game.LevelSelection;

/// <summary>Writes the level number, which is the name of the button it sits in, into its own label.</summary>
public sealed class LevelNumberLabel : Behaviour
{
    protected override void Start()
    {
        var text = GetComponent<Text>();
        var button = Transform.Parent;
        if (text is not null && button is not null)
        {
            text.Value = button.Name;
        }
    }
}
