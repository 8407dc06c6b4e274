namespace FenwaldHunt.Platform;

/// <summary>
/// Where screenshots go: the user's pictures folder. On Linux that is <c>XDG_PICTURES_DIR</c> from
/// <c>$XDG_CONFIG_HOME/user-dirs.dirs</c> (or <c>~/.config/user-dirs.dirs</c>), else <c>~/Pictures</c>; elsewhere the
/// system's pictures folder. Screenshot names carry the date and time and never replace a file already there.
/// </summary>
public static class PicturesFolder
{
    /// <summary>
    /// The pictures folder for a home folder and an environment (<paramref name="env"/> reads a variable). A
    /// user-dirs entry that is not an absolute path, or that names the home folder itself (the way to switch the
    /// folder off), falls back to <c>~/Pictures</c>.
    /// </summary>
    public static string Resolve(string home, Func<string, string?> env)
    {
        string fallback = Path.Combine(home, "Pictures");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            string system = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return system.Length > 0 ? system : fallback;
        }
        string config = env("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file))
            {
                return fallback;
            }
            foreach (string raw in File.ReadLines(file))
            {
                string line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                {
                    continue;
                }
                string value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal))
                {
                    value = home + value["$HOME".Length..];
                }
                string full = value.TrimEnd('/');
                return Path.IsPathRooted(full) && full != home.TrimEnd('/') ? full : fallback;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable settings file is the same as none.
        }
        return fallback;
    }

    /// <summary>The pictures folder of the player running the game.</summary>
    public static string ForUser() => Resolve(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetEnvironmentVariable);

    /// <summary>"Fenwald Hunt 2026-12-24 10-05-01.png" in <paramref name="folder"/>, or "… (2).png" and up when that is taken.</summary>
    public static string ScreenshotPath(string folder, DateTime local)
    {
        string stem = Core.GameIdentity.Title + " " + local.ToString("yyyy-MM-dd HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; n++)
        {
            path = Path.Combine(folder, $"{stem} ({n}).png");
        }
        return path;
    }
}
