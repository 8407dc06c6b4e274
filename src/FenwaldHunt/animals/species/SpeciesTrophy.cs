using Fenwald.Engine.Core;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// Weighs a kill from its species' trophy ranges (<see cref="TrophyData"/>). The draw is seeded by the game's seed,
/// the hunt, the level, the animal's number in the hunt and its species, so the same run played the same way weighs
/// every kill alike, and it takes nothing from the game's random source (which the rest of the hunt keeps to itself).
/// Weight and score are each the mean of two even draws, so middling trophies are common and medals near the top of a
/// range rare; a heavy animal tends to carry the better head.
/// </summary>
public static class SpeciesTrophy
{
    /// <summary>The trophy of one kill.</summary>
    public static Trophy Weigh(SpeciesDef species, ulong gameSeed, int hunt, int level, int animal) =>
        Weigh(species.Trophy, Seed(gameSeed, hunt, level, animal, (int)species.Kind));

    /// <summary>The trophy drawn with <paramref name="seed"/> from <paramref name="ranges"/>.</summary>
    public static Trophy Weigh(TrophyData ranges, ulong seed)
    {
        var random = new RandomSource(seed);
        float build = (random.Value + random.Value) * 0.5f;
        float weight = MathF.Round(ranges.MinKg + ((ranges.MaxKg - ranges.MinKg) * build), 1);
        if (!ranges.Scored)
        {
            return new Trophy(weight, null, null);
        }
        // Half the head is the body's build, half its own luck.
        float head = (build + ((random.Value + random.Value) * 0.5f)) * 0.5f;
        float score = MathF.Round(ranges.MinScore + ((ranges.MaxScore - ranges.MinScore) * head), 1);
        return new Trophy(weight, score, Rate(ranges, score));
    }

    /// <summary>The medal a score earns: the highest whose mark it reaches; none under bronze or for an unscored species.</summary>
    public static TrophyRating? Rate(TrophyData ranges, float score) =>
        !ranges.Scored || !(score >= ranges.Bronze) ? null
        : score >= ranges.Diamond ? TrophyRating.Diamond
        : score >= ranges.Gold ? TrophyRating.Gold
        : score >= ranges.Silver ? TrophyRating.Silver
        : TrophyRating.Bronze;

    /// <summary>One seed from the parts that tell a kill apart (each mixed in turn).</summary>
    public static ulong Seed(ulong gameSeed, int hunt, int level, int animal, int kind)
    {
        ulong x = gameSeed;
        foreach (int part in (ReadOnlySpan<int>)[hunt, level, animal, kind])
        {
            x = Mix(x ^ (uint)part);
        }
        return x;
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
