using System.Globalization;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// What the player reads for a species: its name and plural from <c>content/species.json</c>. Ids (the kinds of the
/// asset table, "DEER_STAG") stay what keys, files, events and the hunter's log hold; every screen turns them into
/// these names ("Roe Buck") through here.
/// </summary>
public static class SpeciesNames
{
    /// <summary>The player's name for one of <paramref name="kind"/>; a kind without a species entry reads as its id in words.</summary>
    public static string Of(AssetType kind) => Called(kind, 1);

    /// <summary>The player's word for <paramref name="count"/> of <paramref name="kind"/>: "Wolf" for one, "Wolves" otherwise.</summary>
    public static string Called(AssetType kind, int count) =>
        SpeciesContent.All.TryGetValue(kind, out SpeciesDef? def) ? def.Called(count) : Words(kind.ToString());

    /// <summary>A count with its word: "1 Wolf", "3 Wolves".</summary>
    public static string Count(AssetType kind, int count) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + Called(kind, count);

    /// <summary>
    /// The player's name for a species id as the hunter's log holds it ("MOOSE_COW_ELK" reads "Moose Cow"); an id
    /// that names no species (an older or hand-edited log) reads as its words, never as an error.
    /// </summary>
    public static string OfId(string? id)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            return "";
        }
        return Enum.TryParse(id, ignoreCase: false, out AssetType kind) && Enum.IsDefined(kind) && kind.ToString() == id && AssetTypes.IsAnimal(kind)
            ? Of(kind)
            : Words(id);
    }

    /// <summary>An id in words with capitals: "AFRICAN_TIGER" reads "African Tiger".</summary>
    private static string Words(string id)
    {
        string[] words = id.Split('_', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++)
        {
            words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..].ToLowerInvariant();
        }
        return string.Join(' ', words);
    }
}
