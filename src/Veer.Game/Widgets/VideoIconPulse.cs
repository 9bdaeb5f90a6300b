namespace Veer.Game.Widgets;

/// <summary>The rewarded-video icon's pulse: fixed, tighter bounds than a button's, starting at 0.9.</summary>
public sealed class VideoIconPulse : ScalePulse
{
    private float min = 0.85f;
    private float max = 0.9f;
    private float factor = 0.001f;

    protected override void Start() => Transform.LocalScale = new Vector3(max, max, max);

    protected override void OnGUI() => PulseOnce(min, max, factor);
}
