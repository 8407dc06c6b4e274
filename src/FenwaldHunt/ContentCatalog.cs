using FenwaldHunt.Core;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt;

/// <summary>
/// Every data file the game ships under <c>content/</c>, each with the loader that reads and checks it. The game
/// checks them all before it opens a window, so a broken file stops it with one line naming file, entry and field;
/// the content lint test loads them all and fails on a file that nothing here claims. A new kind of data adds one
/// row: an exact relative path, or a folder pattern such as <c>species/*.json</c> (one file per entry).
/// </summary>
public static class ContentCatalog
{
    /// <summary>One registered file or folder of files and the loader that reads and checks one of them.</summary>
    public sealed record Kind(string Pattern, string What, Action<string> Load);

    public static IReadOnlyList<Kind> Kinds { get; } =
    [
        new(RifleContent.FileName, "the armory's rifles", path => RifleContent.Load(path)),
        new(Animals.Species.SpeciesContent.FileName, "the 28 animal species", path => Animals.Species.SpeciesContent.Load(path)),
        new(Hunt.LevelLibrary.Mode0Folder + "/*.json", "the levels of the game's ladder", path => Hunt.LevelContent.Load(path)),
        new(Hunt.LevelLibrary.DinoFolder + "/*.json", "the dinosaur levels", path => Hunt.LevelContent.Load(path)),
        new(Hunt.ObjectiveContent.Folder + "/*.json", "the zombie night's levels as objective sequences", path => Hunt.ObjectiveContent.Load(path)),
        new(Hunt.HuntMap.Folder + "/*.json", "the hunting grounds' start points, target anchors and decor", path => Hunt.HuntMap.Load(path)),
        new(Weapon.Skins.SkinContent.FileName, "the rifles' skins", path => Weapon.Skins.SkinContent.Load(path)),
        new(Hunt.RankContent.FileName, "the player's ranks", path => Hunt.RankContent.Load(path)),
        new(World.EnvironmentContent.FileName, "the hunting grounds' looks, vegetation and landforms", path => World.EnvironmentContent.Load(path)),
    ];

    /// <summary>
    /// Loads every registered file found in <paramref name="folder"/> (the shipped content folder by default) and
    /// throws the first <see cref="ContentException"/>; a registered single file that is missing is a fault too.
    /// Returns the relative paths it loaded.
    /// </summary>
    public static IReadOnlyList<string> CheckAll(string? folder = null)
    {
        folder ??= ContentFiles.Folder;
        var loaded = new List<string>();
        foreach (Kind kind in Kinds)
        {
            List<string> files = Matching(folder, kind.Pattern);
            if (files.Count == 0 && !IsFolderPattern(kind.Pattern))
            {
                throw new ContentException(kind.Pattern, "file", "-", $"is missing ({kind.What})");
            }
            foreach (string relative in files)
            {
                kind.Load(Path.Combine(folder, relative));
                loaded.Add(relative);
            }
        }
        return loaded;
    }

    /// <summary>The JSON files under <paramref name="folder"/> that no registered kind claims, as relative paths.</summary>
    public static IReadOnlyList<string> Unregistered(string? folder = null)
    {
        folder ??= ContentFiles.Folder;
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return [.. Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Relative(folder, f))
            .Where(r => !Kinds.Any(k => Matches(k.Pattern, r)))
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>True when <paramref name="relative"/> (with '/' separators) is the file or in the folder of <paramref name="pattern"/>.</summary>
    public static bool Matches(string pattern, string relative)
    {
        if (!IsFolderPattern(pattern))
        {
            return string.Equals(pattern, relative, StringComparison.Ordinal);
        }
        string dir = pattern[..pattern.LastIndexOf('/')];
        string ext = pattern[(pattern.LastIndexOf('*') + 1)..];
        return relative.StartsWith(dir + "/", StringComparison.Ordinal)
            && relative.IndexOf('/', dir.Length + 1) < 0
            && relative.EndsWith(ext, StringComparison.Ordinal);
    }

    private static bool IsFolderPattern(string pattern) => pattern.Contains("/*", StringComparison.Ordinal);

    private static List<string> Matching(string folder, string pattern)
    {
        if (!IsFolderPattern(pattern))
        {
            return File.Exists(Path.Combine(folder, pattern)) ? [pattern] : [];
        }
        string dir = Path.Combine(folder, pattern[..pattern.LastIndexOf('/')]);
        return !Directory.Exists(dir) ? [] : [.. Directory.EnumerateFiles(dir)
            .Select(f => Relative(folder, f))
            .Where(r => Matches(pattern, r))
            .Order(StringComparer.Ordinal)];
    }

    private static string Relative(string folder, string file) => Path.GetRelativePath(folder, file).Replace('\\', '/');
}
