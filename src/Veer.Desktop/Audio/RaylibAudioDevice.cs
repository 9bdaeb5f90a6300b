using Raylib_cs;
using Veer.Platform.Audio;
using Veer.Platform.Services;

namespace Veer.Desktop.Audio;

/// <summary>
/// The sound card, through Raylib. A single voice is an alias of the clip's sound, so one clip can
/// sound several times at once; a looping voice is a stream fed from the clip's samples with
/// wrap-around, so the loop has no gap at its seam. Each clip is converted to 16 bits once and kept.
/// Everything runs on the main thread, in <see cref="Update"/> once a frame.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>About a tenth of a second at 44.1 kHz: a frame that comes late does not starve a loop.</summary>
    private const int WantedStreamFrames = 4096;

    private readonly Dictionary<AudioClip, short[]> pcm = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly short[] streamBuffer;
    private int nextVoice = 1;
    private bool disposed;

    private RaylibAudioDevice(int streamFrames) => streamBuffer = new short[streamFrames];

    /// <summary>Opens the sound card; where there is none, says so once and hands back the silent device.</summary>
    public static IAudioDevice Open(Logger log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound device could be opened; the game runs without sound.");
            return new SilentAudioDevice();
        }
        return new RaylibAudioDevice(MeasureStreamFrames());
    }

    public int Play(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        var id = nextVoice++;
        if (nextVoice == int.MaxValue)
        {
            nextVoice = 1;
        }
        var gain = Gain(volume);
        var samples = Pcm(clip);
        if (loop)
        {
            var stream = default(AudioStream);
            LoopCursor? cursor = null;
            if (samples.Length > 0)
            {
                stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
                cursor = new LoopCursor(samples);
                Raylib.SetAudioStreamVolume(stream, gain);
                Feed(stream, cursor);
                Raylib.PlayAudioStream(stream);
            }
            // An empty clip loops silence: it still plays until it is stopped.
            voices[id] = new Voice(loop: true, default, stream, cursor);
            return id;
        }
        if (samples.Length == 0)
        {
            return id;
        }
        var alias = Raylib.LoadSoundAlias(SoundFor(clip, samples));
        Raylib.SetSoundVolume(alias, gain);
        Raylib.PlaySound(alias);
        voices[id] = new Voice(loop: false, alias, default, null);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Release(v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }
        var gain = Gain(volume);
        if (!v.Loop)
        {
            Raylib.SetSoundVolume(v.Alias, gain);
        }
        else if (v.Cursor is not null)
        {
            Raylib.SetAudioStreamVolume(v.Stream, gain);
        }
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update(float realDeltaSeconds)
    {
        if (disposed)
        {
            return;
        }
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Loop)
            {
                if (v.Cursor is not null)
                {
                    Feed(v.Stream, v.Cursor);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                finished.Add(id);
            }
        }
        foreach (var id in finished)
        {
            Stop(id);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var v in voices.Values)
        {
            Release(v);
        }
        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static float Gain(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private short[] Pcm(AudioClip clip)
    {
        if (!pcm.TryGetValue(clip, out var samples))
        {
            samples = Pcm16.From(clip.Samples);
            pcm[clip] = samples;
        }
        return samples;
    }

    private Sound SoundFor(AudioClip clip, short[] samples)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into the card's own format here.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    /// <summary>Tops up every half of the stream that has been played, each with exactly one half's worth.</summary>
    private void Feed(AudioStream stream, LoopCursor cursor)
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            cursor.Fill(streamBuffer);
            fixed (short* data = streamBuffer)
            {
                Raylib.UpdateAudioStream(stream, data, streamBuffer.Length);
            }
        }
    }

    private static void Release(Voice v)
    {
        if (v.Loop)
        {
            if (v.Cursor is not null)
            {
                Raylib.StopAudioStream(v.Stream);
                Raylib.UnloadAudioStream(v.Stream);
            }
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    /// <summary>
    /// How many frames one half of a stream's buffer holds. Raylib makes it the size asked for, or
    /// the card's period where that is larger, and a write shorter than a half is padded with
    /// silence, which would be a gap in a loop. So ask, and check: a write one frame longer than
    /// the half is refused, leaving the stream wanting data.
    /// </summary>
    private static int MeasureStreamFrames()
    {
        var size = WantedStreamFrames;
        for (var attempt = 0; attempt < 5; attempt++, size *= 2)
        {
            Raylib.SetAudioStreamBufferSizeDefault(size);
            var probe = Raylib.LoadAudioStream(44100, 16, 1);
            try
            {
                var silence = new short[size + 1];
                fixed (short* data = silence)
                {
                    Raylib.UpdateAudioStream(probe, data, size + 1);
                    Raylib.UpdateAudioStream(probe, data, size + 1);
                }
                if (Raylib.IsAudioStreamProcessed(probe))
                {
                    return size;
                }
            }
            finally
            {
                Raylib.UnloadAudioStream(probe);
            }
        }
        return size / 2;
    }

    private readonly struct Voice
    {
        public Voice(bool loop, Sound alias, AudioStream stream, LoopCursor? cursor)
        {
            Loop = loop;
            Alias = alias;
            Stream = stream;
            Cursor = cursor;
        }

        public bool Loop { get; }

        public Sound Alias { get; }

        public AudioStream Stream { get; }

        public LoopCursor? Cursor { get; }
    }
}
