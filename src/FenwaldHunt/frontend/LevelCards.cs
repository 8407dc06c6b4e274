using System.Globalization;
using System.Text;
using FenwaldHunt.Hunt;
using FenwaldHunt.World;

namespace FenwaldHunt.Frontend;

/// <summary>
/// What the level map's cards say about each level: the animals it asks for. The cards read the level data through
/// <see cref="Targets"/> only, so where that data comes from is decided in one place.
/// </summary>
public static class LevelCards
{
    /// <summary>Levels on the ladder (index 0 to 59).</summary>
    public const int LevelCount = 60;

    /// <summary>The animals level <paramref name="levelIndex"/> (0 to 59) asks for, in the order of its definition.</summary>
    public static IReadOnlyList<TypeAndCount> Targets(int levelIndex) => LevelLibrary.Get(levelIndex).typeAndCount;

    /// <summary>The time limit of level <paramref name="levelIndex"/> as the card shows it, minutes and seconds ("2:40").</summary>
    public static string TimeLimit(int levelIndex)
    {
        int seconds = Math.Max(0, (int)MathF.Ceiling(LevelLibrary.Get(levelIndex).time));
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>A species as the player reads it: the kind's name in words with capitals ("AFRICAN_TIGER" is "African Tiger").</summary>
    public static string SpeciesName(AssetType type)
    {
        string[] words = type.ToString().Split('_', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++)
        {
            words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..].ToLowerInvariant();
        }
        return string.Join(' ', words);
    }

    /// <summary>
    /// The card line of a level's targets, one kind per line, e.g. "3 × Stag\n1 × Wolf"; kinds listed twice are
    /// added up, decor kinds (pipes, grass) and non-positive counts are left out.
    /// </summary>
    public static string Describe(IReadOnlyList<TypeAndCount> targets)
    {
        var totals = new List<(AssetType Type, int Count)>();
        foreach (TypeAndCount t in targets)
        {
            if (t.count <= 0 || !AssetTypes.IsAnimal(t.animalType))
            {
                continue;
            }
            int at = totals.FindIndex(x => x.Type == t.animalType);
            if (at >= 0)
            {
                totals[at] = (t.animalType, totals[at].Count + t.count);
            }
            else
            {
                totals.Add((t.animalType, t.count));
            }
        }
        var sb = new StringBuilder();
        foreach ((AssetType type, int count) in totals)
        {
            if (sb.Length > 0)
            {
                sb.Append('\n');
            }
            sb.Append(count.ToString(CultureInfo.InvariantCulture)).Append(" × ").Append(SpeciesName(type));
        }
        return sb.ToString();
    }
}
