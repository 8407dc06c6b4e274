using System.Globalization;
using System.Text;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The mission line a hunt types on its objective panel: every kind the level asks for with its own count, in the
/// order the level first names it, and the time ("Kill 3 DEER, 1 MOOSE and 1 BEAR within 210 seconds"; a level of
/// one kind reads "Kill 5 DEER within 160 seconds"). The species are the player's names in capitals, each in the
/// singular or plural its count wants; a kind listed twice is added up, and decor kinds and counts of 0 are left out.
/// </summary>
public static class MissionLine
{
    /// <summary>The line for <paramref name="targets"/> and a time limit of <paramref name="seconds"/> (shortest decimal form).</summary>
    public static string For(IEnumerable<(AssetType Kind, int Count)> targets, float seconds)
    {
        var sb = new StringBuilder("Kill ");
        sb.Append(List(targets, s => s.ToUpperInvariant()) is { Length: > 0 } list ? list : "every animal");
        string time = seconds.ToString(CultureInfo.InvariantCulture);
        sb.Append(" within ").Append(time).Append(seconds == 1f ? " second" : " seconds");
        return sb.ToString();
    }

    /// <summary>The line for a level's <see cref="TypeAndCount"/> entries.</summary>
    public static string For(IEnumerable<TypeAndCount> targets, float seconds) =>
        For(targets.Select(t => (t.animalType, t.count)), seconds);

    /// <summary>
    /// The kinds and counts as words: "3 Deer, 1 Moose and 1 Bear" (each name passed through <paramref name="style"/>);
    /// empty when nothing is asked for.
    /// </summary>
    public static string List(IEnumerable<(AssetType Kind, int Count)> targets, Func<string, string>? style = null)
    {
        List<string> parts = [.. Totals(targets).Select(t => t.Count.ToString(CultureInfo.InvariantCulture) + " " + (style ?? (s => s))(SpeciesNames.Called(t.Kind, t.Count)))];
        return parts.Count switch
        {
            0 => "",
            1 => parts[0],
            _ => string.Join(", ", parts.Take(parts.Count - 1)) + " and " + parts[^1],
        };
    }

    /// <summary>The animal kinds asked for with their counts, in the order first named; repeats added up, decor kinds and counts of 0 or less left out.</summary>
    public static List<(AssetType Kind, int Count)> Totals(IEnumerable<(AssetType Kind, int Count)> targets)
    {
        var totals = new List<(AssetType Kind, int Count)>();
        foreach ((AssetType kind, int count) in targets)
        {
            if (count <= 0 || !AssetTypes.IsAnimal(kind))
            {
                continue;
            }
            int at = totals.FindIndex(x => x.Kind == kind);
            if (at >= 0)
            {
                totals[at] = (kind, totals[at].Count + count);
            }
            else
            {
                totals.Add((kind, count));
            }
        }
        return totals;
    }
}
