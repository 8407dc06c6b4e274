/*
 * Decodes PNG files into RGBA bytes so that tests can compare single pixels. Decode checks the
 * signature, walks the chunks to collect the header fields and the compressed data, inflates that
 * data, then undoes the row filters from top to bottom, because each row may depend on the one
 * above. RGB and RGBA input both end up as four bytes per pixel. Unsupported formats raise
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Fenwald.Engine.Tests.Support;

/// <summary>A decoded 8-bit RGB(A) picture: rows top to bottom, RGBA per pixel.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// Counts x and y from zero at the top left and leaves alpha out. In a picture 640 wide, pixel
    /// (2, 1) starts at byte (640 + 2) * 4 = 2568.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }
}

/// <summary>A small PNG reader for test assertions: 8-bit RGB or RGBA, non-interlaced, all five row filters.</summary>
public static class Png
{
    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] data)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of one zlib stream, cut at arbitrary points, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = new ReadOnlySpan<byte>(data, pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // In the header body, byte 8 is the bit depth, byte 9 the colour type (2 is
                    // RGB, 6 is RGBA) and byte 12 the interlace method.
                    if (body[8] != 8 || body[12] != 0 || body[9] is not (2 or 6))
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {body[8]}, colour type {body[9]}, interlace {body[12]}");
                    }
                    channels = body[9] == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
            }
            // A chunk is its body plus 12 bytes: length, type and a trailing checksum, which is
            // stepped over.
            pos += 12 + length;
        }
        // channels stays 0 until a header has been accepted, so it doubles as the "header seen"
        // flag.
        if (channels == 0)
        {
            throw new InvalidDataException("PNG without a header");
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte: two RGB pixels take 6 bytes, stored as 7.
        var raw = new byte[height * (stride + 1)];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // The row above the first one counts as all zeros, which a new array already is.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, line, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // a is the same channel one pixel to the left, b the byte above, c the one above
                // a. The row is decoded in place, so a is already a final value.
                int a = x >= channels ? line[x - channels] : 0, b = prev[x], c = x >= channels ? prev[x - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // Filter sums wrap at 256, so the cast keeps the low byte: 250 + 10 gives 4.
                line[x] = (byte)(line[x] + predictor);
            }
            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[(x * channels) + 1];
                rgba[o + 2] = line[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? line[(x * channels) + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
