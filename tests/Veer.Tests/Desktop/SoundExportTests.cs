/*
 * Runs the sounds export command in process and checks its exit code, its two text outputs and the
 * files it leaves on disk. Run passes string writers in place of the console, so both tests can
 * read what was said. One test exports into a new folder and reads each WAV file back byte by
 * byte; the other makes the folder impossible to create.
 */
using Veer.Game.Scenes.Audio;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary><c>veer sounds export DIR</c>: every clip as a WAV file another program can read.</summary>
public class SoundExportTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Veer.Desktop.Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void EveryClipIsWrittenIntoAFolderMadeForIt_SampleForSample_AndSaidSo()
    {
        using var temp = new TempDirectory();
        // Neither "new" nor "sounds" exists yet, so the command has to make both levels.
        var folder = Path.Combine(temp.Path, "new", "sounds");

        var (code, output, errors) = Run("sounds", "export", folder);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(GameSounds.All.Count, lines.Length);
        foreach (var clip in GameSounds.All)
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            var bytes = File.ReadAllBytes(path);
            // A 44-byte header and two bytes a sample: a clip of 1000 samples gives 2044 bytes.
            // The sample rate stands at byte 24 of that header.
            Assert.Equal(44 + 2 * clip.SampleCount, bytes.Length);
            Assert.Equal(clip.SampleRate, BitConverter.ToInt32(bytes, 24));
            var peak = clip.Samples.Max(MathF.Abs);
            // Widened to int before Math.Abs, which throws for the short -32768. The loudest
            // written sample may differ by 1 from the peak scaled to 32767, which leaves room for
            // rounding.
            var written = Enumerable.Range(0, clip.SampleCount).Max(i => Math.Abs((int)BitConverter.ToInt16(bytes, 44 + 2 * i)));
            Assert.Equal(peak * 32767, written, 1.0);
            Assert.Contains(lines, l => l.StartsWith(path, StringComparison.Ordinal) && l.Contains("LUFS", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsOneLineAndExitCodeOne()
    {
        using var temp = new TempDirectory();
        // An ordinary file takes this name, so no folder can be made beneath it.
        var file = Path.Combine(temp.Path, "taken");
        File.WriteAllText(file, "");

        var (code, output, errors) = Run("sounds", "export", Path.Combine(file, "sounds"));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("cannot be made", errors, StringComparison.Ordinal);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
