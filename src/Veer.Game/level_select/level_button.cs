using System.Globalization;

namespace Veer.Game.LevelSelect;

/// <summary>
/// Keeps one level button's look in step with the stored progress, every frame: locked beyond
/// "levelcount", completed (a star, a small white number) once won, otherwise open (a larger
/// number in the theme colour). The button's name is its level number.
/// </summary>
public sealed class level_button : Behaviour
{
    private Color randcolor;
    private Color pinkcolor;
    private Color redcolor;
    private Color greencolor;
    private Color bluecolor;

    // Whether "Color" named a palette entry; if not, open labels keep the colour the scene gave
    // them rather than taking an all-zero, invisible one.
    private bool themed;

    protected override void Start()
    {
        pinkcolor = Scenes.Palette.Pink;
        redcolor = Scenes.Palette.LabelRed;
        greencolor = Scenes.Palette.Green;
        bluecolor = Scenes.Palette.Blue;
        // A stored index the palette does not have keeps the colour the scene was built with.
        var picked = Scenes.Palette.Pick(Settings.GetInt("Color"), pinkcolor, redcolor, greencolor, bluecolor);
        if (picked is { } colour)
        {
            randcolor = colour;
            themed = true;
        }
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return;
        }
        var levelcount = Settings.GetInt("levelcount");
        var locked = n > levelcount;
        var completed = !locked && Settings.GetInt(Name) == 1;

        Show("lock", locked);
        Show("star", completed);
        Show("square", false);
        if (locked)
        {
            return;
        }
        var label = Transform.Find("number")?.GameObject.GetComponent<Text>();
        if (label is null)
        {
            return;
        }
        if (completed)
        {
            label.Color = Color.White;
            label.FontSize = 30;
        }
        else
        {
            if (themed)
            {
                label.Color = randcolor;
            }
            label.FontSize = 45;
        }
    }

    private void Show(string child, bool shown) => Transform.Find(child)?.GameObject.SetActive(shown);
}
