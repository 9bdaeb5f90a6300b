/*
 * Builds the whole WAV image in one byte array, a 44-byte header and then the samples as Pcm16
 * converts them, and writes it to the caller's stream, which stays open.
 */
using System.Buffers.Binary;
using Veer.Platform.Audio;

namespace Veer.Desktop.Audio;

/// <summary>A clip as a WAV file, 16-bit PCM, mono at the clip's rate: the format every player and meter reads.</summary>
internal static class WavFile
{
    private const int HeaderBytes = 44;

    public static void Write(Stream output, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(clip);
        var samples = Pcm16.From(clip.Samples);
        var dataBytes = samples.Length * sizeof(short);
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag before it and this field, 8 bytes in all: 100 samples
        // make 200 data bytes, so 44 - 8 + 200 = 236 in a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: one channel of 2-byte samples, so a 44100 Hz clip gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * sizeof(short))..], samples[i]);
        }
        output.Write(bytes);
    }
}
