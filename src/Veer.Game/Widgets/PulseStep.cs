namespace Veer.Game.Widgets;

/// <summary>
/// One step of a pulse between two scales, tested on x alone and changing x and y alike: it runs
/// one step past each bound before it turns, grows at once after the bottom turn and holds one
/// step after the top turn.
/// </summary>
internal static class PulseStep
{
    public static void Apply(Transform target, float min, float max, float factor, ref bool grow, ref bool shrink)
    {
        var s = target.LocalScale;
        if (shrink)
        {
            if (s.X >= min)
            {
                target.LocalScale = s with { X = s.X - factor, Y = s.Y - factor };
            }
            else
            {
                grow = true;
                shrink = false;
            }
        }
        s = target.LocalScale;
        if (grow)
        {
            if (s.X <= max)
            {
                target.LocalScale = s with { X = s.X + factor, Y = s.Y + factor };
            }
            else
            {
                grow = false;
                shrink = true;
            }
        }
    }
}
