/*
 * Checks the report that explains a hunt's outcome, animal by animal. Most tests build ShotEntry
 * lines by hand, pass them to HuntReport.From and compare the resulting sentences, footer or
 * tally. Lines are grouped by animal number for the rows, while shots and hits are counted by shot
 * number. The last test lets the bot play a real hunt and compares the panel opened from the
 * success screen with a tally computed from the same log.
 */
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt.Journal;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Tests.Journal;

/// <summary>The level summary and its organ report, from log lines and from a hunt the bot plays.</summary>
public sealed class HuntReportTests
{
    /// <summary>
    /// hpLeft may be negative when damage exceeds what was left, and damage plus hpLeft gives the
    /// hit points before the shot: 30 + (-20) = 10. A miss carries no species, and callers give it
    /// animal number 0.
    /// </summary>
    private static ShotEntry Line(int shot, string zone, int damage, int hpLeft, bool kill, int animal, float? distance = 80f, string species = "DEER") =>
        new(1, shot, "2026-12-24T10:00:00Z", "h", shot, 1, "Forest", "Ranger .308", distance, zone, damage, hpLeft, kill, zone == ShotEntry.MissZone ? null : species, animal);

    /// <summary>
    /// The second case has three hits on one animal: 10 + 10 + 30 = 50 damage against the 30 hit
    /// points it had before the first. Only the finishing shot's distance is quoted, with 95.6
    /// rounded to 96.
    /// </summary>
    public static TheoryData<ShotEntry[], string> Animals => new()
    {
        { [Line(1, "Heart", 30, -20, true, 1, 142f)], "HEART at 142 m: 30 damage on 10 hit points, a vital hit, dead with one shot" },
        { [Line(1, "Body", 10, 20, false, 1), Line(2, "Body", 10, 10, false, 1), Line(3, "Head", 30, -20, true, 1, 95.6f)],
            "BODY, BODY, HEAD: 3 hits, 50 damage on 30 hit points; a vital hit at 96 m finished it" },
        { [Line(1, "Body", 10, 20, false, 1, 98f)], "BODY at 98 m: 10 of 30 hit points, wounded — it lived" },
    };

    [Theory]
    [MemberData(nameof(Animals))]
    public void The_organ_report_says_why_each_animal_died_or_did_not(ShotEntry[] lines, string why) =>
        Assert.Equal(why, Assert.Single(HuntReport.From(lines).Animals).Why());

    /// <summary>
    /// In the last case all 9 targets are struck, so no "not struck" sentence follows. The footer
    /// covers only animals beyond the first six: 9 - 6 = 3.
    /// </summary>
    public static TheoryData<ShotEntry[], int, string> Footers => new()
    {
        { [], 1, "No shot fired in this hunt. 1 of the level's 1 animal not struck." },
        { [Line(1, ShotEntry.MissZone, 0, 0, false, 0, 12f)], 3, "No animal was struck. 3 of the level's 3 animals not struck." },
        { [Line(1, "Heart", 30, -20, true, 1)], 2, "1 of the level's 2 animals not struck." },
        { [.. Enumerable.Range(1, 9).Select(i => Line(i, "Heart", 30, -20, true, i))], 9, "and 3 more animals struck. " },
    };

    [Theory]
    [MemberData(nameof(Footers))]
    public void The_reports_footer_counts_in_the_singular_or_plural_it_needs(ShotEntry[] lines, int targets, string footer) =>
        Assert.Equal(footer, HuntReportPanel.Footer(HuntReport.From(lines), targets));

    [Fact]
    public void A_wounded_animal_found_dead_is_a_kill_found_after_its_tracked_metres_and_only_that_row_changes()
    {
        // The dictionary maps an animal's number to the metres tracked. Animal 1 was only wounded,
        // so its entry turns it into a kill, with 139.6 shown as 140 and 12 + 78 = 90 hit points.
        // Animal 2 was already shot dead, so its 40 changes nothing, and animal 3 has no entry.
        ShotEntry[] lines = [Line(1, "Lungs", 12, 78, false, 1, 120f), Line(2, "Heart", 30, -20, true, 2, 60f), Line(3, "Body", 10, 20, false, 3, 98f)];
        HuntReport report = HuntReport.From(lines, new Dictionary<int, float> { [1] = 139.6f, [2] = 40f });

        Assert.Equal([true, true, false], report.Animals.Select(a => a.Killed));
        Assert.Equal("LUNGS at 120 m: 12 of 90 hit points, died of the wound — found after 140 m of tracking", report.Animals[0].Why());
        Assert.Equal("HEART at 60 m: 30 damage on 10 hit points, a vital hit, dead with one shot", report.Animals[1].Why());
        Assert.EndsWith("wounded — it lived", report.Animals[2].Why(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bullet_through_two_animals_is_one_shot_and_one_hit_with_two_rows()
    {
        // The first two lines share shot number 1, so they count as one shot and one hit but two
        // kills. The miss is the second shot, making accuracy 1 / 2. Only the lung hit is vital.
        HuntReport report = HuntReport.From([Line(1, "Body", 10, 0, true, 1), Line(1, "Lungs", 30, 0, true, 2, 90f, "STAG"), Line(2, ShotEntry.MissZone, 0, 0, false, 0, null)]);

        Assert.Equal((2L, 1L, 2L, 1L), (report.Tally.Shots, report.Tally.Hits, report.Tally.Kills, report.Tally.VitalHits));
        Assert.Equal(["DEER", "STAG"], report.Animals.Select(a => a.Species));
        Assert.Equal(0.5, report.Tally.Accuracy);
    }

    [Fact]
    public void A_hunt_the_bot_wins_is_logged_shot_by_shot_and_its_report_opens_from_the_success_panel_by_key()
    {
        var f = new HuntFixture(levelIndex: 1);
        FenwaldHunt.Autoplay.Autoplay.Install(f.Runtime);
        // The scene is loaded again after Install, and the bot is looked up in the new scene. As
        // in the fixture, one frame makes the switch and the next runs the starts.
        f.Runtime.Scenes.LoadScene(SceneTable.PlayGround);
        f.Host.Step();
        f.Host.Step();
        AutoplayBot bot = f.Runtime.Scenes.FindObjectsOfType<AutoplayBot>().Single();
        // The limit is 24,000 frames of 0.02 s, or eight minutes; on a timeout the message tells
        // what the bot was doing.
        Assert.True(f.Host.RunUntil(() => bot.done, 50 * 60 * 8), $"the bot was {bot.activity}");

        IReadOnlyList<ShotEntry> shots = f.Runtime.Platform.HunterLog.CurrentHunt;
        Assert.Equal(f.Hunt.TotalTargets, shots.Count(s => s.Kill));
        // The log numbers levels from one, so index 1 is recorded as 2.
        Assert.All(shots, s => Assert.Equal((2, "Forest"), (s.Level, s.Env)));
        Assert.All(shots.Where(s => s.IsHit), s => Assert.True(s.Distance > 10f && s.Species is { Length: > 0 } && s.Damage > 0, $"{s}"));
        // Comparing the sequence with its sorted self proves that the log keeps firing order.
        Assert.Equal(shots.Select(s => s.Seq), shots.Select(s => s.Seq).Order());

        // Up from NEXT LEVEL reaches HUNT REPORT; Enter opens the report; Esc closes it again.
        var nav = f.Runtime.GetSystem<UI.FocusNavigator>();
        // Holding the key for exactly one frame moves the focus a single step.
        f.Runtime.Input.Next.Held.Add(Fenwald.Engine.Input.KeyCode.UpArrow);
        f.Host.Step();
        f.Runtime.Input.Next.Held.Remove(Fenwald.Engine.Input.KeyCode.UpArrow);
        Assert.Equal("HuntReport", nav.Focused?.GameObject.Name);
        nav.Focused!.Press();
        f.Host.Step();
        HuntReportPanel report = f.Runtime.Scenes.FindObjectsOfType<HuntReportPanel>().Single();
        Assert.True(report.GameObject.ActiveInHierarchy);
        // Recomputed from the log rather than read from the panel, so a figure the panel shows
        // wrongly can't confirm itself.
        HuntTally tally = HuntReport.From(shots).Tally;
        Assert.Equal(tally.Shots.ToString(System.Globalization.CultureInfo.InvariantCulture), report.Figures[0]);
        Assert.Equal(HuntReport.Metres(tally.Longest!.Distance), report.Figures[3]);
        Assert.Equal(f.Hunt.TotalTargets, report.Lines.Count(l => l.Contains("KILLED", StringComparison.Ordinal)));
        // Opening the report must also move the focus into it, or the keys would still act on the
        // panel behind.
        Assert.Equal("Close", nav.Focused?.GameObject.Name);
    }
}
