using Veer.Desktop.Audio;

namespace Veer.Tests.Desktop;

/// <summary>What the sound card is fed: 16-bit samples, and loops that run on without a seam.</summary>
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

    [Theory]
    [InlineData(5, 3)]
    [InlineData(5, 5)]
    [InlineData(5, 7)]
    [InlineData(3, 16)]
    [InlineData(1, 4)]
    [InlineData(4096, 4096)]
    [InlineData(100, 4096)]
    public void ALoopCarriesOnAcrossFillsAndWrapsStraightToItsStart(int clipLength, int bufferLength)
    {
        var clip = Enumerable.Range(1, clipLength).Select(i => (short)i).ToArray();
        var cursor = new LoopCursor(clip);
        var played = new List<short>();
        var buffer = new short[bufferLength];

        for (var fill = 0; fill < 5; fill++)
        {
            cursor.Fill(buffer);
            played.AddRange(buffer);
        }

        for (var i = 0; i < played.Count; i++)
        {
            Assert.Equal(clip[i % clipLength], played[i]);
        }
        Assert.Equal(played.Count % clipLength, cursor.Position);
    }

    [Fact]
    public void AnEmptyLoopPlaysSilence()
    {
        var buffer = new short[] { 9, 9, 9 };

        new LoopCursor([]).Fill(buffer);

        Assert.Equal(new short[] { 0, 0, 0 }, buffer);
    }
}
