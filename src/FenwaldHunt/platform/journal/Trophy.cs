using System.Globalization;

namespace FenwaldHunt.Platform.Journal;

/// <summary>A trophy's medal by its score, lowest first; a score under the species' bronze mark earns none.</summary>
public enum TrophyRating
{
    Bronze,
    Silver,
    Gold,
    Diamond,
}

/// <summary>
/// What a kill weighed and, for an antlered or horned species, the score of its antlers or horns with the medal that
/// score earns. Weighed only in the realistic hunt.
/// </summary>
/// <param name="WeightKg">The animal's weight, kilograms to one decimal.</param>
/// <param name="Score">The trophy score, to one decimal; null for a species that carries no antlers or horns.</param>
/// <param name="Rating">The medal of <paramref name="Score"/>; null without a score or under bronze.</param>
public sealed record Trophy(float WeightKg, float? Score, TrophyRating? Rating)
{
    /// <summary>The medal's name as the log writes it ("gold").</summary>
    public static string Name(TrophyRating rating) => rating.ToString().ToLowerInvariant();

    /// <summary>The medal named <paramref name="name"/> as the log writes it, or null for any other text.</summary>
    public static TrophyRating? Parse(string? name) =>
        Enum.GetValues<TrophyRating>().Cast<TrophyRating?>().FirstOrDefault(r => Name(r!.Value) == name);

    /// <summary>"212 kg", or "1.4 t" from a tonne up.</summary>
    public static string Weight(float kg) =>
        kg >= 1000f ? (kg / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " t" : ((int)MathF.Round(kg)).ToString(CultureInfo.InvariantCulture) + " kg";

    /// <summary>"187.4".</summary>
    public static string Points(float score) => score.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The trophy in a line as the kill card, the organ report and the trophy book show it: "212 kg, score 187.4 GOLD",
    /// "score 96.0, under bronze" or just "84 kg".
    /// </summary>
    public string Describe()
    {
        string weight = Weight(WeightKg);
        if (Score is not float s)
        {
            return weight;
        }
        return weight + ", score " + Points(s) + (Rating is TrophyRating r ? " " + Name(r).ToUpperInvariant() : ", under bronze");
    }
}
