using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.Timing;

namespace Veer.Desktop.Showcase;

/// <summary>Keeps a showcase piece moving as it does in play: circles turn, the pendulum swings, the zap flickers.</summary>
internal sealed class ShowcaseMotion : Behaviour
{
    private float time;
    private float baseAngle;

    /// <summary>Steady turn, in degrees a second (a circle block turns once a second).</summary>
    public float SpinDegreesPerSecond { get; set; }

    /// <summary>Half the swing, in degrees, about the angle the object started at.</summary>
    public float SwingDegrees { get; set; }

    public float SwingPeriodSeconds { get; set; } = 2f;

    protected override void Start() => baseAngle = Transform.LocalEulerAngles.Z;

    protected override void Update()
    {
        time += Time.DeltaTime;
        var angle = baseAngle + SpinDegreesPerSecond * time;
        if (SwingDegrees != 0f && SwingPeriodSeconds > 0f)
        {
            angle += SwingDegrees * MathF.Sin(time * MathF.Tau / SwingPeriodSeconds);
        }
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
