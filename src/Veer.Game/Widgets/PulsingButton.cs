namespace Veer.Game.Widgets;

/// <summary>Makes a button breathe between two scales, a fixed step per GUI pass.</summary>
public sealed class PulsingButton : ScalePulse
{
    public float Min = 0.9f;
    public float Max = 1f;
    public float Step = 0.01f;

    protected override void OnGUI() => PulseOnce(Min, Max, Step);
}
