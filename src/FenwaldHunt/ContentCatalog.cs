using FenwaldHunt.Core;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt;

/// <summary>
/// Every data file the game ships under <c>content/</c>, each with the loader that reads and checks it. The game
/// checks them all before it opens a window, so a broken file stops it with one line naming file, entry and field;
/// the content lint test loads them all and fails on a file that nothing here claims. A new kind of data adds one
/// row: an exact relative path, or a folder pattern such as <c>species/*.json</c> (one file per entry), with the
/// names of the files in it that the game loads by name.
/// </summary>
public static class ContentCatalog
{
    /// <summary>
    /// One registered file or folder of files and the loader that reads and checks one of them; for a folder,
    /// <paramref name="Needed"/> names the files in it that the game opens by name, which must be there.
    /// </summary>
    public sealed record Kind(string Pattern, string What, Action<string> Load, IReadOnlyList<string>? Needed = null);

    public static IReadOnlyList<Kind> Kinds { get; } =
    [
        new(RifleContent.FileName, "the armory's rifles", path => RifleContent.Load(path)),
        new(Animals.Species.SpeciesContent.FileName, "the 28 animal species", path => Animals.Species.SpeciesContent.Load(path)),
        new(Animals.Wounds.WoundContent.FileName, "the wounds of the realistic hunt", path => Animals.Wounds.WoundContent.Load(path)),
        new(Hunt.LevelLibrary.Mode0Folder + "/*.json", "the levels of the game's ladder", path => Hunt.LevelContent.Load(path)),
        new(Hunt.LevelLibrary.DinoFolder + "/*.json", "the dinosaur levels", path => Hunt.LevelContent.Load(path)),
        new(Hunt.ObjectiveContent.Folder + "/*.json", "the zombie night's levels as objective sequences", path => Hunt.ObjectiveContent.Load(path),
            [Path.GetFileName(Hunt.ObjectiveContent.FileName)]),
        new(Hunt.HuntMap.Folder + "/*.json", "the hunting grounds' start points, target anchors and decor", path => Hunt.HuntMap.Load(path),
            [.. new[] { Hunt.HuntMap.PlayGround, Hunt.HuntMap.Zombie, Hunt.HuntMap.Jungle }.Select(n => n + ".json")]),
        new(Weapon.Skins.SkinContent.FileName, "the rifles' skins", path => Weapon.Skins.SkinContent.Load(path)),
        new(Hunt.RankContent.FileName, "the player's ranks", path => Hunt.RankContent.Load(path)),
        new(World.EnvironmentContent.FileName, "the hunting grounds' looks, vegetation and landforms", path => World.EnvironmentContent.Load(path)),
    ];

    /// <summary>
    /// Loads every registered file found in <paramref name="folder"/> (the shipped content folder by default) and
    /// throws the first <see cref="ContentException"/>. A registered file or folder that is missing, a folder of
    /// files with none in it, a file the game opens by name that is not there, and a folder standing where a data
    /// file belongs are faults too. Returns the relative paths it loaded.
    /// </summary>
    public static IReadOnlyList<string> CheckAll(string? folder = null)
    {
        folder ??= ContentFiles.Folder;
        var loaded = new List<string>();
        foreach (Kind kind in Kinds)
        {
            foreach (string relative in Present(folder, kind))
            {
                kind.Load(Path.Combine(folder, relative));
                loaded.Add(relative);
            }
        }
        return loaded;
    }

    /// <summary>The files of one kind in <paramref name="folder"/>, after checking that what the game needs of it is there.</summary>
    private static List<string> Present(string folder, Kind kind)
    {
        if (!IsFolderPattern(kind.Pattern))
        {
            CheckIsFile(folder, kind.Pattern, kind.What);
            return [kind.Pattern];
        }
        string relativeDir = kind.Pattern[..kind.Pattern.LastIndexOf('/')];
        string dir = Path.Combine(folder, relativeDir);
        if (!Directory.Exists(dir))
        {
            throw new ContentException(relativeDir, "folder", "-", File.Exists(dir) ? $"is a file where the folder of {kind.What} belongs" : $"is missing ({kind.What})");
        }
        List<string> entries = [.. Directory.EnumerateFileSystemEntries(dir)
            .Select(f => Relative(folder, f))
            .Where(r => Matches(kind.Pattern, r))
            .Order(StringComparer.Ordinal)];
        foreach (string relative in entries)
        {
            CheckIsFile(folder, relative, kind.What);
        }
        foreach (string needed in kind.Needed ?? [])
        {
            CheckIsFile(folder, relativeDir + "/" + needed, kind.What);
        }
        if (entries.Count == 0)
        {
            throw new ContentException(relativeDir, "folder", "-", $"holds no data files ({kind.What})");
        }
        return entries;
    }

    private static void CheckIsFile(string folder, string relative, string what)
    {
        string path = Path.Combine(folder, relative);
        if (Directory.Exists(path))
        {
            throw new ContentException(relative, "file", "-", $"is a folder where a data file belongs ({what})");
        }
        if (!File.Exists(path))
        {
            throw new ContentException(relative, "file", "-", $"is missing ({what})");
        }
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

    private static string Relative(string folder, string file) => Path.GetRelativePath(folder, file).Replace('\\', '/');
}
