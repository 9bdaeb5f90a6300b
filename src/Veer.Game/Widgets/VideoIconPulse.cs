namespace Veer.Game.Widgets;

/// <summary>The rewarded-video icon's pulse: fixed, tighter bounds than a button's, starting at 0.9.</summary>
public sealed class VideoIconPulse : Behaviour
{
    private float min = 0.85f;
    private float max = 0.9f;
    private bool grow;
    private bool shrink = true;
    private float factor = 0.001f;

    protected override void Start() => Transform.LocalScale = new Vector3(max, max, max);

    protected override void OnGUI() => PulseStep.Apply(Transform, min, max, factor, ref grow, ref shrink);
}
