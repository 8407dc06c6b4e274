using System.Globalization;
using FenwaldHunt.Animals.Species;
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

    /// <summary>A species as the player reads it: its name from the species file ("DEER_STAG" is "Roe Buck").</summary>
    public static string SpeciesName(AssetType type) => SpeciesNames.Of(type);

    /// <summary>
    /// The card line of a level's targets, one kind per line, e.g. "3 × Red Stag\n1 × Wolf"; kinds listed twice are
    /// added up, decor kinds (pipes, grass) and non-positive counts are left out.
    /// </summary>
    public static string Describe(IReadOnlyList<TypeAndCount> targets) =>
        string.Join('\n', MissionLine.Totals(targets.Select(t => (t.animalType, t.count)))
            .Select(t => t.Count.ToString(CultureInfo.InvariantCulture) + " × " + SpeciesName(t.Kind)));
}
