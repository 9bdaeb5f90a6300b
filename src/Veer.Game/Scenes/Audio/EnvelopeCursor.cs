namespace Veer.Game.Scenes.Audio;

/// <summary>
/// Walks an <see cref="Envelope"/> one sample at a time for a note held a given number of samples.
/// The fall towards the sustain level is a running product and the half-cosine rise and release
/// are a point turning round a circle, so a sample costs a few multiplies and no cosine call.
/// </summary>
internal struct EnvelopeCursor
{
    private readonly int attack;
    private readonly int hold;
    private readonly int release;
    private readonly double sustain;
    private readonly double fall;
    private readonly double riseTurnRe;
    private readonly double riseTurnIm;
    private readonly double releaseTurnRe;
    private readonly double releaseTurnIm;
    private double body;
    private double rise;
    private double riseIm;
    private double let;
    private double letIm;
    private int position;

    public EnvelopeCursor(Envelope envelope, int hold)
    {
        attack = Math.Max(1, SoundBuffer.ToSamples(envelope.Attack));
        release = Math.Max(1, SoundBuffer.ToSamples(envelope.Release));
        this.hold = Math.Max(0, hold);
        sustain = envelope.Sustain;
        fall = Math.Exp(-1.0 / (Math.Max(envelope.Decay, 1e-4f) * GameSounds.SampleRate));
        (riseTurnIm, riseTurnRe) = Math.SinCos(Math.PI / attack);
        (releaseTurnIm, releaseTurnRe) = Math.SinCos(Math.PI / release);
        body = 1.0;
        rise = 1.0;
        riseIm = 0.0;
        let = 1.0;
        letIm = 0.0;
        position = 0;
    }

    /// <summary>How many samples the note sounds for, its release included.</summary>
    public readonly int Length => hold + release;

    public double Next()
    {
        var i = position++;
        double amp;
        if (i < attack)
        {
            // rise is cos(pi i / attack), so this climbs from 0 to 1 with no kink at either end.
            amp = 0.5 - 0.5 * rise;
            var r = rise;
            rise = r * riseTurnRe - riseIm * riseTurnIm;
            riseIm = r * riseTurnIm + riseIm * riseTurnRe;
        }
        else
        {
            amp = sustain + (1.0 - sustain) * body;
            body *= fall;
        }
        if (i >= hold)
        {
            if (i - hold >= release)
            {
                return 0.0;
            }
            amp *= 0.5 + 0.5 * let;
            var r = let;
            let = r * releaseTurnRe - letIm * releaseTurnIm;
            letIm = r * releaseTurnIm + letIm * releaseTurnRe;
        }
        return amp;
    }
}
