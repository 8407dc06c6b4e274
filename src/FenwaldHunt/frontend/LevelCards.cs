using System.Globalization;
using System.Text;
using FenwaldHunt.World;

namespace FenwaldHunt.Frontend;

/// <summary>One kind of animal a level asks for, and how many of it.</summary>
public readonly record struct LevelTarget(AssetType Type, int Count);

/// <summary>
/// What the level map's cards say about each level: the animals it asks for. The cards read the level data through
/// <see cref="Targets"/> only, so where that data comes from is decided in one place.
/// </summary>
public static class LevelCards
{
    /// <summary>Levels on the ladder (index 0 to 59).</summary>
    public const int LevelCount = 60;

    /// <summary>
    /// The animals level <paramref name="levelIndex"/> asks for, in the order of its definition. Until the game has
    /// its level definitions this is empty, and a card shows only the level's number.
    /// </summary>
    public static IReadOnlyList<LevelTarget> Targets(int levelIndex) => [];

    /// <summary>A species as the player reads it: the kind's name with spaces for underscores ("AFRICAN TIGER").</summary>
    public static string SpeciesName(AssetType type) => type.ToString().Replace('_', ' ');

    /// <summary>
    /// The card line of a level's targets, one kind per line, e.g. "3 × STAG\n1 × WOLF"; kinds listed twice are
    /// added up, decor kinds (pipes, grass) and non-positive counts are left out.
    /// </summary>
    public static string Describe(IReadOnlyList<LevelTarget> targets)
    {
        var totals = new List<(AssetType Type, int Count)>();
        foreach (LevelTarget t in targets)
        {
            if (t.Count <= 0 || !AssetTypes.IsAnimal(t.Type))
            {
                continue;
            }
            int at = totals.FindIndex(x => x.Type == t.Type);
            if (at >= 0)
            {
                totals[at] = (t.Type, totals[at].Count + t.Count);
            }
            else
            {
                totals.Add((t.Type, t.Count));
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
