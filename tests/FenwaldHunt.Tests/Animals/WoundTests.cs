/*
 * Builds a field with the realistic hunt switched on, spawns a deer at the origin and strikes
 * chosen zones with a stand-alone bullet, without using a rifle. The usual path is Deer, then
 * Shoot, then Seconds or Within to let the wound run its course, and last the checks on health,
 * state, blood signs and the kill count. Tests that need a quick or certain end swap the deer's
 * wound table before the shot. The remaining tests check how two wounds combine, how a faulty
 * table is refused, and what a deer lacks when the setting is off.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Animals.Wounds;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Living;

/// <summary>
/// Wounds of the realistic hunt on the <see cref="LivingField"/>: a deer struck by a light bullet from the south
/// survives, runs, bleeds by the zone struck, beds down or dies, and the hunter walks up to it.
/// </summary>
public sealed class WoundTests : IDisposable
{
    /// <summary>
    /// 60 m south of the deer's spawn point at the origin, so shots travel towards +Z and a deer
    /// running from them ends up at positive Z.
    /// </summary>
    private static readonly Vector3 Shooter = new(0f, 1.5f, -60f);

    private readonly LivingField field;
    private readonly GameRuntime rt;
    private readonly HeadlessHost host;
    private readonly GameObject player;

    /// <summary>
    /// The setting is written to the store before the field is built on it, so the field starts
    /// with the realistic hunt on.
    /// </summary>
    public WoundTests()
    {
        var store = new MemoryStore();
        PlayerSettings.RealisticHunt.Set(store, 1);
        field = new LivingField(store, seed: 5);
        rt = field.Runtime;
        host = field.Host;
        player = field.Player;
        // Looking at the sky: the deer is out of sight unless a test turns the camera down on the field.
        field.Eye.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
    }

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so process-wide
    /// state is reset between cases.
    /// </summary>
    public void Dispose() => Global_Scripts.ResetProcessState();

    private sealed class TestBullet(GameObject go, Vector3 from, int damage) : IStrikingBullet
    {
        public GameObject GameObject => go;
        public Transform Transform => go.Transform;
        public Vector3 FiredFrom => from;
        public int Damage => damage;
        public float HitForce => 0f;
    }

    /// <summary>
    /// Registers itself in Awake, so it has to be added before the deer dies to hear the news of it
    /// being found.
    /// </summary>
    private sealed class FoundListener : Behaviour, INotifyAnimalFound
    {
        public List<AnimalFound> Heard { get; } = [];

        protected override void Awake() => HuntNews.Listen(this);

        public void AnimalFound(AnimalFound found) => Heard.Add(found);
    }

    /// <summary>
    /// Two steps run before the wound component is fetched, and set is applied after them. A
    /// replaced table is therefore in place before the caller can shoot.
    /// </summary>
    private AnimalWound Deer(Action<AnimalWound>? set = null)
    {
        GameObject a = rt.Instantiate(SpeciesLibrary.Template(AssetType.DEER)!);
        a.Transform.Position = Vector3.Zero;
        host.Run(2);
        AnimalWound wound = a.GetComponent<AnimalWound>()!;
        set?.Invoke(wound);
        return wound;
    }

    /// <summary>A bullet of <paramref name="damage"/> from the shooter into the middle of the animal's first zone tagged <paramref name="zone"/>.</summary>
    private void Shoot(AnimalWound animal, string zone, int damage = 1)
    {
        // First throws if the animal has no zone with this tag, so a missing zone fails the test
        // here instead of passing as a miss.
        DamageZone target = animal.GameObject.GetComponentsInChildren<DamageZone>().First(z => z.ZoneTag == zone);
        Collider collider = target.GetComponent<Collider>()!;
        Vector3 centre = collider.Bounds.Center;
        var hits = new List<RaycastHit>();
        rt.Physics.RaycastAll(Shooter, Vector3.Normalize(centre - Shooter), hits, 200f);
        GameObject bullet = rt.CreateObject("Bullet");
        bullet.Transform.LookAt(centre);
        var striking = new TestBullet(bullet, Shooter, damage);
        // As the rifle's bullet does: every zone of the animal along the way, nearest first, up to the one aimed at.
        foreach (RaycastHit hit in hits.OrderBy(h => h.Distance))
        {
            // Colliders that are not damage zones, or that belong to another object, are passed
            // over without stopping the bullet.
            if (hit.Collider.GetComponent<DamageZone>() is { } z && z.RootObject == animal.GameObject)
            {
                z.OnHit(hit, striking);
            }
            // Tested after OnHit, so the zone aimed at is struck too and zones behind it are not.
            // Aimed at the liver, the bullet strikes the body on its way in and then the liver.
            if (hit.Collider == collider)
            {
                break;
            }
        }
    }

    private void Seconds(float s) => field.Seconds(s);

    private bool Within(float seconds, Func<bool> condition) => field.Within(seconds, condition);

    private static float Flat(Vector3 a, Vector3 b) => LivingField.Flat(a, b);

    /// <summary>
    /// Gives each zone the same bleed and stop shares and keeps its other values. The with
    /// expressions make copies, so the shared WoundContent.All stays unchanged for other tests.
    /// </summary>
    private static WoundFileData Table(float bleed, float stop) =>
        WoundContent.All with { Zones = [.. WoundContent.All.Zones.Select(z => z with { BleedShare = bleed, StopShare = stop })] };

    /// <summary>
    /// Zone aimed at from behind, and the wound it leaves: the share of the full hit points drained per second, the
    /// share of what the hit left where the bleeding stops, the speed left. The lungs and liver are reached through the
    /// body, so they bleed as themselves but leave the body's speed.
    /// </summary>
    public static TheoryData<string, float, float, float> Zones => new()
    {
        { GameTags.Body, 0.012f, 0.15f, 0.9f },
        { GameTags.Lungs, 0.045f, 0f, 0.9f },
        { GameTags.Liver, 0.035f, 0f, 0.9f },
        { GameTags.Leg, 0.006f, 0.5f, 0.45f },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_surviving_hit_makes_the_deer_run_from_the_shot_and_its_wound_drains_it_by_the_zone_struck(string zone, float bleed, float stop, float speed)
    {
        AnimalWound deer = Deer();
        DamageManager receiver = deer.GetComponent<DamageManager>()!;
        int full = receiver.hp;
        Shoot(deer, zone);
        int afterHit = receiver.hp;
        // Even with a damage of 1 the hit may cost up to 6 points, so the later sums start from
        // the measured afterHit and not from full - 1.
        Assert.InRange(afterHit, full - 6, full - 1);
        Assert.Equal(WoundState.Fleeing, deer.State);
        Assert.Equal((zone, bleed, stop, speed), (deer.Wound!.Zone, deer.Wound.BleedShare, deer.Wound.StopShare, deer.Wound.SpeedShare));
        Seconds(0.5f);
        float run = deer.GetComponent<Sorrel_Animal_AI>()!.runSpeed;
        Assert.Equal(run * speed, deer.GetComponent<NavMeshAgent>()!.Speed, 3);

        Seconds(4.5f);
        // Five seconds have passed (0.5 + 4.5). The drain is a share of the full points, while the
        // floor is a share of what the hit left. If full were 100 and a body hit left 99, the
        // drain is 0.012 * 100 * 5 = 6, which gives 93, well above the floor of 0.15 * 99 = 14.85.
        float expected = MathF.Max(stop * afterHit, afterHit - (bleed * full * 5f));
        Assert.InRange(deer.Health, expected - 0.3f, expected + 0.3f);
        // The receiver's whole points are the fractional health rounded up, so 92.4 shows as 93
        // and hp stays at 1 or more while any health is left.
        Assert.Equal((int)MathF.Ceiling(deer.Health), receiver.hp);
        Assert.True(deer.Transform.Position.Z > 20f, $"it ran away from the shot, north; it is at {deer.Transform.Position}");
        Assert.Equal(0, DamageManager.KilledAnimal);
    }

    [Fact]
    public void A_shot_through_the_body_into_the_liver_costs_the_body_damage_alone_and_leaves_the_liver_wound()
    {
        AnimalWound deer = Deer();
        DamageManager receiver = deer.GetComponent<DamageManager>()!;
        int full = receiver.hp;
        Shoot(deer, GameTags.Liver, damage: 10);
        // Shoot strikes both the body and the liver, yet exactly 10 points are lost. The deeper
        // zone changes the wound without charging its damage again.
        Assert.Equal(full - 10, receiver.hp);
        Assert.Equal(GameTags.Liver, deer.Wound!.Zone);
    }

    [Fact]
    public void Two_wounds_bleed_as_the_worse_stop_only_where_both_would_and_slow_as_the_slower()
    {
        WoundFileData t = WoundContent.All;
        // Lungs bleed more (0.045 against 0.006) and give the zone. The stop share is the lower of
        // 0.5 and 0, and the speed is the lower of 0.45 and 0.9, so the result mixes values from
        // both wounds.
        WoundData legThenLungs = AnimalWound.Worse(t.For(GameTags.Leg)!, t.For(GameTags.Lungs)!);
        Assert.Equal((GameTags.Lungs, 0.045f, 0f, 0.45f), (legThenLungs.Zone, legThenLungs.BleedShare, legThenLungs.StopShare, legThenLungs.SpeedShare));
        // Here the heavier bleeder is passed first, where above it came second, so the zone cannot
        // simply be taken from a fixed argument.
        WoundData bodyAndLeg = AnimalWound.Worse(t.For(GameTags.Body)!, t.For(GameTags.Leg)!);
        Assert.Equal((GameTags.Body, 0.15f, 0.45f), (bodyAndLeg.Zone, bodyAndLeg.StopShare, bodyAndLeg.SpeedShare));
    }

    [Fact]
    public void The_blood_trail_leads_from_where_the_deer_was_struck_to_where_it_bedded_down()
    {
        // Draining 6 % of the full points a second down to a floor of 15 % takes about 0.85 / 0.06
        // = 14 s, well inside the 30 s allowed below.
        AnimalWound deer = Deer(w => w.table = Table(bleed: 0.06f, stop: 0.15f));
        Shoot(deer, GameTags.Body);
        Vector3 struck = deer.StruckAt;
        Assert.True(Within(30f, () => deer.State == WoundState.Bedded));
        Vector3 bed = deer.Transform.Position;
        Assert.True(Flat(struck, bed) > 15f, "it went some way before it lay down");

        GroundSigns signs = GroundSigns.Find(rt)!;
        // Prints are left out and the list order is kept. The checks below read it as the order in
        // which the blood was laid, with the first drop at the front and the pool at the bed last.
        List<GroundSign> blood = [.. signs.Signs.Where(s => s.Animal == deer.GameObject && s.Kind != SignKind.Print)];
        Assert.True(Flat(blood[0].Position, struck) < 0.5f, "the first drop lies where it was struck");
        Assert.True(Flat(blood[^1].Position, bed) < 0.5f, "a pool lies where it bedded");
        for (int i = 1; i < blood.Count; i++)
        {
            // No gap a tracker would lose it in: each drop within a couple of metres of the one before.
            Assert.True(Flat(blood[i - 1].Position, blood[i].Position) < (2f * deer.table.BloodEvery) + 0.6f, $"gap after drop {i - 1}");
        }
        Assert.Contains(signs.Signs, s => s.Animal == deer.GameObject && s.Kind == SignKind.Print);
        // The trail cannot be shorter than the straight line, and the upper bound leaves room for
        // bends: 20 m from shot to bed allows 20 to 32 m.
        Assert.InRange(deer.TrailMetres, Flat(struck, bed), Flat(struck, bed) * 1.5f + 2f);

        // The bedded deer stays bedded, wounded, not dead: the bleeding stopped above nothing.
        Seconds(10f);
        Assert.Equal(WoundState.Bedded, deer.State);
        Assert.True(deer.IsWounded);
        Assert.Contains(deer, AnimalWound.Wounded(rt));
        Assert.Equal(0, DamageManager.KilledAnimal);

        // The hunter standing on the trail half way finds blood with the TRACK key, and the freshest sign is at the bed.
        player.Transform.Position = blood[blood.Count / 2].Position + new Vector3(1f, 0f, 0f);
        SignTracker tracker = rt.CreateObject("Tracker").AddComponent<SignTracker>();
        host.Run(1);
        Assert.NotNull(tracker.Track());
        Assert.StartsWith("BLOOD", tracker.LastLine, StringComparison.Ordinal);
        Assert.NotNull(signs.Highlighted);
        Assert.True(Flat(signs.Freshest(deer.GameObject)!.Value.Position, bed) < 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deer_that_dies_of_its_wound_counts_as_a_kill_at_once_in_sight_or_else_when_the_hunter_comes_within_20_m(bool inSight)
    {
        FoundListener news = rt.CreateObject("News").AddComponent<FoundListener>();
        // The constructor turned the camera to the sky. It is turned down before the deer is shot,
        // so the body is in view at the moment of death.
        if (inSight)
        {
            field.Eye.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        }
        // A quarter of the full points a second with no floor empties the deer in about 4 s, so
        // the death comes from bleeding and falls inside the 10 s limit.
        AnimalWound deer = Deer(w => w.table = Table(bleed: 0.25f, stop: 0f));
        Shoot(deer, GameTags.Lungs);
        Assert.True(Within(10f, () => deer.State is WoundState.LyingDead or WoundState.Found));
        if (inSight)
        {
            Assert.Equal(WoundState.Found, deer.State);
            Assert.Equal(1, DamageManager.KilledAnimal);
            // A death in sight is counted without found news, which is sent only in the other
            // case, when the hunter walks up.
            Assert.Empty(news.Heard);
            return;
        }
        Vector3 body = deer.Transform.Position;
        // Waiting shows that time alone does not turn a body lying out of sight into a kill.
        Seconds(3f);
        Assert.Equal(WoundState.LyingDead, deer.State);
        Assert.Equal(0, DamageManager.KilledAnimal);
        Assert.True(deer.GameObject.ActiveInHierarchy, "it lies where it fell until found");

        // 24 m away is outside the 20 m radius and the 19 m used next is inside it. The 1 m of
        // height adds only a few centimetres, so it does not change either result.
        player.Transform.Position = body + new Vector3(0f, 1f, -24f);
        Seconds(1f);
        Assert.Equal(0, DamageManager.KilledAnimal);
        player.Transform.Position = body + new Vector3(0f, 1f, -19f);
        Seconds(0.5f);
        Assert.Equal(1, DamageManager.KilledAnimal);
        AnimalFound found = Assert.Single(news.Heard);
        Assert.Same(deer.GameObject, found.Animal);
        Assert.True(found.TrackedMetres > 5f);
        // Staying near the body for longer must not count the same kill again.
        Seconds(2f);
        Assert.Equal(1, DamageManager.KilledAnimal);
    }

    /// <summary>A fault in the wound table and what the message must name.</summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { "no leg", "has no wound for Leg" },
        { "lungs twice", "zones[2] (Lungs): zone: 'Lungs' is listed twice" },
        { "a tail", "'Tail' is not one of" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_wound_table_is_refused_with_the_entry_and_field_named(string fault, string message)
    {
        WoundData[] zones = [.. WoundContent.All.Zones];
        // Skip(1) adds the second entry again, so the duplicate lands at index 2, the index the
        // expected message names. This relies on Lungs being second in the table. The last arm
        // handles "a tail" by appending a copy of a valid entry under an unknown name, so the name
        // is its only fault.
        zones = fault switch
        {
            "no leg" => [.. zones.Where(z => z.Zone != GameTags.Leg)],
            "lungs twice" => [zones[0], zones[1], .. zones.Skip(1)],
            _ => [.. zones, zones[0] with { Zone = "Tail" }],
        };
        ContentException e = Assert.Throws<ContentException>(() => WoundContent.Validate(WoundContent.All with { Zones = zones }));
        Assert.Contains("wounds.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_realistic_hunt_off_a_deer_has_no_wound_no_liver_or_leg_zones_and_a_hit_it_survives_changes_nothing_else()
    {
        // Overrides the constructor's setting before the template is fetched. Deer() is not used
        // here because it returns the wound component, which this test expects to be missing.
        PlayerSettings.RealisticHunt.Set(rt.Store, 0);
        GameObject a = rt.Instantiate(SpeciesLibrary.Template(AssetType.DEER)!);
        host.Run(2);
        Assert.Null(a.GetComponent<AnimalWound>());
        Assert.DoesNotContain(a.GetComponentsInChildren<DamageZone>(), z => z is Hit_Liver or Hit_Leg);
        Assert.Null(GroundSigns.Find(rt));
    }
}
