using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veer.Platform.Audio;
using Veer.Platform.Services;

namespace Veer.Desktop.Audio;

/// <summary>
/// The sound card, through Raylib: one stream whose samples the sound card's own thread asks for,
/// and a <see cref="MixingAudioDevice"/> that mixes every voice into it there. Mixing on that
/// thread, a few milliseconds ahead of the speaker, is what lets every start and stop fade over a
/// few milliseconds and a click sound the moment it is played, whatever the frame rate.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Only one sound card is open at a time; its thread finds the mixer here.</summary>
    private static volatile MixingAudioDevice? playingInto;

    /// <summary>How long closing waits at most for the last fades to be played.</summary>
    private static readonly TimeSpan closingFades = TimeSpan.FromMilliseconds(250);

    /// <summary>What the card still holds once the mixer is silent: it plays out before the card closes.</summary>
    private static readonly TimeSpan cardLatency = TimeSpan.FromMilliseconds(80);

    private readonly MixingAudioDevice mixer;
    private readonly AudioStream stream;
    private bool disposed;

    private RaylibAudioDevice(MixingAudioDevice mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
    }

    /// <summary>
    /// Opens the sound card and starts rendering <paramref name="clips"/> in the background, so
    /// that they are ready by the time they are first played; where there is no card, says so
    /// once and hands back the silent device, which needs no samples at all.
    /// </summary>
    public static IAudioDevice Open(Logger log, IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        using (QuietStandardError.Hold(Hosting.GameHost.ProgramName + " "))
        {
            Raylib.InitAudioDevice();
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound device could be opened; the game runs without sound.");
            return new SilentAudioDevice();
        }
        foreach (var clip in clips)
        {
            _ = clip.Prepare();
        }
        var mixer = new MixingAudioDevice(Rate);
        var stream = Raylib.LoadAudioStream(Rate, 32, 1);
        playingInto = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioDevice(mixer, stream);
    }

    /// <summary>The rate the game's clips are made at: the card converts to its own.</summary>
    private const int Rate = 44100;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return mixer.Play(clip, loop, volume);
    }

    public void Stop(int voice) => mixer.Stop(voice);

    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public void Update(float realDeltaSeconds)
    {
    }

    /// <summary>Holds the sound card's stream still (the window is minimised) or lets it play on where it stopped.</summary>
    public void Suspend(bool suspended)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (suspended)
        {
            Raylib.PauseAudioStream(stream);
        }
        else
        {
            Raylib.ResumeAudioStream(stream);
        }
    }

    /// <summary>Fades out whatever still sounds, lets the card play the fades, then closes it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        mixer.Dispose();
        var clock = Stopwatch.StartNew();
        while (!mixer.IsSilent && clock.Elapsed < closingFades)
        {
            Thread.Sleep(2);
        }
        Thread.Sleep(cardLatency);
        Raylib.StopAudioStream(stream);
        playingInto = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>The card's thread asking for <paramref name="frames"/> more samples.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = playingInto;
            if (mixer is null)
            {
                output.Clear();
                return;
            }
            mixer.Render(output);
        }
        catch (Exception)
        {
            // Nothing may leave this thread: a failure is a moment of silence.
            output.Clear();
        }
    }
}
