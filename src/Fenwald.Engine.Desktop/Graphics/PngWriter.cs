using System.Buffers.Binary;
using System.IO.Compression;
using Fenwald.Engine.Desktop.Files;
using Fenwald.Engine.Storage;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>Writes 8-bit RGB or RGBA pictures as PNG files (no filtering, zlib-compressed).</summary>
public static class PngWriter
{
    /// <summary>
    /// Writes <paramref name="pixels"/> (rows top to bottom, <paramref name="channels"/> bytes per pixel: 3 for RGB,
    /// 4 for RGBA) to <paramref name="path"/>, creating its folder. The file is written next to the target and renamed
    /// over it, so a reader never sees half a picture. Only a regular file or nothing may be at the path (see
    /// <see cref="TargetProblem"/>); anything else is refused with an <see cref="IOException"/>, because the rename
    /// would replace it.
    /// </summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> pixels, int channels)
    {
        if (width <= 0 || height <= 0 || channels is not (3 or 4) || pixels.Length < width * height * channels)
        {
            throw new ArgumentException($"Cannot write a {width}×{height} picture with {channels} channels from {pixels.Length} bytes.");
        }
        string full = Path.GetFullPath(path);
        if (TargetProblem(full) is { } problem)
        {
            throw new IOException(problem);
        }
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        using var picture = new MemoryStream();
        Encode(picture, width, height, pixels, channels);
        DurableFile.Replace(full, picture.GetBuffer().AsSpan(0, (int)picture.Length));
    }

    /// <summary>
    /// Null when a picture may be saved at <paramref name="path"/> (nothing is there, or a regular file); otherwise
    /// why not. A symbolic link, a named pipe, a device or a folder there would be replaced by the picture (think of
    /// <c>/dev/stdout</c>), so each is refused.
    /// </summary>
    public static string? TargetProblem(string path)
    {
        PathKind kind = UnixFiles.KindOf(Path.GetFullPath(path));
        return kind is PathKind.Missing or PathKind.RegularFile
            ? null
            : $"{path} is {UnixFiles.Describe(kind)}, not a file; a picture is only saved as a new file or over an old one";
    }

    /// <summary>Encodes a PNG into <paramref name="output"/>.</summary>
    public static void Encode(Stream output, int width, int height, ReadOnlySpan<byte> pixels, int channels)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)(channels == 4 ? 6 : 2);
        WriteChunk(output, "IHDR", header);
        int stride = width * channels;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(pixels.Slice(y * stride, stride));
            }
        }
        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }
}
