namespace Veer.Platform.Audio;

/// <summary>
/// A device that plays nothing but keeps time, so the game behaves as if sound played: a single
/// voice sounds for its clip's length of the real frame time given to <see cref="Update"/>, a
/// looping voice until it is stopped.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    // Frame times are floats summed over many frames; a voice whose time is up to this close is over,
    // so that sixty frames of 1/60 s end a one-second clip rather than leaving it a frame longer.
    private const double Tolerance = 1e-6;

    private readonly object gate = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int lastHandle;

    // How many of the voices end by themselves (are not looping).
    private int timed;
    private bool disposed;

    /// <summary>How many voices are sounding now.</summary>
    public int PlayingVoiceCount
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    public int Play(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var handle = ++lastHandle;
            // A single voice of an empty clip is over as soon as it starts; its handle is still a
            // real one, so the caller can ask after it like any other.
            if (loop || clip.Length > Tolerance)
            {
                voices[handle] = new Voice(loop, clip.Length, Clamp(volume));
                timed += loop ? 0 : 1;
            }
            return handle;
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            if (voices.Remove(voice, out var v) && !v.Loop)
            {
                timed--;
            }
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            return voices.ContainsKey(voice);
        }
    }

    /// <summary>The volume a voice sounds at, or null when it is not sounding.</summary>
    public float? VolumeOf(int voice)
    {
        lock (gate)
        {
            return voices.TryGetValue(voice, out var v) ? v.Volume : null;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            if (voices.TryGetValue(voice, out var v))
            {
                v.Volume = Clamp(volume);
            }
        }
    }

    public void Update(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds <= 0f)
        {
            return;
        }
        lock (gate)
        {
            // Most frames of a level hear only its looping tune: nothing to count down.
            if (timed == 0)
            {
                return;
            }
            // Removing while walking is allowed for a dictionary and needs no list of the ended.
            foreach (var (handle, v) in voices)
            {
                if (v.Loop)
                {
                    continue;
                }
                v.Remaining -= realDeltaSeconds;
                if (v.Remaining <= Tolerance)
                {
                    voices.Remove(handle);
                    timed--;
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            voices.Clear();
            timed = 0;
            disposed = true;
        }
    }

    private static float Clamp(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private sealed class Voice
    {
        public Voice(bool loop, double length, float volume)
        {
            Loop = loop;
            Remaining = length;
            Volume = volume;
        }

        public bool Loop { get; }

        public double Remaining { get; set; }

        public float Volume { get; set; }
    }
}
