namespace Veer.Platform.Audio;

/// <summary>
/// Mixes every voice into one mono signal, for an output that asks for it with <see cref="Render"/>
/// (the sound card's thread, or a test). No voice ever jumps in level: a voice fades in over
/// <see cref="StartFadeSeconds"/> when it starts, and out over <see cref="StopFadeSeconds"/> when
/// it is stopped, when the volume changes and when the device closes, because a step in the
/// waveform is heard as a click. A looping voice wraps from its last sample straight to its first,
/// so a loop that joins smoothly in its clip joins smoothly when played.
/// <para>
/// A voice of a clip whose samples are not rendered yet waits, counting as playing, and starts
/// from its beginning once they are; the caller never waits. Made with
/// <c>renderClipsInStep</c>, the device instead renders a clip on the calling thread when it is
/// played, so that what it mixes depends on nothing but the calls made to it.
/// </para>
/// </summary>
public sealed class MixingAudioDevice : IAudioDevice
{
    /// <summary>How long a voice takes to rise to its volume when it starts.</summary>
    public const double StartFadeSeconds = 0.005;

    /// <summary>How long a voice takes to fall silent when it is stopped, and to reach a new volume.</summary>
    public const double StopFadeSeconds = 0.008;

    private readonly object gate = new();
    private readonly Dictionary<int, Voice> playing = new();
    private readonly List<Voice> sounding = new();
    private readonly bool renderClipsInStep;
    private readonly int startFade;
    private readonly int stopFade;
    private int lastHandle;
    private bool disposed;

    public MixingAudioDevice(int sampleRate = 44100, bool renderClipsInStep = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        this.renderClipsInStep = renderClipsInStep;
        startFade = Math.Max(1, (int)Math.Round(StartFadeSeconds * sampleRate));
        stopFade = Math.Max(1, (int)Math.Round(StopFadeSeconds * sampleRate));
    }

    /// <summary>Samples a second of the mixed signal.</summary>
    public int SampleRate { get; }

    /// <summary>How many voices are playing (a stopped voice still fading out is not).</summary>
    public int PlayingVoiceCount
    {
        get
        {
            lock (gate)
            {
                return playing.Count;
            }
        }
    }

    /// <summary>Whether nothing sounds any more, fades included: what an output waits for before it closes.</summary>
    public bool IsSilent
    {
        get
        {
            lock (gate)
            {
                return sounding.TrueForAll(v => v.Samples is null);
            }
        }
    }

    public int Play(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float[]? samples = null;
        if (renderClipsInStep)
        {
            samples = clip.Samples;
        }
        else if (!clip.TryGetSamples(out var ready))
        {
            _ = clip.Prepare();
        }
        else
        {
            samples = ready;
        }
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var handle = NextHandle();
            var voice = new Voice(handle, clip, loop, clip.SampleRate / (double)SampleRate) { Samples = samples };
            voice.RampTo(Clamp(volume), startFade);
            if (samples is { Length: 0 } && !loop)
            {
                // A single voice of an empty clip is over as soon as it starts; its handle is still real.
                return handle;
            }
            playing[handle] = voice;
            sounding.Add(voice);
            return handle;
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            if (playing.Remove(voice, out var v))
            {
                FadeOut(v);
            }
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            return playing.ContainsKey(voice);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            if (playing.TryGetValue(voice, out var v))
            {
                v.RampTo(Clamp(volume), stopFade);
            }
        }
    }

    /// <summary>Time is kept by the output asking for samples, not by frames.</summary>
    public void Update(float realDeltaSeconds)
    {
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, moving every voice on by as many.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (var i = sounding.Count - 1; i >= 0; i--)
            {
                var v = sounding[i];
                if (v.Samples is null && !Begin(v))
                {
                    continue;
                }
                if (!Mix(v, output))
                {
                    sounding.RemoveAt(i);
                    if (playing.TryGetValue(v.Handle, out var same) && ReferenceEquals(same, v))
                    {
                        playing.Remove(v.Handle);
                    }
                }
            }
        }
    }

    /// <summary>Fades every voice out, single ones too, and takes no more; <see cref="Render"/> still plays the fades.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            foreach (var v in playing.Values)
            {
                FadeOut(v);
            }
            playing.Clear();
        }
    }

    private static float Clamp(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private int NextHandle()
    {
        lastHandle = lastHandle == int.MaxValue ? 1 : lastHandle + 1;
        return lastHandle;
    }

    private void FadeOut(Voice v)
    {
        if (v.Samples is null)
        {
            // It never sounded: there is nothing to fade.
            sounding.Remove(v);
            return;
        }
        v.Stopping = true;
        v.RampTo(0f, stopFade);
    }

    /// <summary>A waiting voice starts once its clip is rendered; one whose clip failed is dropped.</summary>
    private bool Begin(Voice v)
    {
        if (v.Clip.TryGetSamples(out var ready))
        {
            v.Samples = ready;
            if (ready.Length == 0 && !v.Loop)
            {
                sounding.Remove(v);
                playing.Remove(v.Handle);
                return false;
            }
            return true;
        }
        if (v.Clip.HasFailed)
        {
            sounding.Remove(v);
            playing.Remove(v.Handle);
        }
        return false;
    }

    /// <summary>Adds the voice's next samples into <paramref name="output"/>; false once it has ended.</summary>
    private static bool Mix(Voice v, Span<float> output)
    {
        var samples = v.Samples!;
        var length = samples.Length;
        if (length == 0)
        {
            // An empty loop plays silence until it is stopped.
            return !v.Stopping;
        }
        var position = v.Position;
        var step = v.Step;
        for (var i = 0; i < output.Length; i++)
        {
            if (position >= length)
            {
                if (!v.Loop)
                {
                    return false;
                }
                position -= length;
            }
            var at = (int)position;
            var fraction = (float)(position - at);
            var value = samples[at];
            if (fraction > 0f)
            {
                var next = at + 1 < length ? samples[at + 1] : v.Loop ? samples[0] : 0f;
                value += (next - value) * fraction;
            }
            output[i] += value * v.Gain;
            position += step;
            if (v.RampLeft > 0)
            {
                v.Gain += v.Delta;
                if (--v.RampLeft == 0)
                {
                    v.Gain = v.Target;
                    if (v.Stopping)
                    {
                        return false;
                    }
                }
            }
        }
        v.Position = position;
        // A single voice that has played its last sample is over now, not at the next render.
        return v.Loop || position < length;
    }

    private sealed class Voice(int handle, AudioClip clip, bool loop, double step)
    {
        public int Handle { get; } = handle;

        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        /// <summary>Clip samples a sample of the output: not 1 only for a clip at another rate.</summary>
        public double Step { get; } = step;

        /// <summary>Null while the clip is still being rendered.</summary>
        public float[]? Samples { get; set; }

        public double Position { get; set; }

        public bool Stopping { get; set; }

        public float Gain { get; set; }

        public float Target { get; set; }

        public float Delta { get; set; }

        public int RampLeft { get; set; }

        /// <summary>Moves the gain to <paramref name="target"/> evenly over <paramref name="samples"/> samples, from wherever it is now.</summary>
        public void RampTo(float target, int samples)
        {
            Target = target;
            RampLeft = samples;
            Delta = (target - Gain) / samples;
        }
    }
}
