using Veer.Desktop.Audio;

namespace Veer.Tests.Desktop;

/// <summary>Samples as 16-bit PCM.</summary>
public class AudioSampleTests
{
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
}
