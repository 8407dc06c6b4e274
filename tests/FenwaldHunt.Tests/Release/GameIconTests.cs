/*
 * Checks the painted icon by sampling colours at relative positions, then checks the files from
 * IconFiles.Write against a fresh painting. The picture tests compare colour channels with margins
 * instead of exact values, so the same checks can serve several sizes. The file test is exact: it
 * compares every PNG byte for byte and walks the icns container entry by entry.
 */
using System.Buffers.Binary;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Tests.Support;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Release;

/// <summary>The icon painted in code, and the files the packaging writes from it.</summary>
public sealed class GameIconTests
{
    /// <summary>
    /// x and y are fractions of the size, y growing downwards, cut to whole pixels: 0.99 on a
    /// 16-pixel icon is pixel 15. Both must stay below 1, since 1 would give 16, one past the last
    /// pixel.
    /// </summary>
    private static Color32 At(Texture2D icon, float x, float y) => icon.GetPixel((int)(x * icon.Width), (int)(y * icon.Height));

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_scope_over_a_stag_at_every_size(int size)
    {
        Texture2D icon = GameIcon.Paint(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Round: the corners are see-through and about three quarters of the square is painted.
        Assert.All(new[] { At(icon, 0, 0), At(icon, 0.99f, 0), At(icon, 0, 0.99f), At(icon, 0.99f, 0.99f) }, c => Assert.Equal(0, c.A));
        // A circle touching all four sides covers pi / 4, about 0.785, of its square. A pixel
        // counts as painted once it is about half opaque.
        double covered = icon.Pixels.Count(p => p.A > 127) / (double)(size * size);
        Assert.InRange(covered, 0.68, 0.80);
        // The red dot of the crosshair in the middle, the dark ring at the edge.
        Color32 dot = At(icon, 0.5f, 0.5f);
        Assert.True(dot.R > dot.G + 80 && dot.R > dot.B + 80, $"the centre is {dot}, not the red dot");
        Color32 ring = At(icon, 0.5f, 0.955f);
        Assert.True(ring is { A: > 127, R: < 110, G: < 110, B: < 110 }, $"the ring is {ring}");
        // A warm evening sky above, green ground below.
        Color32 sky = At(icon, 0.2f, 0.4f), ground = At(icon, 0.25f, 0.8f);
        Assert.True(sky.R > sky.B + 60, $"the sky is {sky}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"the ground is {ground}");
    }

    [Fact]
    public void The_big_icon_is_a_detailed_picture_and_smooth_edged()
    {
        Texture2D icon = GameIcon.Paint(256);
        // The stag's brown head under the dot, its dark antlers against the sky.
        Color32 head = At(icon, 0.45f, 0.62f), antler = At(icon, 0.3f, 0.2f);
        Assert.True(head.R > head.B + 30 && head.R < 160, $"the head is {head}");
        Assert.True(antler.R < 90 && antler.R > antler.B, $"the antler is {antler}");
        int colours = icon.Pixels.Distinct().Count();
        Assert.True(colours > 500, $"only {colours} colours");
        // Edges are blended: the rim has pixels partly covered.
        Assert.Contains(icon.Pixels, p => p.A is > 20 and < 235);
    }

    [Fact]
    public void The_written_files_hold_the_painted_icon_at_each_size_and_a_macos_icon_file()
    {
        // A new name for each run keeps parallel or aborted runs from sharing files.
        string folder = Path.Combine(Path.GetTempPath(), $"fenwald-icons-{Guid.NewGuid():N}");
        try
        {
            IReadOnlyList<string> written = IconFiles.Write(folder);

            foreach (int size in GameIcon.Sizes)
            {
                PngImage png = Png.Read(Path.Combine(folder, $"fenwald-hunt-{size}.png"));
                Texture2D painted = GameIcon.Paint(size);
                Assert.Equal((size, size), (png.Width, png.Height));
                Assert.Equal(painted.Pixels.SelectMany(p => new[] { p.R, p.G, p.B, p.A }), png.Rgba);
            }
            byte[] icns = File.ReadAllBytes(Path.Combine(folder, "fenwald-hunt.icns"));
            Assert.Equal("icns"u8.ToArray(), icns[..4]);
            // Bytes 4 to 7 hold the length of the whole file, header included, in big-endian
            // order.
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var slots = new List<(string Type, int Width)>();
            // Entries follow the 8-byte header. Each has four type letters, a big-endian length
            // that includes its own 8 header bytes, and then a PNG: for an entry at 8 with length
            // 108, the picture is bytes 16 to 115 and the next entry starts at 116.
            for (int at = 8; at < icns.Length;)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                slots.Add((System.Text.Encoding.ASCII.GetString(icns, at, 4), Png.Decode(icns[(at + 8)..(at + length)]).Width));
                at += length;
            }
            Assert.Equal([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)], slots);
            // One PNG for each size plus the single icns file.
            Assert.Equal(GameIcon.Sizes.Count + 1, written.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
