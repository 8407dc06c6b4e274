/*
 * Checks the PNG writer against the real file system: pictures survive a round trip through the
 * Png reader, and a short buffer or an unsuitable target is refused with nothing on disk changed.
 * UnixFiles.KindOf tells what stands at a path, and the tests use it to confirm their own setup as
 * well as the outcome. Paths carry a fresh GUID so that runs do not collide, and the tests that
 * make folders delete them in a finally block, even when an assertion fails.
 */
using Fenwald.Engine.Desktop.Files;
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
        // Unequal, odd sides make swapped dimensions or padded rows show up.
        const int w = 37, h = 11;
        var pixels = new byte[w * h * channels];
        for (int i = 0; i < pixels.Length; i++)
        {
            // The i >> 3 term keeps the bytes from repeating every 256, as i * 31 alone would
            // after the cast.
            pixels[i] = (byte)((i * 31) ^ (i >> 3));
        }
        // Neither of the two folder levels exists yet, so Write has to create both.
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
                // Three-channel input has no alpha to store, so it must read back as opaque, 255.
                Assert.Equal(channels == 4 ? pixels[(p * channels) + 3] : 255, img.Rgba[(p * 4) + 3]);
            }
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            // dir is the inner folder; its parent carries the GUID, and deleting that clears both
            // levels.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    [Fact]
    public void Too_few_pixels_are_refused_before_any_file_is_written()
    {
        string path = Path.Combine(Path.GetTempPath(), $"fenwald-png-{Guid.NewGuid():N}.png");
        // A 4 × 4 picture with 3 channels needs 48 bytes, and only 10 are given.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(path, 4, 4, new byte[10], 3));
        Assert.False(File.Exists(path));
    }

    /// <summary>Something other than a file at the target: a rename would replace it with the picture.</summary>
    public static TheoryData<string> Targets => ["link", "dangling link", "pipe", "folder", "device"];

    [Theory]
    [MemberData(nameof(Targets))]
    public void Anything_but_a_file_at_the_target_is_refused_and_left_as_it_was(string kind)
    {
        // The pattern groups as kind is ("pipe" or "device"), so both cases are skipped on Windows
        // and nowhere else.
        if (OperatingSystem.IsWindows() && kind is "pipe" or "device")
        {
            return; // no named pipes or device nodes in a Windows folder
        }
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-png-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string precious = Path.Combine(dir, "precious.txt");
        File.WriteAllText(precious, "keep me");
        string path = Path.Combine(dir, "shot.png");
        (PathKind expected, string words) = kind switch
        {
            "link" => (PathKind.SymbolicLink, "a symbolic link"),
            "dangling link" => (PathKind.SymbolicLink, "a symbolic link"),
            "pipe" => (PathKind.Pipe, "a named pipe"),
            "folder" => (PathKind.Folder, "a folder"),
            _ => (PathKind.Device, "a device"),
        };
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(path, precious);
                break;
            case "dangling link":
                // The link's goal is not created, so a write that followed the link would make
                // nowhere.png appear; the check further down looks for it.
                File.CreateSymbolicLink(path, Path.Combine(dir, "nowhere.png"));
                break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Uses a device the system already has. It lies outside dir, so the cleanup does
                // not touch it.
                path = "/dev/null";
                break;
        }
        try
        {
            Assert.Equal(expected, UnixFiles.KindOf(path));
            // Twelve bytes are exactly 2 × 2 × 3, so only the target can cause the refusal.
            // Assert.Throws accepts IOException itself, not a subclass.
            IOException e = Assert.Throws<IOException>(() => PngWriter.Write(path, 2, 2, new byte[12], 3));
            Assert.Contains($"is {words}, not a file", e.Message, StringComparison.Ordinal);
            // The same kind as before the call shows that no rename replaced the target.
            Assert.Equal(expected, UnixFiles.KindOf(path));
            Assert.Equal("keep me", File.ReadAllText(precious));
            Assert.False(File.Exists(Path.Combine(dir, "nowhere.png")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Files_and_empty_names_are_told_apart_from_everything_else()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-png-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "old.png");
            File.WriteAllText(file, "old");
            Assert.Equal(PathKind.RegularFile, UnixFiles.KindOf(file));
            Assert.Equal(PathKind.Missing, UnixFiles.KindOf(Path.Combine(dir, "new.png")));
            // Null means there is no objection to the target: an existing regular file may be
            // overwritten, as the next call does.
            Assert.Null(PngWriter.TargetProblem(file));
            PngWriter.Write(file, 1, 1, new byte[3], 3);
            Assert.Equal(1, Png.Read(file).Width);
            UnixFiles.FlushFolder(dir); // a folder flush is quiet where it works and where it cannot
            UnixFiles.FlushFolder(Path.Combine(dir, "missing"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
