namespace Veer.Game.Widgets;

/// <summary>Makes a button breathe between two scales, a fixed step per GUI pass.</summary>
public sealed class PulsingButton : Behaviour
{
    public float Min = 0.9f;
    public float Max = 1f;
    private bool grow;
    private bool shrink = true;
    public float Step = 0.01f;

    protected override void OnGUI() => PulseStep.Apply(Transform, Min, Max, Step, ref grow, ref shrink);
}
