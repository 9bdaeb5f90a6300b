/*
 * Decodes a PNG file into a flat RGBA array that tests read pixel by pixel. Decode walks the
 * chunks, taking the size and format from IHDR and gathering the IDAT data, then inflates it and
 * undoes the filter of each row through Unfilter. Rows must be handled from the top down, because
 * a filter may refer to the decoded row above. Files in a format it does not support end in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Veer.Tests.Support;

/// <summary>
/// A decoded PNG, enough to check a screenshot: 8-bit RGB or RGBA, not interlaced, every row
/// filter (none, sub, up, average, Paeth). Pixels are kept as RGBA.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Rows from the top, four bytes a pixel: in an image 10 wide, pixel (2, 1) starts at (1 * 10 +
    /// 2) * 4 = 48.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < signature.Length || !file.AsSpan(0, signature.Length).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        var pos = signature.Length;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            // A chunk is 4 bytes of length, 4 of type, its data and a 4-byte checksum, which is
            // stepped over. An IHDR of 13 bytes at 8 puts the next chunk at 33.
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colorType = data[9];
                    var interlace = data[12];
                    if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                    }
                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one compressed stream, cut anywhere, so they
                    // are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    // Ends the loop, so bytes after IEND are ignored.
                    pos = file.Length;
                    break;
            }
        }
        // Only an accepted IHDR sets channels, so 0 means that none was found.
        if (channels == 0)
        {
            throw new InvalidDataException("no IHDR chunk");
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte in front: 10 RGB pixels take 31 bytes.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // then swap after each row.
        var previous = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                // RGB files carry no alpha, so their pixels count as opaque.
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Decodes the row in place from left to right, since a later byte needs the decoded one bpp
    /// bytes before it.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // The neighbours are a to the left, b above and c above left; those left of the row
            // count as 0.
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            // Sums wrap at 256, as the format requires: 250 + 10 gives 4.
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + (a + b) / 2),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12, p is 18 and the distances are 8, 2 and 6, so b is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
