namespace Veer.Game.Scenes.Audio;

/// <summary>
/// The short sounds. Each is laid out so every note has released before the clip ends; a last few
/// milliseconds of fade are only there so that even a faint tail ends exactly on silence.
/// </summary>
internal static class SoundEffects
{
    public const double ClickSeconds = 0.12;
    public const double BlockHitSeconds = 0.2;
    public const double SuccessSeconds = 1.2;
    public const double GameOverSeconds = 1.2;
    public const double LogoSeconds = 0.8;

    /// <summary>
    /// The block hit's takes: how far each is tuned off the note (cents), how much of the bar's
    /// own overtone it has, how long it rings and how hard the lower note under it is struck. The
    /// spread is small on purpose: the same block struck a little differently, never a new sound,
    /// and never so far off the note that it sours against the tune.
    /// </summary>
    private static readonly (double Cents, float Overtone, float Ring, float Under)[] blockHitTakes =
    [
        (0, 1f, 1f, 0.35f),
        (-14, 0.8f, 1.1f, 0.4f),
        (11, 1.2f, 0.9f, 0.3f),
        (-6, 1.35f, 0.95f, 0.38f),
        (16, 0.9f, 1.05f, 0.33f),
        (-17, 1.1f, 0.85f, 0.3f),
        (6, 0.7f, 1.15f, 0.42f),
        (-3, 1.25f, 1.1f, 0.28f),
    ];

    public static int BlockHitTakes => blockHitTakes.Length;

    public static float[] Click()
    {
        var buffer = new SoundBuffer(SoundBuffer.ToSamples(ClickSeconds), loops: false);
        NoteRenderer.Render(buffer, 0.0, 0.03, Pitch.Hz(86), 1f, Timbres.Tick);
        // A lower, quieter tone under it is the body of whatever is tapped.
        NoteRenderer.Render(buffer, 0.0, 0.03, Pitch.Hz(74), 0.45f, Timbres.Tick);
        // A breath of noise round the tone gives it the texture of a tap rather than a beep.
        NoiseRenderer.Burst(
            buffer,
            start: 0,
            hold: SoundBuffer.ToSamples(0.003),
            new Envelope(Attack: 0.0005f, Decay: 0.003f, Sustain: 0f, Release: 0.006f),
            fromHz: 3500f,
            toHz: 2500f,
            resonance: 1.5f,
            gain: 0.12f,
            seed: 11);
        return Finish(buffer, GameSounds.ClickLoudness);
    }

    public static float[] BlockHit(int take)
    {
        var (cents, overtone, ring, under) = blockHitTakes[take];
        var mallet = Timbres.Mallet;
        var struck = new Timbre
        {
            Envelope = mallet.Envelope with { Decay = mallet.Envelope.Decay * ring },
            Partials = mallet.Partials.Select((p, i) => i == 0 ? p : p with { Gain = p.Gain * overtone }).ToArray(),
        };
        var buffer = new SoundBuffer(SoundBuffer.ToSamples(BlockHitSeconds), loops: false);
        NoteRenderer.Render(buffer, 0.0, 0.14, Pitch.Cents(Pitch.Hz(79), cents), 1f, struck);
        NoteRenderer.Render(buffer, 0.0, 0.14, Pitch.Cents(Pitch.Hz(67), cents), under, struck);
        return Finish(buffer);
    }

    /// <summary>Up a C major triad in quick steps, landing on a bright chord with a bell on top.</summary>
    public static float[] Success()
    {
        var buffer = new SoundBuffer(SoundBuffer.ToSamples(SuccessSeconds), loops: false);
        int[] run = [67, 72, 76, 79];
        for (var i = 0; i < run.Length; i++)
        {
            var at = i * 0.09;
            NoteRenderer.Render(buffer, at, 0.12, Pitch.Hz(run[i]), 0.8f, Timbres.Mallet);
            NoteRenderer.Render(buffer, at, 0.12, Pitch.Hz(run[i]), 0.35f, Timbres.ElectricPiano);
        }
        const double land = 0.38;
        const double hold = 0.85 - land;
        foreach (var key in (int[])[72, 76, 79])
        {
            NoteRenderer.Render(buffer, land, hold, Pitch.Hz(key), 0.4f, Timbres.ElectricPiano);
        }
        NoteRenderer.Render(buffer, land, hold, Pitch.Hz(84), 0.7f, Timbres.Bell);
        NoteRenderer.Render(buffer, land, hold, Pitch.Hz(48), 0.5f, Timbres.Bass);
        return Finish(buffer);
    }

    /// <summary>
    /// Down through A minor with a sigh of a half step before the last note, over a soft chord:
    /// sorry, rather than a buzzer.
    /// </summary>
    public static float[] GameOver()
    {
        var buffer = new SoundBuffer(SoundBuffer.ToSamples(GameOverSeconds), loops: false);
        int[] fall = [76, 72, 71];
        for (var i = 0; i < fall.Length; i++)
        {
            NoteRenderer.Render(buffer, i * 0.24, 0.2, Pitch.Hz(fall[i]), 0.8f, Timbres.SoftKeys);
        }
        const double last = 0.72;
        NoteRenderer.Render(buffer, last, 0.85 - last, Pitch.Hz(69), 0.9f, Timbres.SoftKeys);
        var hush = new Timbre
        {
            Envelope = new Envelope(Attack: 0.25f, Decay: 1f, Sustain: 0.8f, Release: 0.3f),
            Partials = Timbres.Pad.Partials,
            DetuneCents = Timbres.Pad.DetuneCents,
        };
        foreach (var key in (int[])[57, 60, 64])
        {
            NoteRenderer.Render(buffer, 0.55, 0.85 - 0.55, Pitch.Hz(key), 0.3f, hush);
        }
        NoteRenderer.Render(buffer, last, 0.85 - last, Pitch.Hz(45), 0.4f, Timbres.Bass);
        return Finish(buffer);
    }

    /// <summary>A breath of air rising in pitch, with bells climbing a C major chord inside it.</summary>
    public static float[] Logo()
    {
        var buffer = new SoundBuffer(SoundBuffer.ToSamples(LogoSeconds), loops: false);
        NoiseRenderer.Burst(
            buffer,
            start: 0,
            hold: SoundBuffer.ToSamples(0.3),
            new Envelope(Attack: 0.2f, Decay: 10f, Sustain: 1f, Release: 0.45f),
            fromHz: 500f,
            toHz: 6000f,
            resonance: 2.5f,
            gain: 1.2f,
            seed: 7);
        int[] climb = [84, 88, 91, 96];
        for (var i = 0; i < climb.Length; i++)
        {
            var at = 0.12 + i * 0.08;
            NoteRenderer.Render(buffer, at, 0.58 - at, Pitch.Hz(climb[i]), 0.5f, Timbres.Bell);
        }
        var glow = new Timbre
        {
            Envelope = new Envelope(Attack: 0.2f, Decay: 1f, Sustain: 0.9f, Release: 0.25f),
            Partials = Timbres.Pad.Partials,
            DetuneCents = Timbres.Pad.DetuneCents,
        };
        foreach (var key in (int[])[60, 67])
        {
            NoteRenderer.Render(buffer, 0.1, 0.42, Pitch.Hz(key), 0.25f, glow);
        }
        return Finish(buffer);
    }

    private static float[] Finish(SoundBuffer buffer, double lufs = GameSounds.EffectLoudness)
    {
        buffer.FadeOutLast(SoundBuffer.ToSamples(0.005));
        buffer.NormalizeLoudness(lufs);
        return buffer.Samples;
    }
}
