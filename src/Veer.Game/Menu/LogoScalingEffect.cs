/*
 * Scales a logo between zero and its full size through coroutines that another behaviour starts,
 * as the splash sequence does with the entry. Awake must run first, since it hides the logo and
 * builds the end scales and waits both effects use. Each effect waits, then moves a progress value
 * from 0 to 1, one step a frame.
 */
using System.Collections;

namespace Veer.Game.Menu;

/// <summary>
/// One splash logo: hidden from creation, it waits its own delay in real time, sounds, and grows
/// along its curve to its final scale over a fixed span of game time.
/// </summary>
public sealed class LogoScalingEffect : Behaviour
{
    public EasingCurve ScalingCurve = EasingCurve.EaseInOut();
    public float ScaleMultiplier = 1f;
    public float StartDelay;
    public float EndDelay;
    public AudioSource? LogoAppearSound;
    private Vector3 initialScale;
    private Vector3 finalScale = Vector3.One;
    private float time = 0.25f;
    private WaitForSecondsRealtime? startingDelay;
    private WaitForSecondsRealtime? endingDelay;

    protected override void Awake()
    {
        initialScale = Vector3.Zero;
        finalScale = Vector3.One * ScaleMultiplier;
        Transform.LocalScale = Vector3.Zero;
        // The delays are read here once; changing StartDelay or EndDelay later has no effect.
        startingDelay = new WaitForSecondsRealtime(StartDelay);
        endingDelay = new WaitForSecondsRealtime(EndDelay);
    }

    public IEnumerator EntryEffect()
    {
        var i = 0f;
        var rate = 1f / time;
        yield return startingDelay;
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            LogoAppearSound?.Play();
            Log.Info("sound");
        }
        while (i < 1f)
        {
            // With time at 0.25 the rate is 4, so a frame of 0.05 s adds 0.2 and five such frames
            // fill the span.
            i += rate * Time.DeltaTime;
            // The last step can carry i past 1, and a curve may leave 0 to 1; the clamp keeps the
            // logo from outgrowing finalScale.
            var t = Math.Clamp(ScalingCurve.Evaluate(i), 0f, 1f);
            Transform.LocalScale = initialScale + (finalScale - initialScale) * t;
            yield return null;
        }
    }

    public IEnumerator ExitEffect()
    {
        var i = 0f;
        var rate = 1f / time;
        yield return endingDelay;
        while (i < 1f)
        {
            i += rate * Time.DeltaTime;
            // Shrinks linearly, without the curve.
            var t = Math.Clamp(i, 0f, 1f);
            Transform.LocalScale = finalScale + (initialScale - finalScale) * t;
            yield return null;
        }
    }
}
