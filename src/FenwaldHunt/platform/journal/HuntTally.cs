namespace FenwaldHunt.Platform.Journal;

/// <summary>
/// Lifetime figures over lines of the hunter's log: shots (a bullet counts once however many animals it struck),
/// hits (shots that struck an animal), kills, vital hits, the longest hit, the shots fired per rifle and, per species,
/// the best kill (the longest; the earlier of two as long) and the best trophy (the highest score, else the heaviest;
/// the earlier of two equals). Lines are added in the order they were written.
/// </summary>
public sealed class HuntTally
{
    private string? lastHunt;
    private int lastShot;

    public long Shots { get; private set; }

    public long Hits { get; private set; }

    public long Kills { get; private set; }

    public long VitalHits { get; private set; }

    /// <summary>The hit struck farthest from the muzzle, if any.</summary>
    public ShotEntry? Longest { get; private set; }

    /// <summary>Shots fired with each rifle.</summary>
    public Dictionary<string, long> RifleShots { get; } = new(StringComparer.Ordinal);

    /// <summary>The longest kill of each species.</summary>
    public Dictionary<string, ShotEntry> Best { get; } = new(StringComparer.Ordinal);

    /// <summary>The best weighed kill of each species: the highest trophy score, or for a species without one the heaviest.</summary>
    public Dictionary<string, ShotEntry> Trophies { get; } = new(StringComparer.Ordinal);

    /// <summary>Hits over shots, 0 to 1 (0 before the first shot).</summary>
    public double Accuracy => Shots == 0 ? 0 : (double)Hits / Shots;

    /// <summary>The rifle fired most (the first by name of equals); null before the first shot.</summary>
    public string? FavouriteRifle =>
        RifleShots.Count == 0 ? null : RifleShots.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).First().Key;

    public void Add(ShotEntry e)
    {
        bool newShot = !(e.Shot == lastShot && string.Equals(e.Hunt, lastHunt, StringComparison.Ordinal));
        lastHunt = e.Hunt;
        lastShot = e.Shot;
        if (newShot)
        {
            Shots++;
            RifleShots[e.Rifle] = RifleShots.GetValueOrDefault(e.Rifle) + 1;
            if (e.IsHit)
            {
                Hits++;
            }
        }
        if (!e.IsHit)
        {
            return;
        }
        if (e.IsVital)
        {
            VitalHits++;
        }
        if (e.Distance is float d && (Longest?.Distance is not float best || d > best))
        {
            Longest = e;
        }
        if (e.Kill)
        {
            Kills++;
            string species = e.Species ?? "?";
            if (!Best.TryGetValue(species, out ShotEntry? held) || (e.Distance ?? 0f) > (held.Distance ?? 0f))
            {
                Best[species] = e;
            }
            if (e.Trophy is { } trophy && (!Trophies.TryGetValue(species, out ShotEntry? kept) || Beats(trophy, kept.Trophy!)))
            {
                Trophies[species] = e;
            }
        }
    }

    /// <summary>A higher score wins; without scores, the heavier animal.</summary>
    private static bool Beats(Trophy a, Trophy b) =>
        a.Score is float sa && b.Score is float sb ? sa > sb : a.Score is null && b.Score is null ? a.WeightKg > b.WeightKg : a.Score is not null;

    /// <summary>The figures as the summary file keeps them, with the last line they include.</summary>
    internal TallyFile ToFile(long throughSeq) =>
        new(HunterLog.SummaryVersion, throughSeq, Shots, Hits, Kills, VitalHits, Longest,
            new(RifleShots, StringComparer.Ordinal), new(Best, StringComparer.Ordinal), lastHunt, lastShot,
            Trophies.Count == 0 ? null : new(Trophies, StringComparer.Ordinal));

    internal static HuntTally FromFile(TallyFile f)
    {
        var t = new HuntTally
        {
            Shots = f.Shots,
            Hits = f.Hits,
            Kills = f.Kills,
            VitalHits = f.VitalHits,
            Longest = f.Longest,
            lastHunt = f.LastHunt,
            lastShot = f.LastShot,
        };
        foreach ((string rifle, long n) in f.Rifles ?? [])
        {
            t.RifleShots[rifle] = n;
        }
        foreach ((string species, ShotEntry e) in f.Best ?? [])
        {
            t.Best[species] = e;
        }
        foreach ((string species, ShotEntry e) in f.Trophies ?? [])
        {
            if (e.Trophy != null)
            {
                t.Trophies[species] = e;
            }
        }
        return t;
    }
}

/// <summary>The summary file: the figures of every line that has been rotated out of the log, through <see cref="ThroughSeq"/>.</summary>
internal sealed record TallyFile(
    int V, long ThroughSeq, long Shots, long Hits, long Kills, long VitalHits, ShotEntry? Longest, Dictionary<string, long>? Rifles,
    Dictionary<string, ShotEntry>? Best, string? LastHunt, int LastShot,
    [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    Dictionary<string, ShotEntry>? Trophies = null);
