using System.Globalization;
using Fenwald.Engine.Storage;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// How experience accumulates. Each completed level adds <see cref="StepTenths"/> tenths (0.4) to the experience
/// toward the next rank; when the sum goes past 1.0 (strictly above, so a bar that reaches exactly 1.0 stays full until
/// the next win), the rank number rises by one, the experience keeps what went past 1.0, and the rank-updated flag is
/// raised for the main menu. The experience therefore always lies from 0 to 1.0: 0.4, 0.8, rank 1 at 0.2, 0.6, 1.0,
/// rank 2 at 0.4, and so on. The arithmetic runs in whole tenths, so float rounding never decides a rank; a stored
/// value out of range (a damaged or hand-edited store) reads clamped into 0 to 1.0 and a negative rank reads 0.
/// </summary>
public static class RankProgress
{
    /// <summary>Experience per completed level, in tenths.</summary>
    public const int StepTenths = 4;

    private const int FullTenths = 10;

    /// <summary>The stored rank number (never below 0).</summary>
    public static int Rank(IKeyValueStore store) => Math.Max(0, store.GetInt(StoredKeyStrings.PlayerRankValue));

    /// <summary>The stored experience toward the next rank, 0 to 1.0.</summary>
    public static float Experience(IKeyValueStore store) => Tenths(store) / (float)FullTenths;

    private static int Tenths(IKeyValueStore store)
    {
        float x = store.GetFloat(StoredKeyStrings.PlayerRankDeltaValue);
        return float.IsFinite(x) ? Math.Clamp((int)MathF.Round(x * FullTenths), 0, FullTenths) : 0;
    }

    /// <summary>One completed level's step; true when the rank rose.</summary>
    public static bool Step(IKeyValueStore store)
    {
        int sum = Tenths(store) + StepTenths;
        bool rose = sum > FullTenths;
        if (rose)
        {
            sum -= FullTenths;
            store.SetInt(StoredKeyStrings.PlayerRankValue, Rank(store) + 1);
            store.SetInt(StoredKeyStrings.PlayerRankUpdated, 1);
        }
        store.SetFloat(StoredKeyStrings.PlayerRankDeltaValue, sum / (float)FullTenths);
        return rose;
    }

    /// <summary>"0/1.0 EXP", "0.4/1.0 EXP", "1/1.0 EXP": the experience in its shortest decimal form.</summary>
    public static string ExperienceText(float xp) => xp.ToString(CultureInfo.InvariantCulture) + "/1.0 EXP";
}
