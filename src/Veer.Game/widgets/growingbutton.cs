namespace Veer.Game.Widgets;

/// <summary>Makes a button breathe between two scales, a fixed step per GUI pass.</summary>
public sealed class growingbutton : Behaviour
{
    public float min = 0.9f;
    public float max = 1f;
    private bool grow;
    private bool shrink = true;
    public float factor = 0.01f;

    protected override void OnGUI() => PulseStep.Apply(Transform, min, max, factor, ref grow, ref shrink);
}
