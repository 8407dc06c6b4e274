/*
 * Checks which folder screenshots go to and what they are called, using a throwaway home folder
 * under the temp path. One theory writes a user-dirs file, hands PicturesFolder.Resolve a fake
 * environment lookup and compares the folder it returns; one fact asks ScreenshotPath for names
 * while earlier ones already exist on disk. xUnit builds a new instance for each case, so cases
 * share no home folder, and Dispose removes it afterwards.
 */
using FenwaldHunt.Platform;

namespace FenwaldHunt.Tests.Platform;

public sealed class PicturesFolderTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "fenwald-home-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that write no file leave the folder uncreated, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(home))
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>The user-dirs line (null: no file), the config folder variable, and the folder expected under the home folder ("/…": absolute).</summary>
    public static TheoryData<string?, bool, string> Cases => new()
    {
        { "XDG_PICTURES_DIR=\"$HOME/Bilder\"", false, "Bilder" },
        { "XDG_PICTURES_DIR=\"/srv/shots/\"", false, "/srv/shots" },
        { "XDG_PICTURES_DIR=\"$HOME/Images\"", true, "Images" },
        { "XDG_PICTURES_DIR=\"$HOME/\"", false, "Pictures" }, // switched off: the home folder itself
        { "XDG_PICTURES_DIR=\"relative/pics\"", false, "Pictures" },
        { "# no pictures line", false, "Pictures" },
        { null, false, "Pictures" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pictures_folder_comes_from_user_dirs_or_falls_back_to_Pictures(string? line, bool configHome, string expected)
    {
        // On other systems the cases pass without asserting anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string config = configHome ? Path.Combine(home, "elsewhere") : Path.Combine(home, ".config");
        if (line != null)
        {
            Directory.CreateDirectory(config);
            // The line under test follows a comment and another XDG key, so Resolve has to pick
            // out the right one.
            File.WriteAllLines(Path.Combine(config, "user-dirs.dirs"), ["# written by xdg-user-dirs-update", "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", line]);
        }
        // The lookup yields null unless configHome is set, and then the file must be found under
        // .config in the home folder.
        string actual = PicturesFolder.Resolve(home, name => name == "XDG_CONFIG_HOME" && configHome ? config : null);
        Assert.Equal(expected.StartsWith('/') ? expected : Path.Combine(home, expected), actual);
    }

    [Fact]
    public void A_screenshot_name_never_replaces_a_file_already_there()
    {
        Directory.CreateDirectory(home);
        // One timestamp serves all three calls, so only the files on disk can force the suffix.
        var when = new DateTime(2026, 12, 24, 10, 5, 1);
        string first = PicturesFolder.ScreenshotPath(home, when);
        File.WriteAllText(first, "taken");
        string second = PicturesFolder.ScreenshotPath(home, when);
        File.WriteAllText(second, "taken");

        Assert.Equal("Fenwald Hunt 2026-12-24 10-05-01.png", Path.GetFileName(first));
        Assert.Equal("Fenwald Hunt 2026-12-24 10-05-01 (2).png", Path.GetFileName(second));
        Assert.Equal("Fenwald Hunt 2026-12-24 10-05-01 (3).png", Path.GetFileName(PicturesFolder.ScreenshotPath(home, when)));
    }
}
