namespace Veer.Game.Menu;

/// <summary>
/// The exit panel's pop-in: grow to full size, dip a little, grow back. One step a frame while the
/// panel is shown; the flags say which phase it is in.
/// </summary>
public sealed class menu_animation : Behaviour
{
    public float actualscale;
    public float minscale;
    public float firstfactor;
    public float secondfactor;
    public bool firstgrow = true;
    public bool firstskrink;
    public bool secondgrow;

    protected override void Update() => startanimation();

    public void startanimation()
    {
        var s = Transform.LocalScale;
        if (firstgrow)
        {
            if (s.X < actualscale)
            {
                Transform.LocalScale = s + new Vector3(firstfactor);
            }
            else
            {
                firstgrow = false;
                firstskrink = true;
            }
        }
        else if (firstskrink)
        {
            if (s.X > minscale)
            {
                Transform.LocalScale = s - new Vector3(secondfactor);
            }
            else
            {
                firstskrink = false;
                secondgrow = true;
            }
        }
        // Read afresh: the step that ends the dip already makes the first step back up.
        if (secondgrow && Transform.LocalScale.X < actualscale)
        {
            Transform.LocalScale += new Vector3(firstfactor);
        }
    }

    public void resetstate()
    {
        firstgrow = true;
        firstskrink = false;
        secondgrow = false;
    }
}
