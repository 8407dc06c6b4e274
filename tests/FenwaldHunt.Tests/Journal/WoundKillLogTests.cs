/*
 * Checks that an animal which dies later of its wound gets a second line in the hunter's log, tied
 * to the shot that wounded it. The first test records lines straight into a HunterLog on a
 * temporary folder and reads the tally back from the file. The second plays a hunt: Deer places
 * the animal, WoundingShot strikes it once, and the host is stepped until the wound has run its
 * course. That log belongs to the fixture's runtime, not to the temporary folder.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Animals.Wounds;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt.Journal;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Journal;

/// <summary>A kill by a wound in a realistic hunt of level 1 writes its line in the hunter's log as a shot's kill does.</summary>
public sealed class WoundKillLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives every case a
    /// folder of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-woundkill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Static hunt state outlives the test, so it is reset here. The hunt cases never open a
        // log on the folder, hence the check before deleting it.
        Global_Scripts.ResetProcessState();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_wound_kill_line_reads_back_from_its_file_as_a_kill_but_no_shot_and_a_first_format_line_holds_no_tracking()
    {
        HunterLog log = HunterLog.Open(dir);
        log.BeginHunt(7, "Forest");
        // This hit leaves 78 hit points. The third record repeats its shot and animal numbers and
        // takes those 78 down to 0, which makes it the wound's kill.
        log.Record(1, "Ranger .308", 120f, "Lungs", 12, 78, false, "DEER_STAG", 1);
        log.Record(2, "Ranger .308", 60f, "Heart", 30, -20, true, "DEER", 2);
        log.Record(1, "Ranger .308", 120f, "Lungs", 78, 0, true, "DEER_STAG", 1, new Trophy(92f, 150f, TrophyRating.Bronze), 139.64f);
        // The first record serves as the pattern for a fourth line: seq 1 becomes 4, shot 1
        // becomes 3, and a tracked distance of 50 goes in before the closing brace.
        string first = File.ReadAllLines(Path.Combine(dir, HunterLog.FileName))[0];
        // A first-format line that happens to hold the field is a plain shot, as such lines always were.
        File.AppendAllLines(Path.Combine(dir, HunterLog.FileName), [first.Replace("\"seq\":1,", "\"seq\":4,").Replace("\"shot\":1,", "\"shot\":3,").Replace("}", ",\"trackedMetres\":50}")]);

        // Opening the log anew makes the tally come from the file, with the appended line in it.
        HuntTally tally = HunterLog.Open(dir).LoadTally();

        // Four lines make three shots and three hits, because the wound kill adds only to the
        // kills: shot 2 and the stag.
        Assert.Equal((3L, 3L, 2L), (tally.Shots, tally.Hits, tally.Kills));
        ShotEntry found = tally.Trophies["DEER_STAG"];
        // The 139.64 m recorded come back as 139.6, rounded to one decimal.
        Assert.Equal((2, 139.6f, 1), (found.V, found.TrackedMetres, found.Shot));
        Assert.Equal(120f, tally.Best["DEER_STAG"].Distance);
    }

    /// <summary>A deer 45 m ahead of the hunter's eye (or behind him, out of his sight), facing across his view.</summary>
    private static DamageManager Deer(HuntFixture f, bool ahead)
    {
        Transform eye = f.Runtime.GetSystem<RenderWorld>().MainCamera!.Transform;
        // The height is dropped from the view direction, so looking up or down does not lift or
        // sink the deer.
        Vector3 way = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z)) * (ahead ? 1f : -1f);
        GameObject deer = f.Runtime.Instantiate(SpeciesLibrary.Template(AssetType.DEER)!);
        // Swapping X and Z with one sign turned gives a direction at right angles to the view: (0,
        // 0, 1) becomes (1, 0, 0).
        deer.Transform.SetPositionAndRotation(eye.Position + (way * 45f) - new Vector3(0f, 1.2f, 0f), Rotation.LookRotation(new Vector3(way.Z, 0f, -way.X)));
        return deer.GetComponent<DamageManager>()!;
    }

    /// <summary>A hunt bullet (with its trace) fired from <paramref name="from"/> striking the animal's lungs for a few hit points, then gone.</summary>
    private static void WoundingShot(HuntFixture f, DamageManager animal, Vector3 from)
    {
        GameObject shot = f.Runtime.CreateObject("Bullet");
        AS_Bullet bullet = shot.AddComponent<AS_Bullet>();
        // The component stays off and the hit is handed over below, so the strike does not depend
        // on the bullet's flight.
        bullet.Enabled = false;
        bullet.Damage = 5;
        bullet.pointShoot = from;
        ShotTrace.Fired(shot);
        Collider zone = animal.GetComponentsInChildren<Collider>().First(c => c.GameObject.Tag == GameTags.Lungs);
        Vector3 to = zone.Bounds.Center - from;
        // The ray runs 5 m past the zone's centre and collects all hits, so another zone in front
        // does not hide the lungs.
        RaycastHit hit = f.Runtime.Physics.RaycastAll(from, Vector3.Normalize(to), to.Length() + 5f, 1 << GameLayers.AnimalZones).First(h => h.Collider == zone);
        zone.GetComponent<AS_BulletHiter>()!.OnHit(hit, bullet);
        f.Host.Step();
        f.Runtime.Destroy(shot);
        f.Host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deer_its_wound_kills_gets_a_kill_line_with_its_trophy_found_out_of_sight_after_its_trail_or_at_once_in_sight(bool inSight)
    {
        var store = new MemoryStore();
        // Stored before the fixture is built, so the hunt starts with the setting in place.
        PlayerSettings.RealisticHunt.Set(store, 1);
        var f = new HuntFixture(levelIndex: 0, store: store);
        f.Confirm();
        f.Host.Run(10);
        DamageManager deer = Deer(f, ahead: inSight);
        f.Host.Step();
        AnimalWound wound = deer.GetComponent<AnimalWound>()!;
        // Every zone gets the same bleed share and a stop share of 0, so the 5-point wound ends in
        // death within the wait below.
        wound.table = WoundContent.All with { Zones = [.. WoundContent.All.Zones.Select(z => z with { BleedShare = 0.25f, StopShare = 0f })] };
        Vector3 eye = f.Runtime.GetSystem<RenderWorld>().MainCamera!.Transform.Position;
        WoundingShot(f, deer, eye);
        HunterLog log = f.Runtime.Platform.HunterLog;
        ShotEntry shot = Assert.Single(log.CurrentHunt);
        Assert.True(shot is { Kill: false, HpLeft: > 0, Zone: "Lungs" }, $"{shot}");

        Assert.True(f.Host.RunUntil(() => wound.State is WoundState.LyingDead or WoundState.Found, 50 * 20), $"the deer is {wound.State}");
        if (!inSight)
        {
            // Out of sight the deer is dead but not found, and the log still holds the shot's line
            // alone.
            Assert.Equal(WoundState.LyingDead, wound.State);
            Assert.Single(log.CurrentHunt);
            GameObject hunter = f.Runtime.Scenes.FindWithTag(GameTags.Player)!;
            hunter.Transform.Position = deer.Transform.Position + new Vector3(0f, 1f, -10f);
            Assert.True(f.Host.RunUntil(() => wound.State == WoundState.Found, 50 * 2), "the deer was not found");
        }
        f.Host.Run(5);

        Assert.Equal(2, log.CurrentHunt.Count);
        ShotEntry kill = log.CurrentHunt[1];
        Assert.True(kill.Kill && kill.IsWoundKill, $"{kill}");
        Assert.Equal((HunterLog.FormatVersion, shot.Shot, shot.Zone, shot.Rifle, "DEER", shot.Animal), (kill.V, kill.Shot, kill.Zone, kill.Rifle, kill.Species, kill.Animal));
        // The kill line's damage is whatever the shot left, so the two lines together account for
        // all the hit points.
        Assert.Equal((shot.HpLeft, 0), (kill.Damage, kill.HpLeft));
        Assert.NotNull(kill.WeightKg);
        Assert.Equal(KillTrophy.Of(f.Runtime, deer), kill.Trophy);
        if (inSight)
        {
            Assert.Equal(0f, kill.TrackedMetres);
        }
        else
        {
            Assert.InRange(kill.TrackedMetres!.Value, 5f, 500f);
            // The log keeps one decimal, so the trail is rounded the same way before comparing.
            Assert.Equal(MathF.Round(wound.TrailMetres, 1), kill.TrackedMetres!.Value, 0.05f);
        }

        // One shot, one hit, one kill; the organ report's row says the wound killed it.
        HuntReport report = HuntReport.From(log.CurrentHunt);
        Assert.Equal((1L, 1L, 1L), (report.Tally.Shots, report.Tally.Hits, report.Tally.Kills));
        string why = Assert.Single(report.Animals).Why();
        Assert.Contains("died of the wound", why, StringComparison.Ordinal);
        Assert.Equal(!inSight, why.Contains("found after", StringComparison.Ordinal));
        Assert.Contains(kill.Trophy!.Describe(), why, StringComparison.Ordinal);
    }
}
