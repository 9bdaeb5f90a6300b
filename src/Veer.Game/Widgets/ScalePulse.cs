namespace Veer.Game.Widgets;

/// <summary>
/// A pulse between two scales, a step per GUI pass, tested on x alone and changing x and y alike:
/// it runs one step past each bound before it turns, grows at once after the bottom turn and
/// holds one step after the top turn. Which way it is going is kept from pass to pass.
/// </summary>
public abstract class ScalePulse : Behaviour
{
    private bool grow;
    private bool shrink = true;

    protected void PulseOnce(float min, float max, float factor)
    {
        var s = Transform.LocalScale;
        if (shrink)
        {
            if (s.X >= min)
            {
                Transform.LocalScale = s with { X = s.X - factor, Y = s.Y - factor };
            }
            else
            {
                grow = true;
                shrink = false;
            }
        }
        s = Transform.LocalScale;
        if (grow)
        {
            if (s.X <= max)
            {
                Transform.LocalScale = s with { X = s.X + factor, Y = s.Y + factor };
            }
            else
            {
                grow = false;
                shrink = true;
            }
        }
    }

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(grow);
        writer.Write(shrink);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        grow = reader.Read<bool>();
        shrink = reader.Read<bool>();
    }
}
