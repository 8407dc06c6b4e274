using System.Runtime.InteropServices;

namespace Fenwald.Engine.Storage;

/// <summary>Where a program keeps its per-user data on this machine.</summary>
public static class DataFolder
{
    /// <summary>
    /// Returns the absolute data folder: <paramref name="overrideDir"/> when it is given (a leading <c>~</c> means
    /// the home folder; null, empty or blank means no override), otherwise the folder <paramref name="appFolderName"/>
    /// under <c>$XDG_DATA_HOME</c> (or <c>~/.local/share</c> when that is unset or not absolute) on Linux and other
    /// Unixes, under <c>%APPDATA%</c> on Windows, under <c>~/Library/Application Support</c> on macOS.
    /// Does not create the folder (<see cref="FileStore"/> and <see cref="DataFolderLock"/> do).
    /// </summary>
    public static string Resolve(string appFolderName, string? overrideDir) =>
        Resolve(appFolderName, overrideDir, CurrentPlatform(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal enum Platform
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The rule itself, with the platform and environment passed in so every platform's answer can be tested anywhere.</summary>
    internal static string Resolve(string appFolderName, string? overrideDir, Platform platform, Func<string, string?> env, string userProfile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        string home = NonEmpty(env(platform == Platform.Windows ? "USERPROFILE" : "HOME")) ?? NonEmpty(userProfile)
            ?? Directory.GetCurrentDirectory();
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            string dir = overrideDir.Trim();
            if (dir == "~" || dir.StartsWith("~/", StringComparison.Ordinal) || dir.StartsWith("~\\", StringComparison.Ordinal))
            {
                dir = Path.Join(home, dir.Length > 2 ? dir[2..] : "");
            }
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        }
        string baseDir = platform switch
        {
            Platform.Windows => Absolute(env("APPDATA")) ?? Path.Join(home, "AppData", "Roaming"),
            Platform.MacOS => Path.Join(home, "Library", "Application Support"),
            _ => Absolute(env("XDG_DATA_HOME")) ?? Path.Join(home, ".local", "share"),
        };
        return Path.Join(baseDir, appFolderName);
    }

    private static Platform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
        : Platform.Linux;

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>The XDG rules say a relative path in these variables is invalid and must be ignored.</summary>
    private static string? Absolute(string? s) => NonEmpty(s) is { } v && Path.IsPathFullyQualified(v) ? v : null;
}
