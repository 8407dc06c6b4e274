using System.Globalization;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Hunt.Journal;

/// <summary>
/// The summary of one hunt from its lines in the hunter's log: the shot figures and, for every animal struck, its
/// "organ report" — the zones it took, the hit points they cost and why it died or did not.
/// </summary>
public sealed class HuntReport
{
    private HuntReport(HuntTally tally, IReadOnlyList<AnimalReport> animals)
    {
        Tally = tally;
        Animals = animals;
    }

    /// <summary>Shots, hits, accuracy, longest hit and vital hits of the hunt.</summary>
    public HuntTally Tally { get; }

    /// <summary>Every animal struck, in the order it was first struck.</summary>
    public IReadOnlyList<AnimalReport> Animals { get; }

    /// <summary>
    /// The report of a hunt's lines; <paramref name="tracked"/> holds, by animal number, the metres a wounded animal
    /// was tracked before it was found dead (its kill came from the wound, not a shot).
    /// </summary>
    public static HuntReport From(IEnumerable<ShotEntry> lines, IReadOnlyDictionary<int, float>? tracked = null)
    {
        var tally = new HuntTally();
        var byAnimal = new Dictionary<int, List<ShotEntry>>();
        var order = new List<int>();
        foreach (ShotEntry e in lines)
        {
            tally.Add(e);
            if (!e.IsHit)
            {
                continue;
            }
            if (!byAnimal.TryGetValue(e.Animal, out List<ShotEntry>? hits))
            {
                byAnimal[e.Animal] = hits = [];
                order.Add(e.Animal);
            }
            hits.Add(e);
        }
        return new HuntReport(tally, [.. order.Select(n => new AnimalReport(byAnimal[n], tracked != null && tracked.TryGetValue(n, out float m) ? m : null))]);
    }

    /// <summary>"60 %" (whole per cent).</summary>
    public static string Percent(double share) => ((int)Math.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>"142 m", or "—" when there is no distance.</summary>
    public static string Metres(float? d) => d is float m ? ((int)Math.Round(m)).ToString(CultureInfo.InvariantCulture) + " m" : "—";
}

/// <summary>What the hunt's shots did to one animal.</summary>
public sealed class AnimalReport
{
    internal AnimalReport(IReadOnlyList<ShotEntry> hits, float? trackedMetres = null)
    {
        Hits = hits;
        ShotEntry first = hits[0];
        Species = first.Species ?? "?";
        HitPoints = first.HpLeft + first.Damage;
        Killer = hits.FirstOrDefault(h => h.Kill);
        TrackedMetres = Killer == null ? trackedMetres : null;
    }

    /// <summary>Metres its trail was followed before it was found dead of its wound; null when no wound killed it.</summary>
    public float? TrackedMetres { get; }

    public string Species { get; }

    /// <summary>The shots that struck it, in order.</summary>
    public IReadOnlyList<ShotEntry> Hits { get; }

    /// <summary>Its hit points before the first shot.</summary>
    public int HitPoints { get; }

    /// <summary>The shot that killed it; null when it lived.</summary>
    public ShotEntry? Killer { get; }

    public bool Killed => Killer != null || TrackedMetres != null;

    /// <summary>The kill's trophy, when it was weighed (the realistic hunt).</summary>
    public Trophy? Trophy => Killer?.Trophy;

    /// <summary>
    /// Why it died or did not, in a line: "HEART at 142 m: 30 damage on 10 hit points, dead with one shot" or
    /// "BODY at 98 m: 10 of 30 hit points, wounded — it lived"; a weighed kill ends with its trophy ("; 212 kg, score
    /// 187.4 GOLD").
    /// </summary>
    public string Why() => Trophy is { } trophy ? HowItWent() + "; " + trophy.Describe() : HowItWent();

    private string HowItWent()
    {
        string zones = string.Join(", ", Hits.Select(h => h.Zone.ToUpperInvariant()));
        int taken = Hits.Sum(h => h.Damage);
        string hp = HitPoints.ToString(CultureInfo.InvariantCulture);
        if (Killer is { } k)
        {
            string vital = k.IsVital ? "a vital hit" : "a body hit";
            return Hits.Count == 1
                ? $"{zones} at {HuntReport.Metres(k.Distance)}: {k.Damage.ToString(CultureInfo.InvariantCulture)} damage on {hp} hit points, {vital}, dead with one shot"
                : $"{zones}: {Hits.Count.ToString(CultureInfo.InvariantCulture)} hits, {taken.ToString(CultureInfo.InvariantCulture)} damage on {hp} hit points; {vital} at {HuntReport.Metres(k.Distance)} finished it";
        }
        string where = Hits.Count == 1 ? $"{zones} at {HuntReport.Metres(Hits[0].Distance)}" : zones;
        if (TrackedMetres is float m)
        {
            return $"{where}: {taken.ToString(CultureInfo.InvariantCulture)} of {hp} hit points, died of the wound — found after {HuntReport.Metres(m)} of tracking";
        }
        return $"{where}: {taken.ToString(CultureInfo.InvariantCulture)} of {hp} hit points, wounded — it lived";
    }
}
