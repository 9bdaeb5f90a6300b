using System.Globalization;

namespace Veer.Game.LevelSelection;

/// <summary>
/// Keeps one level button's look in step with the stored progress, every frame: locked beyond
/// "levelcount", completed (a star, a small white number) once won, otherwise open (a larger
/// number in the theme colour). The button's name is its level number.
/// </summary>
public sealed class LevelButtonLook : Behaviour
{
    private Color themeColor;

    // Whether "Color" named a palette entry; if not, open labels keep the colour the scene gave
    // them rather than taking an all-zero, invisible one.
    private bool themed;

    protected override void Start()
    {
        // A stored index the palette does not have keeps the colour the scene was built with.
        var picked = Scenes.Palette.Theme(Settings.GetInt(StoreKeys.Color), Scenes.Palette.LabelRed);
        if (picked is { } colour)
        {
            themeColor = colour;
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
        var levelcount = Settings.GetInt(StoreKeys.LevelCount);
        var locked = n > levelcount;
        var completed = !locked && Settings.GetInt(StoreKeys.LevelWon(Name)) == 1;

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
                label.Color = themeColor;
            }
            label.FontSize = 45;
        }
    }

    private void Show(string child, bool shown) => Transform.Find(child)?.GameObject.SetActive(shown);
}
