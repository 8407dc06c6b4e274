using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Platform.Journal;
using FenwaldHunt.UI;

namespace FenwaldHunt.Hunt.Journal;

/// <summary>
/// The kill card of the realistic hunt: under the crosshair for <see cref="Seconds"/> of real time after a kill, the
/// species with its weight and, for an antlered or horned one, its trophy score and medal in the medal's colour.
/// Real time, so the slow motion of a kill shot does not hold it up.
/// </summary>
public sealed class TrophyCard : Behaviour
{
    /// <summary>Real seconds the card stays up after a kill.</summary>
    public const float Seconds = 5f;

    public Text? title;
    public Text? weight;
    public Text? score;
    public Text? medal;
    private float until;

    /// <summary>The card's lines as shown (title, weight, score, medal), for tests.</summary>
    public IReadOnlyList<string> Lines => [.. new[] { title, weight, score, medal }.Select(t => t?.Content ?? "")];

    /// <summary>The colour a medal is shown in.</summary>
    public static Color MedalColor(TrophyRating? rating) => rating switch
    {
        TrophyRating.Bronze => new Color(0.86f, 0.55f, 0.26f),
        TrophyRating.Silver => new Color(0.82f, 0.85f, 0.9f),
        TrophyRating.Gold => UiStyle.Gold,
        TrophyRating.Diamond => new Color(0.62f, 0.92f, 1f),
        _ => UiStyle.TextDim,
    };

    /// <summary>The medal's word on the card: "GOLD", or "NO MEDAL" for a score under bronze.</summary>
    public static string MedalWord(TrophyRating? rating) => rating is TrophyRating r ? Trophy.Name(r).ToUpperInvariant() : "NO MEDAL";

    /// <summary>Shows the kill of a <paramref name="species"/> (the player's name for it) with its <paramref name="trophy"/>.</summary>
    public void Show(string species, Trophy trophy)
    {
        Set(title, species.ToUpperInvariant() + " TROPHY");
        Set(weight, Trophy.Weight(trophy.WeightKg));
        Set(score, trophy.Score is float s ? "SCORE " + Trophy.Points(s) : "");
        Set(medal, trophy.Score is null ? "" : MedalWord(trophy.Rating));
        if (medal != null)
        {
            medal.Color = MedalColor(trophy.Rating);
        }
        until = Time.UnscaledTime + Seconds;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (Time.UnscaledTime >= until)
        {
            GameObject.SetActive(false);
        }
    }

    private static void Set(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }
}
