using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Tests.Support;

namespace Fenwald.Engine.Tests.Desktop;

public sealed class PngWriterTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Written_pictures_read_back_pixel_for_pixel(int channels)
    {
        const int w = 37, h = 11;
        var pixels = new byte[w * h * channels];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)((i * 31) ^ (i >> 3));
        }
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-png-{Guid.NewGuid():N}", "nested");
        string path = Path.Combine(dir, "shot.png");
        try
        {
            PngWriter.Write(path, w, h, pixels, channels);
            PngImage img = Png.Read(path);
            Assert.Equal((w, h), (img.Width, img.Height));
            for (int p = 0; p < w * h; p++)
            {
                Assert.Equal(pixels[p * channels], img.Rgba[p * 4]);
                Assert.Equal(pixels[(p * channels) + 2], img.Rgba[(p * 4) + 2]);
                Assert.Equal(channels == 4 ? pixels[(p * channels) + 3] : 255, img.Rgba[(p * 4) + 3]);
            }
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    [Fact]
    public void Too_few_pixels_are_refused_before_any_file_is_written()
    {
        string path = Path.Combine(Path.GetTempPath(), $"fenwald-png-{Guid.NewGuid():N}.png");
        Assert.Throws<ArgumentException>(() => PngWriter.Write(path, 4, 4, new byte[10], 3));
        Assert.False(File.Exists(path));
    }
}
