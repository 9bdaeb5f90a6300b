/*
 * Encodes known pixels into a PNG in memory, decodes it with PngImage and compares every pixel.
 * Encode does the opposite of the decoder's work: it filters each row as its callback says,
 * compresses the rows together and wraps the result in chunks through Chunk. Because the test
 * picks the filter, every filter type can be forced, which an ordinary encoder would not promise.
 * Pattern supplies repeatable pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Veer.Tests.Support;

namespace Veer.Tests.Desktop;

/// <summary>The screenshot test reads PNGs with its own decoder; these pin that decoder down.</summary>
public class PngReaderTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    public void EveryRowFilterGivesBackTheExactPixels(byte filter, int channels)
    {
        var (width, height) = (7, 5);
        var pixels = Pattern(width, height, channels);

        var image = PngImage.Decode(Encode(width, height, channels, pixels, _ => filter));

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * channels;
                // Three-channel images carry no alpha, so the decoder has to report them as fully
                // opaque.
                var expected = (pixels[i], pixels[i + 1], pixels[i + 2], channels == 4 ? pixels[i + 3] : (byte)255);
                Assert.Equal(expected, image[x, y]);
            }
        }
    }

    [Fact]
    public void RowsWithDifferentFiltersAndSplitDataChunksDecodeTogether()
    {
        var (width, height) = (9, 6);
        var pixels = Pattern(width, height, 4);

        // The six rows use filters 0, 1, 2, 3, 4 and 0 again, so a row is rebuilt from one above
        // that had a different filter.
        var image = PngImage.Decode(Encode(width, height, 4, pixels, y => (byte)(y % 5), splitData: true));

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                Assert.Equal((pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]), image[x, y]);
            }
        }
    }

    /// <summary>
    /// The first case is long enough for a signature but has the wrong bytes; the second begins
    /// correctly and ends too early. Both must give the same exception.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50 })]
    public void AFileThatIsNotAPngIsRefused(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(bytes));

    private static byte[] Pattern(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        // The fixed seed repeats the same bytes on a given runtime, so a failure can be
        // reproduced.
        var random = new Random(7);
        random.NextBytes(pixels);
        // Runs of equal values too, where "up" and "sub" leave zeros.
        for (var i = 0; i < pixels.Length / 3; i++)
        {
            pixels[i] = 200;
        }
        return pixels;
    }

    /// <summary>A PNG made the way encoders make one: each row filtered, then the whole deflated.</summary>
    private static byte[] Encode(int width, int height, int channels, byte[] pixels, Func<int, byte> filterOfRow, bool splitData = false)
    {
        var stride = width * channels;
        var raw = new MemoryStream();
        // The row above the first one counts as all zeros, which a new array already is.
        var previous = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = pixels.AsSpan(y * stride, stride).ToArray();
            var filter = filterOfRow(y);
            raw.WriteByte(filter);
            for (var i = 0; i < stride; i++)
            {
                // The neighbours are a to the left, b above and c above to the left. Left means
                // one whole pixel back, so red is compared with red; in the first pixel of a row,
                // a and c are zero.
                int a = i >= channels ? line[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => PaethOf(a, b, c),
                };
                // The difference wraps within a byte, and the decoder's addition wraps back. A
                // value of 10 predicted as 200 is stored as 66, and 66 + 200 = 266 comes out as 10
                // again.
                raw.WriteByte((byte)(line[i] - predicted));
            }
            // The prediction uses the row's plain bytes and not its filtered ones, since those are
            // what the decoder has rebuilt by the time it reaches the next row.
            previous = line;
        }
        var deflated = new MemoryStream();
        // The compressor writes its last bytes when it is disposed, so the block must end before
        // the data is read; otherwise the stream would be cut short.
        using (var z = new ZLibStream(deflated, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }
        var data = deflated.ToArray();

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height come first in big-endian order, then 8 bits per sample and the colour
        // type, 6 with alpha or 2 without. The last three bytes stay zero, which means standard
        // compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = channels == 4 ? (byte)6 : (byte)2;
        Chunk(file, "IHDR", header);
        if (splitData)
        {
            // The cut falls in the middle of the compressed stream, so neither half can be
            // unpacked alone; the decoder has to join them first.
            var half = data.Length / 2;
            Chunk(file, "IDAT", data[..half]);
            Chunk(file, "IDAT", data[half..]);
        }
        else
        {
            Chunk(file, "IDAT", data);
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b − c, and ties go to a, then b, then c. For a = 50, b =
    /// 40 and c = 45 the estimate is 45, so c wins with distance 0 against 5 and 5.
    /// </summary>
    private static int PaethOf(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, without the four type letters or the checksum, so the
    /// empty end chunk has length 0.
    /// </summary>
    private static void Chunk(Stream to, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        to.Write(length);
        to.Write(System.Text.Encoding.ASCII.GetBytes(type));
        to.Write(data);
        // The decoder does not check the checksum; a zero one keeps the encoder short.
        to.Write(new byte[4]);
    }
}
