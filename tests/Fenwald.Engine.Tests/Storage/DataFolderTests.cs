/*
 * Checks how DataFolder.Resolve picks the folder for saves. The table feeds a platform name and a
 * made-up environment into the long overload, so the rules of several platforms run on one host.
 * The second test uses the short overload with the real environment, and so checks just what holds
 * on any machine.
 */
using Fenwald.Engine.Storage;

namespace Fenwald.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// A usable override wins over the platform rule, loses its trailing slash and has "~" expanded
    /// to the home folder; a blank one counts as none. An empty or relative XDG_DATA_HOME is passed
    /// over, so "relative/xdg" gives /home/ann/.local/share/FenwaldHunt.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string?, string> Cases => new()
    {
        // platform, HOME, XDG_DATA_HOME, APPDATA, override → expected
        { "Linux", "/home/ann", "/data/xdg", null, null, "/data/xdg/FenwaldHunt" },
        { "Linux", "/home/ann", null, null, null, "/home/ann/.local/share/FenwaldHunt" },
        { "Linux", "/home/ann", "", null, null, "/home/ann/.local/share/FenwaldHunt" },
        { "Linux", "/home/ann", "relative/xdg", null, null, "/home/ann/.local/share/FenwaldHunt" },
        { "Windows", "/users/ann", null, "/users/ann/AppData/Roaming", null, "/users/ann/AppData/Roaming/FenwaldHunt" },
        { "Windows", "/users/ann", null, null, null, "/users/ann/AppData/Roaming/FenwaldHunt" },
        { "MacOS", "/Users/ann", "/data/xdg", null, null, "/Users/ann/Library/Application Support/FenwaldHunt" },
        { "Linux", "/home/ann", "/data/xdg", null, "/srv/hunt/", "/srv/hunt" },
        { "Linux", "/home/ann", null, null, "~/games/fenwald", "/home/ann/games/fenwald" },
        { "MacOS", "/Users/ann", null, null, "~", "/Users/ann" },
        { "Linux", "/home/ann", null, null, "  ", "/home/ann/.local/share/FenwaldHunt" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_each_platforms_convention_or_the_override(
        string platform, string home, string? xdg, string? appData, string? overrideDir, string expected)
    {
        // Just one home variable is set per platform, so code that reads the wrong one finds null
        // and misses the expected path.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = platform == "Windows" ? null : home,
            ["USERPROFILE"] = platform == "Windows" ? home : null,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };
        string actual = DataFolder.Resolve("FenwaldHunt", overrideDir, Enum.Parse<DataFolder.Platform>(platform), k => env.GetValueOrDefault(k), "/fallback");
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_relative_override_is_made_absolute_and_the_default_ends_in_the_named_folder()
    {
        // An override is used as the folder itself: "save-here" is resolved against the current
        // directory and gets no FenwaldHunt below it.
        Assert.Equal(Path.GetFullPath("save-here"), DataFolder.Resolve("FenwaldHunt", "save-here"));
        string normal = DataFolder.Resolve("FenwaldHunt", null);
        Assert.True(Path.IsPathFullyQualified(normal));
        Assert.Equal("FenwaldHunt", Path.GetFileName(normal));
    }
}
