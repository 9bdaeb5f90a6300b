using Veer.Platform.State;

namespace Veer.Platform.Audio;

/// <summary>
/// A device that plays nothing but keeps time, so the game behaves as if sound played: a single
/// voice sounds for its clip's length of the real frame time given to <see cref="Update"/>, a
/// looping voice until it is stopped.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice, IKeepsState
{
    // Frame times are floats summed over many frames; a voice whose time is up to this close is over,
    // so that sixty frames of 1/60 s end a one-second clip rather than leaving it a frame longer.
    private const double Tolerance = 1e-6;

    private readonly object gate = new();
    // The sounding voices by handle, lowest first: handles only grow, so a new voice goes at the
    // end. A list rather than a table, so that a saved moment puts it back exactly as it was;
    // a level sounds a handful of voices at once.
    private readonly List<Voice> voices = new();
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
                voices.Add(new Voice(handle, loop, clip.Length, Clamp(volume)));
                timed += loop ? 0 : 1;
            }
            return handle;
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            var at = IndexOf(voice);
            if (at < 0)
            {
                return;
            }
            if (!voices[at].Loop)
            {
                timed--;
            }
            voices.RemoveAt(at);
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            return IndexOf(voice) >= 0;
        }
    }

    /// <summary>The volume a voice sounds at, or null when it is not sounding.</summary>
    public float? VolumeOf(int voice)
    {
        lock (gate)
        {
            var at = IndexOf(voice);
            return at >= 0 ? voices[at].Volume : null;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            var at = IndexOf(voice);
            if (at >= 0)
            {
                voices[at].Volume = Clamp(volume);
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
            var write = 0;
            for (var read = 0; read < voices.Count; read++)
            {
                var v = voices[read];
                if (!v.Loop)
                {
                    v.Remaining -= realDeltaSeconds;
                    if (v.Remaining <= Tolerance)
                    {
                        timed--;
                        continue;
                    }
                }
                voices[write++] = v;
            }
            voices.RemoveRange(write, voices.Count - write);
        }
    }

    /// <summary>Writes the voices sounding, each with its time left and volume, and the handles given so far.</summary>
    public void SaveState(StateWriter writer)
    {
        lock (gate)
        {
            writer.Write(lastHandle);
            writer.Write(timed);
            writer.Write(disposed);
            writer.Write(voices.Count);
            foreach (var v in voices)
            {
                writer.WriteReference(v);
                writer.Write(v.Remaining);
                writer.Write(v.Volume);
            }
        }
    }

    public void RestoreState(StateReader reader)
    {
        lock (gate)
        {
            lastHandle = reader.Read<int>();
            timed = reader.Read<int>();
            disposed = reader.Read<bool>();
            var count = reader.Read<int>();
            voices.Clear();
            for (var i = 0; i < count; i++)
            {
                var v = reader.ReadReference<Voice>()!;
                v.Remaining = reader.Read<double>();
                v.Volume = reader.Read<float>();
                voices.Add(v);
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

    /// <summary>Where the voice of <paramref name="handle"/> sits in the list, or a negative number when it is not sounding.</summary>
    private int IndexOf(int handle)
    {
        var low = 0;
        var high = voices.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var at = voices[middle].Handle;
            if (at == handle)
            {
                return middle;
            }
            if (at < handle)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }
        return -1;
    }

    private sealed class Voice
    {
        public Voice(int handle, bool loop, double length, float volume)
        {
            Handle = handle;
            Loop = loop;
            Remaining = length;
            Volume = volume;
        }

        public int Handle { get; }

        public bool Loop { get; }

        public double Remaining { get; set; }

        public float Volume { get; set; }
    }
}
