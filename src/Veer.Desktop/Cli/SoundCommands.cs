using System.Globalization;
using Veer.Desktop.Audio;
using Veer.Game.Scenes.Audio;
using Veer.Platform.Audio;

namespace Veer.Desktop.Cli;

/// <summary><c>veer sounds export DIR</c>: every clip and tune as a WAV file, to be listened to and measured outside the game.</summary>
internal static class SoundCommands
{
    /// <summary>Writes <c>NAME.wav</c> for every clip into <paramref name="directory"/>, made if missing; one line a file.</summary>
    public static int Export(string directory, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"veer: sounds export: the folder '{directory}' cannot be made: {e.Message}");
            return 1;
        }
        // Rendered side by side; each file is written as soon as its clip is ready, in a fixed order.
        foreach (var clip in GameSounds.All)
        {
            _ = clip.Prepare();
        }
        foreach (var clip in GameSounds.All)
        {
            var path = Path.Combine(directory, clip.Name + ".wav");
            try
            {
                using (var file = File.Create(path))
                {
                    WavFile.Write(file, clip);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"veer: sounds export: '{path}' cannot be written: {e.Message}");
                return 1;
            }
            output.WriteLine(Describe(path, clip));
        }
        return 0;
    }

    private static string Describe(string path, AudioClip clip)
    {
        var samples = clip.Samples;
        var peak = samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
        var tune = clip == GameSounds.LevelMusic || clip == GameSounds.MenuMusic;
        var loudness = tune
            ? Loudness.Integrated(samples, clip.SampleRate, loops: true)
            : Loudness.MaxMomentary(samples, clip.SampleRate);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{path}  {clip.Length:0.00} s  peak {20 * Math.Log10(peak):0.0} dBFS  {loudness:0.0} LUFS {(tune ? "integrated" : "loudest 400 ms")}");
    }
}
