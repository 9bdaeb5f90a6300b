/*
 * Checks how float samples become 16-bit PCM and how a clip becomes the bytes of a WAV file. Pcm16
 * is tried on single values and on a short clip, then WavFile.Write fills a memory stream whose
 * bytes are read back at fixed offsets. The clip and the file use the same four samples, so the
 * file's data must equal the direct conversion.
 */
using Veer.Desktop.Audio;

namespace Veer.Tests.Desktop;

/// <summary>Samples as 16-bit PCM, the form of the exported WAV files.</summary>
public class AudioSampleTests
{
    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767, not -32768. Half of it, 16383.5,
    /// rounds to 16384, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    public void FloatSamplesBecomeSixteenBitOnesClippedToTheRange(float sample, short expected) =>
        Assert.Equal(expected, Pcm16.Convert(sample));

    [Fact]
    public void AClipIsConvertedSampleBySample()
    {
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, Pcm16.From([0f, 0.5f, -1f, 2f]));
    }

    [Fact]
    public void AWavFileIsAPlainSixteenBitMonoHeaderThenTheSamples()
    {
        var clip = new Veer.Platform.Audio.AudioClip("c", [0f, 0.5f, -1f, 2f], 22050);
        using var stream = new MemoryStream();

        WavFile.Write(stream, clip);

        var bytes = stream.ToArray();
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // The byte rate 44100 is 22050 samples of 2 bytes each.
        Assert.Equal([16, 1, 1, 22050, 44100, 2, 16], new long[] { BitConverter.ToInt32(bytes, 16), BitConverter.ToInt16(bytes, 20), BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24), BitConverter.ToInt32(bytes, 28), BitConverter.ToInt16(bytes, 32), BitConverter.ToInt16(bytes, 34) });
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)));
    }
}
