using Veer.Platform.Audio;

namespace Veer.Desktop.Audio;

/// <summary>
/// The sound card, opened after the first frame is shown rather than before: opening it takes the
/// system's sound library tens of milliseconds that the player would otherwise wait on a black
/// window. Until then voices keep time on a silent device; when the card opens, those still
/// sounding start on it from their beginning (late, as a sound whose samples are not ready yet
/// is, but whole), and where no card opens the silent device goes on keeping time, as it would have
/// from the start.
/// </summary>
internal sealed class LateAudioDevice : IAudioDevice
{
    private readonly object gate = new();
    private readonly SilentAudioDevice waiting = new();
    private readonly Dictionary<int, Voice> voices = new();
    private IAudioDevice? card;
    private bool opened;
    private int lastHandle;

    /// <summary>Opens the card with <paramref name="open"/>, once; a silent device from it means there is no card.</summary>
    public void Open(Func<IAudioDevice> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        lock (gate)
        {
            if (opened)
            {
                return;
            }
            opened = true;
        }
        var device = open();
        if (device is SilentAudioDevice)
        {
            device.Dispose();
            return;
        }
        lock (gate)
        {
            foreach (var (handle, voice) in voices.ToArray())
            {
                if (waiting.IsPlaying(voice.Inner))
                {
                    waiting.Stop(voice.Inner);
                    voices[handle] = voice with { OnCard = true, Inner = device.Play(voice.Clip, voice.Loop, voice.Volume) };
                }
                else
                {
                    voices.Remove(handle);
                }
            }
            card = device;
        }
    }

    /// <summary>Holds the card still while the window is minimised, or lets it play on; before the card opens there is nothing to hold.</summary>
    public void Suspend(bool suspended)
    {
        lock (gate)
        {
            (card as RaylibAudioDevice)?.Suspend(suspended);
        }
    }

    public int Play(AudioClip clip, bool loop, float volume)
    {
        lock (gate)
        {
            var inner = card is { } c ? c.Play(clip, loop, volume) : waiting.Play(clip, loop, volume);
            var handle = ++lastHandle;
            voices[handle] = new Voice(card is not null, inner, clip, loop, volume);
            return handle;
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            if (voices.Remove(voice, out var v))
            {
                DeviceOf(v).Stop(v.Inner);
            }
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            if (!voices.TryGetValue(voice, out var v))
            {
                return false;
            }
            if (DeviceOf(v).IsPlaying(v.Inner))
            {
                return true;
            }
            voices.Remove(voice);
            return false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            if (voices.TryGetValue(voice, out var v))
            {
                voices[voice] = v with { Volume = volume };
                DeviceOf(v).SetVolume(v.Inner, volume);
            }
        }
    }

    public void Update(float realDeltaSeconds)
    {
        IAudioDevice device;
        lock (gate)
        {
            device = card ?? waiting;
        }
        device.Update(realDeltaSeconds);
    }

    public void Dispose()
    {
        IAudioDevice? device;
        lock (gate)
        {
            device = card;
            card = null;
            opened = true;
            voices.Clear();
        }
        device?.Dispose();
        waiting.Dispose();
    }

    private IAudioDevice DeviceOf(Voice voice) => voice.OnCard ? card! : waiting;

    private sealed record Voice(bool OnCard, int Inner, AudioClip Clip, bool Loop, float Volume);
}
