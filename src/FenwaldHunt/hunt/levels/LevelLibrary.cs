using System.Collections.Concurrent;
using System.Globalization;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The level ladders. A ladder is a folder of level files under <c>content/levels/</c> named "Lev (1)", "Lev (2)", …
/// with no gaps: <c>mode0</c> holds the game's 60 levels (index 0 to 59), <c>dino</c> the 21 dinosaur levels.
/// Folders are read once, on first use, and kept.
/// </summary>
public static class LevelLibrary
{
    /// <summary>The folder of the game's ladder, under <c>content/</c>.</summary>
    public const string Mode0Folder = "levels/mode0";

    /// <summary>The folder of the dinosaur ladder, under <c>content/</c>.</summary>
    public const string DinoFolder = "levels/dino";

    /// <summary>Levels of the game's ladder.</summary>
    public const int Count = 60;

    /// <summary>Levels of the dinosaur ladder.</summary>
    public const int DinoCount = 21;

    private static readonly ConcurrentDictionary<string, IReadOnlyList<LevelDefinition>> Folders = new(StringComparer.Ordinal);

    /// <summary>Level <paramref name="levelIndex"/> (0 to 59) of the game's ladder.</summary>
    public static LevelDefinition Get(int levelIndex) => Get(Mode0Folder, levelIndex);

    /// <summary>Level <paramref name="levelIndex"/> (0-based) of the ladder in <paramref name="folder"/>.</summary>
    public static LevelDefinition Get(string folder, int levelIndex)
    {
        IReadOnlyList<LevelDefinition> ladder = Ladder(folder);
        if (levelIndex < 0 || levelIndex >= ladder.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, $"{folder} has levels 0 to {ladder.Count - 1}");
        }
        return ladder[levelIndex];
    }

    /// <summary>
    /// The level stored under a resource path such as "levels/mode0/Lev (10)", or null when no such level exists
    /// (the folder loads, but has no level of that name).
    /// </summary>
    public static LevelDefinition? Find(string path)
    {
        int slash = path.LastIndexOf('/');
        if (slash <= 0)
        {
            return null;
        }
        string folder = path[..slash];
        return Exists(folder) ? Ladder(folder).FirstOrDefault(l => l.name == path[(slash + 1)..]) : null;
    }

    /// <summary>The file name of level <paramref name="levelIndex"/> (0-based) without its extension: "Lev (" + (index + 1) + ")".</summary>
    public static string NameOf(int levelIndex) => "Lev (" + (levelIndex + 1).ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Every level of the ladder in <paramref name="folder"/>, in order.</summary>
    public static IReadOnlyList<LevelDefinition> Ladder(string folder) => Folders.GetOrAdd(folder, f => LoadFolder(Path.Combine(ContentFiles.Folder, f), f));

    private static bool Exists(string folder) => Folders.ContainsKey(folder) || Directory.Exists(Path.Combine(ContentFiles.Folder, folder));

    /// <summary>
    /// Reads every level of a ladder folder and checks that the files are "Lev (1)" … "Lev (N)" with no gap and
    /// nothing else; the fault names the folder.
    /// </summary>
    public static IReadOnlyList<LevelDefinition> LoadFolder(string directory, string folderName)
    {
        if (!Directory.Exists(directory))
        {
            throw new ContentException(folderName, "folder", "-", "is missing");
        }
        var byNumber = new SortedDictionary<int, LevelDefinition>();
        foreach (string file in Directory.EnumerateFiles(directory, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (!TryNumber(name, out int number))
            {
                throw new ContentException(Path.GetFileName(file), "file", "-", "is not named like a level, \"Lev (N)\"");
            }
            byNumber[number] = LevelContent.Load(file);
        }
        var ladder = new List<LevelDefinition>(byNumber.Count);
        foreach ((int number, LevelDefinition level) in byNumber)
        {
            if (number != ladder.Count + 1)
            {
                throw new ContentException(folderName, NameOf(ladder.Count), "-", "is missing; the levels must run from \"Lev (1)\" with no gap");
            }
            ladder.Add(level);
        }
        if (ladder.Count == 0)
        {
            throw new ContentException(folderName, "folder", "-", "has no levels");
        }
        return ladder;
    }

    private static bool TryNumber(string name, out int number)
    {
        number = 0;
        return name.StartsWith("Lev (", StringComparison.Ordinal) && name.EndsWith(')')
            && int.TryParse(name.AsSpan(5, name.Length - 6), NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= 1
            && name == NameOf(number - 1);
    }
}
