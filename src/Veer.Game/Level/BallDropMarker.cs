namespace Veer.Game.Level;

/// <summary>Two arrows that blink in a four-phase rhythm to show where the ball will drop.</summary>
public sealed class BallDropMarker : Behaviour
{
    public GameObject? FirstArrow;
    public GameObject? SecondArrow;
    public float BlinkSeconds;

    protected override void Start() => StartCoroutine(new Blink(this));

    /// <summary>
    /// One round of the rhythm (off, first, both, off, each held for <see cref="BlinkSeconds"/>);
    /// its end starts the next round as a sequence of its own.
    /// </summary>
    internal sealed class Blink(BallDropMarker marker) : SteppedRoutine
    {
        private const int Phases = 4;

        public override bool MoveNext()
        {
            if (Step < Phases)
            {
                // The phases show: off/off, on/off, on/on, off/off.
                var first = Step is 1 or 2;
                var second = Step == 2;
                marker.FirstArrow?.SetActive(first);
                marker.SecondArrow?.SetActive(second);
                Step++;
                Current = new WaitForSeconds(marker.BlinkSeconds);
                return true;
            }
            if (Step == Phases)
            {
                Step++;
                marker.StartCoroutine(new Blink(marker));
            }
            return false;
        }
    }
}
