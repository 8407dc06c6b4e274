/*
 * Follows a trophy from its draw to the places where the player meets it. SpeciesTrophy.Weigh
 * draws weight and score from the species' ranges and SpeciesTrophy.Rate turns the score into a
 * medal; these are checked alone first. Next come the log's lines, where version 2 carries a
 * trophy and version 1 does not, read from hand-written text and then written through HunterLog.
 * Last, a stag is shot in a running hunt, and the card, the log entry and the report must agree.
 * Log tests share a temp folder that Dispose removes.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt.Journal;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Journal;

/// <summary>Trophies of the realistic hunt: medals by score, the seeded draw, the log's two line formats, and a kill in a hunt.</summary>
public sealed class TrophyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-trophies-" + Guid.NewGuid().ToString("N"));

    private string Log => Path.Combine(dir, HunterLog.FileName);

    public void Dispose()
    {
        // This setting is static and would outlive the test, turning later hunts in the same
        // process realistic.
        PlayerSettings.RealisticForThisRun = false;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// MinScore lies below the bronze mark, so a scored animal can still go without a medal.
    /// </summary>
    private static readonly TrophyData Antlered = new(140f, 240f, MinScore: 120f, MaxScore: 240f, Bronze: 150f, Silver: 170f, Gold: 190f, Diamond: 215f);

    /// <summary>
    /// Each mark is tried from just below and exactly on it, which shows that a mark belongs to the
    /// medal it opens. NaN compares false with everything, so it must end with no medal and not
    /// slip into the top one.
    /// </summary>
    [Theory]
    [InlineData(120f, null)]
    [InlineData(149.9f, null)]
    [InlineData(150f, TrophyRating.Bronze)]
    [InlineData(169.9f, TrophyRating.Bronze)]
    [InlineData(170f, TrophyRating.Silver)]
    [InlineData(189.9f, TrophyRating.Silver)]
    [InlineData(190f, TrophyRating.Gold)]
    [InlineData(214.9f, TrophyRating.Gold)]
    [InlineData(215f, TrophyRating.Diamond)]
    [InlineData(240f, TrophyRating.Diamond)]
    [InlineData(float.NaN, null)]
    public void A_score_earns_the_highest_medal_whose_mark_it_reaches_and_none_under_bronze(float score, TrophyRating? medal) =>
        Assert.Equal(medal, SpeciesTrophy.Rate(Antlered, score));

    [Fact]
    public void A_species_without_antlers_or_horns_is_weighed_but_never_scored_or_rated()
    {
        Trophy wolf = SpeciesTrophy.Weigh(SpeciesContent.All[AssetType.WOLF], 7, 1, 3, 1);

        Assert.InRange(wolf.WeightKg, 30f, 70f);
        Assert.Equal((null, null), (wolf.Score, wolf.Rating));
        // Even 500, beyond any mark used here, earns nothing, because the wolf's own data is not
        // scored.
        Assert.Null(SpeciesTrophy.Rate(SpeciesContent.All[AssetType.WOLF].Trophy, 500f));
        Assert.Equal(Trophy.Weight(wolf.WeightKg), wolf.Describe());
    }

    [Fact]
    public void The_draw_repeats_from_its_seed_stays_in_the_species_ranges_and_differs_from_kill_to_kill()
    {
        foreach (SpeciesDef species in SpeciesContent.All.Values)
        {
            TrophyData r = species.Trophy;
            // The species' flag and its trophy data say the same thing in two places, and this
            // keeps them together.
            Assert.Equal(species.CarriesTrophy, r.Scored);
            var drawn = new HashSet<Trophy>();
            for (int animal = 1; animal <= 60; animal++)
            {
                Trophy t = SpeciesTrophy.Weigh(species, 42, 2, 11, animal);
                // A second call with the same numbers gives an equal trophy, so the draw cannot
                // depend on how many were made before it.
                Assert.Equal(t, SpeciesTrophy.Weigh(species, 42, 2, 11, animal));
                Assert.InRange(t.WeightKg, r.MinKg, r.MaxKg);
                if (r.Scored)
                {
                    // Value throws on null, so a scored species that came back without a score
                    // fails here too.
                    Assert.InRange(t.Score!.Value, r.MinScore, r.MaxScore);
                    Assert.Equal(SpeciesTrophy.Rate(r, t.Score.Value), t.Rating);
                }
                drawn.Add(t);
            }
            // Trophies compare by value, so the set counts different ones. A few may coincide by
            // chance, and more than 40 of 60 still rules out a draw that ignores the animal's
            // number.
            Assert.True(drawn.Count > 40, $"{species.Id}: only {drawn.Count} different trophies in 60 kills");
        }
        SpeciesDef stag = SpeciesContent.All[AssetType.STAG];
        // Another game seed, hunt or level is another draw for the same animal number.
        Trophy first = SpeciesTrophy.Weigh(stag, 42, 2, 11, 1);
        Assert.NotEqual(first, SpeciesTrophy.Weigh(stag, 43, 2, 11, 1));
        Assert.NotEqual(first, SpeciesTrophy.Weigh(stag, 42, 3, 11, 1));
        Assert.NotEqual(first, SpeciesTrophy.Weigh(stag, 42, 2, 12, 1));
    }

    [Fact]
    public void Medals_come_up_from_bronze_to_diamond_and_the_best_are_the_rarest()
    {
        SpeciesDef stag = SpeciesContent.All[AssetType.STAG];
        var counts = new Dictionary<TrophyRating, int>();
        // With the seed fixed, the 4000 draws are the same in every run, so the counts below
        // cannot fail by bad luck, only by a change to the draw or to the stag's ranges.
        for (int animal = 1; animal <= 4000; animal++)
        {
            if (SpeciesTrophy.Weigh(stag, 9, 1, 1, animal).Rating is TrophyRating r)
            {
                counts[r] = counts.GetValueOrDefault(r) + 1;
            }
        }
        // Has to come before the comparison below, which indexes the dictionary and would throw on
        // a medal that never came up.
        Assert.All(Enum.GetValues<TrophyRating>(), r => Assert.True(counts.GetValueOrDefault(r) > 0, $"no {r} in 4000 stags: {string.Join(", ", counts)}"));
        Assert.True(counts[TrophyRating.Diamond] < counts[TrophyRating.Gold] && counts[TrophyRating.Gold] < counts[TrophyRating.Silver] && counts[TrophyRating.Silver] < counts[TrophyRating.Bronze], string.Join(", ", counts));
    }

    // ---- the log ----

    /// <summary>A line as the game wrote it before trophies, letter for letter.</summary>
    private const string FirstFormatLine =
        "{\"v\":1,\"seq\":1,\"time\":\"2026-12-24T09:52:53.05Z\",\"hunt\":\"20261224T095252589-1\",\"shot\":2,\"level\":3,\"env\":\"Forest\",\"rifle\":\"Ranger .308\","
        + "\"distance\":36.7,\"zone\":\"Head\",\"damage\":300,\"hpLeft\":-160,\"kill\":true,\"species\":\"BOAR\",\"animal\":2}";

    /// <summary>
    /// Builds a version 2 stag kill. The rest goes in just before the closing brace, so it must be
    /// empty or begin with a comma. Sequence, shot and animal share one number, which keeps lines
    /// with different numbers distinct.
    /// </summary>
    private static string Line(int seq, string rest) =>
        $"{{\"v\":2,\"seq\":{seq},\"time\":\"2026-12-25T10:00:00Z\",\"hunt\":\"h2\",\"shot\":{seq},\"level\":4,\"env\":\"Forest\",\"rifle\":\"Hunter\",\"distance\":120,"
        + $"\"zone\":\"Heart\",\"damage\":200,\"hpLeft\":-50,\"kill\":true,\"species\":\"STAG\",\"animal\":{seq}{rest}}}";

    [Fact]
    public void A_first_format_line_reads_as_it_always_did_beside_trophy_lines_and_is_never_rewritten()
    {
        Directory.CreateDirectory(dir);
        string[] lines =
        [
            FirstFormatLine,
            // A first-format line had no trophy: fields it happens to hold are not read as one.
            FirstFormatLine.Replace("\"seq\":1,", "\"seq\":2,").Replace("\"shot\":2,", "\"shot\":3,").Replace("\"animal\":2}", "\"animal\":3,\"weightKg\":90,\"trophyScore\":200,\"rating\":\"gold\"}"),
            Line(3, ",\"weightKg\":201.5,\"trophyScore\":192.3,\"rating\":\"gold\""),
            Line(4, ",\"weightKg\":188,\"trophyScore\":171,\"rating\":\"silver\""),
            Line(5, ",\"weightKg\":60"),
        ];
        File.WriteAllLines(Log, lines);

        HunterLog log = HunterLog.Open(dir);
        HuntTally tally = log.LoadTally();

        Assert.Null(log.Problem);
        Assert.Equal((5L, 5L), (tally.Shots, tally.Kills));
        // Both boars were shot at 36.7 m, so this holds whichever of them is kept.
        Assert.Equal(36.7f, tally.Best["BOAR"].Distance);
        Assert.False(tally.Trophies.ContainsKey("BOAR"));
        // Gold at 192.3 wins over silver at 171 and over the stag that has only a weight.
        ShotEntry best = tally.Trophies["STAG"];
        Assert.Equal(new Trophy(201.5f, 192.3f, TrophyRating.Gold), best.Trophy);
        // The weight is shown in whole kilograms, 201.5 becoming 202, while the entry keeps the
        // exact figure.
        Assert.Equal("202 kg, score 192.3 GOLD", best.Trophy!.Describe());
        // Opening and tallying a sound log must leave every line as it was, with old lines not
        // brought up to version 2.
        Assert.Equal(lines, File.ReadAllLines(Log));
    }

    /// <summary>
    /// Pairs of the fields put at the end of a version 2 line and the reason the note must give.
    /// Each breaks one rule: weight above zero, score not negative, a known rating, and no score
    /// without a weight.
    /// </summary>
    public static TheoryData<string, string> BadTrophies => new()
    {
        { ",\"weightKg\":-3", "the trophy's weight is not a positive number" },
        { ",\"weightKg\":90,\"trophyScore\":-1,\"rating\":\"gold\"", "the trophy's score is not a number of 0 or more" },
        { ",\"weightKg\":90,\"trophyScore\":200,\"rating\":\"platinum\"", "the trophy's rating 'platinum' is not bronze, silver, gold or diamond" },
        { ",\"trophyScore\":200,\"rating\":\"gold\"", "the trophy has no weight" },
    };

    [Theory]
    [MemberData(nameof(BadTrophies))]
    public void A_trophy_line_that_cannot_be_right_is_set_aside_like_any_damaged_line(string trophy, string why)
    {
        Directory.CreateDirectory(dir);
        // The bad line stands between two good ones, so reading must go on past it.
        File.WriteAllLines(Log, [FirstFormatLine, Line(2, trophy), Line(3, ",\"weightKg\":188")]);

        HunterLog log = HunterLog.Open(dir);
        HuntTally tally = log.LoadTally();

        Assert.Contains("line 2: " + why, log.Problem, StringComparison.Ordinal);
        Assert.Equal(2L, tally.Shots);
        // The copy keeps all 3 lines, the good ones included, while the tally counts only 2.
        Assert.Equal(3, File.ReadAllLines(Log + ".damaged-1").Length);
    }

    [Fact]
    public void Only_a_weighed_kill_is_written_as_a_second_format_line_and_rotation_keeps_the_best_trophies()
    {
        // 4096 bytes hold only a small part of the 161 lines written below, so the log has to
        // rotate along the way.
        HunterLog log = HunterLog.Open(dir, maxBytes: 4096);
        log.BeginHunt(1, "Forest");
        for (int i = 1; i <= 80; i++)
        {
            log.Record(i, "Hunter", null, ShotEntry.MissZone, 0, 0, false, null, 0);
            // Weight and score rise with i, so the best head is the last one: i = 80 gives 150 +
            // 80 = 230 kg and 120 + 80 = 200 points, with gold from i = 70 on.
            log.Record(i, "Hunter", 90f, "Heart", 200, -50, true, "STAG", i, new Trophy(150f + i, 120f + i, i >= 70 ? TrophyRating.Gold : null));
        }
        log.Record(81, "Hunter", 50f, "Body", 40, 100, false, "DEER", 81);

        string[] last = File.ReadAllLines(Log);
        // Looks only at the live log, which holds the newest lines; earlier ones have been rotated
        // out of it.
        Assert.All(last.Where(l => !l.Contains("\"kill\":true", StringComparison.Ordinal)),
            l => Assert.DoesNotContain("weightKg", l, StringComparison.Ordinal));
        Assert.All(last, l => Assert.StartsWith(l.Contains("weightKg", StringComparison.Ordinal) ? "{\"v\":2," : "{\"v\":1,", l, StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(dir, HunterLog.SummaryFileName)), "the log never rotated");
        // The summary keeps its own version number, which stays 1 even when the kills it covers
        // had trophies.
        Assert.StartsWith("{\"v\":1,", File.ReadAllText(Path.Combine(dir, HunterLog.SummaryFileName)), StringComparison.Ordinal);

        HunterLog reopened = HunterLog.Open(dir);
        HuntTally tally = reopened.LoadTally();
        Assert.Null(reopened.Problem);
        Assert.Equal(new Trophy(230f, 200f, TrophyRating.Gold), tally.Trophies["STAG"].Trophy);
        Assert.Equal((81L, 80L), (tally.Shots, tally.Kills)); // a miss and a kill under one shot number are one shot
    }

    // ---- a kill in a hunt ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_in_the_realistic_hunt_shows_its_trophy_on_the_kill_card_in_the_log_and_in_the_report(bool realistic)
    {
        // The setting goes into the store before the fixture is built on it, so the hunt starts in
        // the chosen mode.
        var store = new MemoryStore();
        store.SetInt(PlayerSettings.RealisticHunt.Key, realistic ? 1 : 0);
        var f = new HuntFixture(store: store);
        f.Confirm();
        f.Host.Run(5);
        DamageManager stag = SpawnStag(f.Runtime);
        f.Host.Step();

        Shoot(f, stag, GameTags.Heart);

        TrophyCard card = f.Hunt.trophyCard!;
        // Single also proves that the one bullet was logged as one kill and not once for each
        // collider it met.
        ShotEntry line = f.Runtime.Platform.HunterLog.CurrentHunt.Single(e => e.Kill);
        AnimalReport row = HuntReport.From(f.Runtime.Platform.HunterLog.CurrentHunt).Animals.Single();
        // In the ordinary hunt the same kill leaves the card hidden, a version 1 entry and no
        // weight in the report.
        if (!realistic)
        {
            Assert.False(card.GameObject.ActiveSelf);
            Assert.Equal((1, null), (line.V, line.Trophy));
            Assert.DoesNotContain("kg", row.Why(), StringComparison.Ordinal);
            return;
        }
        Trophy trophy = line.Trophy!;
        Assert.Equal(2, line.V);
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal(["RED STAG TROPHY", Trophy.Weight(trophy.WeightKg), "SCORE " + Trophy.Points(trophy.Score!.Value), TrophyCard.MedalWord(trophy.Rating)], card.Lines);
        Assert.EndsWith("; " + trophy.Describe(), row.Why(), StringComparison.Ordinal);
        // Allows up to 500 steps for the card to hide by itself. The result is not looked at here;
        // the assertion after it decides.
        f.Host.RunUntil(() => !card.GameObject.ActiveSelf, 50 * 10);
        Assert.False(card.GameObject.ActiveSelf);
    }

    private static DamageManager SpawnStag(GameRuntime rt)
    {
        GameObject stag = rt.Instantiate(SpeciesLibrary.Template(AssetType.STAG)!);
        // Stands 30 units from the origin, where the test's ray starts, and so well within that
        // ray's length of 100.
        stag.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 30f), Fenwald.Engine.Mathematics.Rotation.Euler(0f, 90f, 0f));
        return stag.GetComponent<DamageManager>()!;
    }

    /// <summary>A hunt bullet (with its trace) striking <paramref name="tag"/> of the animal for its hit points, then gone.</summary>
    private static void Shoot(HuntFixture f, DamageManager animal, string tag)
    {
        GameObject shot = f.Runtime.CreateObject("Bullet");
        AS_Bullet bullet = shot.AddComponent<AS_Bullet>();
        // Switched off so that the bullet does not fly or strike by itself; the only hit is the
        // one handed over below.
        bullet.Enabled = false;
        // Damage equal to the animal's remaining hit points is meant to kill with the one strike.
        bullet.Damage = animal.hp;
        bullet.pointShoot = Vector3.Zero;
        // The trace must be on the bullet before the hit, since the hit is reported through that
        // bullet.
        ShotTrace.Fired(shot);
        Collider zone = animal.GetComponentsInChildren<Collider>().First(c => c.GameObject.Tag == tag);
        // All hits are taken because another zone may lie in front of the wanted one. The ray
        // starts at the origin, so the zone's centre serves as its direction as well.
        RaycastHit hit = f.Runtime.Physics.RaycastAll(Vector3.Zero, zone.Bounds.Center, 100f, 1 << GameLayers.AnimalZones).First(h => h.Collider == zone);
        zone.GetComponent<AS_BulletHiter>()!.OnHit(hit, bullet);
        // One step passes while the bullet still exists, then another after it is destroyed, so
        // both the hit and the bullet's end are dealt with before the caller reads the log.
        f.Host.Step();
        f.Runtime.Destroy(shot);
        f.Host.Step();
    }
}
