namespace Veer.Game.Menu;

/// <summary>
/// The exit panel's pop-in: grow to full size, dip a little, grow back. One step a frame while the
/// panel is shown; the flags say which phase it is in.
/// </summary>
public sealed class ExitPanelPopIn : Behaviour
{
    public float FullScale;
    public float DipScale;
    public float GrowStep;
    public float DipStep;
    public bool Growing = true;
    public bool Dipping;
    public bool Regrowing;

    protected override void Update() => Step();

    public void Step()
    {
        var s = Transform.LocalScale;
        if (Growing)
        {
            if (s.X < FullScale)
            {
                Transform.LocalScale = s + new Vector3(GrowStep);
            }
            else
            {
                Growing = false;
                Dipping = true;
            }
        }
        else if (Dipping)
        {
            if (s.X > DipScale)
            {
                Transform.LocalScale = s - new Vector3(DipStep);
            }
            else
            {
                Dipping = false;
                Regrowing = true;
            }
        }
        // Read afresh: the step that ends the dip already makes the first step back up.
        if (Regrowing && Transform.LocalScale.X < FullScale)
        {
            Transform.LocalScale += new Vector3(GrowStep);
        }
    }

    public void ResetState()
    {
        Growing = true;
        Dipping = false;
        Regrowing = false;
    }
}
