using Veer.Platform.Objects;
using Veer.Platform.State;

namespace Veer.Platform.Audio;

/// <summary>
/// Plays a clip once or looping on the engine's audio device. The source has one voice of its own,
/// which <see cref="Play"/> restarts and <see cref="IsPlaying"/> reports on, and any number of
/// one-shots beside it. Destroying the source, or its object, stops all of them. When its scene is
/// unloaded, though, only a looping voice stops: a sound played once is left to the device to play
/// to its end, so the click of a button that leaves the scene is heard whole.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<int> oneShots = new();
    private int voice;
    private bool voiceLoops;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>
    /// When set, each <see cref="Play"/> draws its clip from these instead of playing <see cref="Clip"/>,
    /// so a sound heard again and again is never quite the same twice.
    /// </summary>
    public ClipVariants? Variants { get; set; }

    public bool Loop { get; set; }

    /// <summary>Loudness in [0, 1]; values outside are clamped and a value that is not a number is silence.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = ClampVolume(value);
            if (voice != 0 && IsAttached)
            {
                Engine.Audio.SetVolume(voice, volume);
            }
        }
    }

    /// <summary>Whether the source's own voice (not its one-shots) is sounding.</summary>
    public bool IsPlaying => voice != 0 && IsAttached && !IsDestroyed && Engine.Audio.IsPlaying(voice);

    /// <summary>Plays <see cref="Clip"/> from its start, stopping the voice that was playing, if any.</summary>
    public void Play()
    {
        if (!CanSound("play"))
        {
            return;
        }
        var clip = Variants?.Next() ?? Clip;
        if (clip is null)
        {
            Engine.Log.Error($"The sound on '{Name}' was not played: its source has no clip.");
            return;
        }
        StopVoice();
        voiceLoops = Loop;
        voice = Started(Engine.Audio.Play(clip, Loop, volume));
    }

    /// <summary>Stops the source's voice and every one-shot it started.</summary>
    public void Stop()
    {
        if (!IsAttached)
        {
            return;
        }
        StopVoice();
        foreach (var shot in oneShots)
        {
            Engine.Audio.Stop(shot);
        }
        oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once on a voice of its own, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanSound("play a one-shot"))
        {
            return;
        }
        if (clip is null)
        {
            Engine.Log.Error($"A one-shot on '{Name}' was not played: no clip was given.");
            return;
        }
        var device = Engine.Audio;
        // Finished one-shots are forgotten here, so a source that clicks all game keeps a short list.
        oneShots.RemoveAll(shot => !device.IsPlaying(shot));
        var shotVoice = Started(device.Play(clip, false, volume * ClampVolume(volumeScale)));
        if (shotVoice != 0)
        {
            oneShots.Add(shotVoice);
        }
    }

    // The voices' handles come back with the device's voices, which the engine puts back with it.
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteValues(oneShots);
        writer.Write(voice);
        writer.Write(voiceLoops);
        writer.Write(volume);
        writer.WriteReference(Clip);
        writer.WriteReference(Variants);
        writer.Write(Loop);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        reader.ReadValues(oneShots);
        voice = reader.Read<int>();
        voiceLoops = reader.Read<bool>();
        volume = reader.Read<float>();
        Clip = reader.ReadReference<AudioClip>();
        Variants = reader.ReadReference<ClipVariants>();
        Loop = reader.Read<bool>();
    }

    internal override void OnDetached()
    {
        if (!Engine.IsUnloadingScene)
        {
            Stop();
            return;
        }
        // The device keeps what was played once; only the loops would sound for ever, so they stop.
        if (voiceLoops)
        {
            StopVoice();
        }
        voice = 0;
        oneShots.Clear();
    }

    private static float ClampVolume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>A device that could not start a voice answers 0 or less; the source then has none.</summary>
    private static int Started(int handle) => handle > 0 ? handle : 0;

    private bool CanSound(string what)
    {
        if (!IsAttached)
        {
            Engine.CurrentOrNull?.Log.Error($"An audio source did not {what}: it is on no object; add it with AddComponent.");
            return false;
        }
        // A source asked to be destroyed still sounds until the end of the frame, like everything else on its way out.
        if (IsDestroyed)
        {
            Engine.Log.Error($"The source on '{Name}' did not {what}: it has been destroyed.");
            return false;
        }
        return true;
    }

    private void StopVoice()
    {
        if (voice != 0)
        {
            Engine.Audio.Stop(voice);
            voice = 0;
        }
    }
}
