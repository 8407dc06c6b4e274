using System.Buffers.Binary;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.UI;

namespace FenwaldHunt;

/// <summary>
/// Writes the game's icon for packaging: <c>fenwald-hunt-N.png</c> for each of <see cref="GameIcon.Sizes"/> (the
/// desktop entry's icon theme sizes) and <c>fenwald-hunt.icns</c> for the macOS app bundle.
/// </summary>
public static class IconFiles
{
    public const string BaseName = "fenwald-hunt";

    /// <summary>The macOS icon slots filled, each holding a PNG of that many pixels.</summary>
    private static readonly (string Type, int Size)[] IcnsSlots =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>Writes every file into <paramref name="folder"/> (created when missing); returns the paths written.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var encoded = new Dictionary<int, byte[]>();
        foreach (int size in GameIcon.Sizes)
        {
            byte[] png = Encode(GameIcon.Paint(size));
            encoded[size] = png;
            string path = Path.Combine(folder, $"{BaseName}-{size}.png");
            File.WriteAllBytes(path, png);
            written.Add(path);
        }
        string icns = Path.Combine(folder, BaseName + ".icns");
        File.WriteAllBytes(icns, Icns(IcnsSlots.Select(s => (s.Type, encoded[s.Size]))));
        written.Add(icns);
        return written;
    }

    /// <summary>The PNG file of one painted icon.</summary>
    public static byte[] Encode(Texture2D icon)
    {
        var rgba = new byte[icon.Width * icon.Height * 4];
        for (int i = 0; i < icon.Pixels.Length; i++)
        {
            (rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]) = (icon.Pixels[i].R, icon.Pixels[i].G, icon.Pixels[i].B, icon.Pixels[i].A);
        }
        using var stream = new MemoryStream();
        PngWriter.Encode(stream, icon.Width, icon.Height, rgba, 4);
        return stream.ToArray();
    }

    /// <summary>
    /// An Apple icon file: the magic "icns" and the file's length, then each slot as its four-letter type, its length
    /// with this 8-byte header, and its PNG. Lengths are big-endian.
    /// </summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> slots)
    {
        using var stream = new MemoryStream();
        var header = new byte[8];
        stream.Write(header);
        foreach ((string type, byte[] png) in slots)
        {
            System.Text.Encoding.ASCII.GetBytes(type, header);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), png.Length + 8);
            stream.Write(header);
            stream.Write(png);
        }
        byte[] file = stream.ToArray();
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        return file;
    }
}
