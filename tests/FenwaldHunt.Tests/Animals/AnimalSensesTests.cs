using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;
using FenwaldHunt.World;
using Sense = FenwaldHunt.Animals.Behaviours.AnimalSenses.Sense;

namespace FenwaldHunt.Tests.Living;

/// <summary>
/// The prey's senses on a realistic hunt, on a flat 300 m field seen whole from above, with a hunter whose movement
/// the tests set (and no collider, so the detection sphere never feels him). A deer (hearing 1.2, sight 150 m in a 310° cone, smell 250 m) is the usual subject.
/// </summary>
public sealed class AnimalSensesTests : IDisposable
{
    private readonly GameRuntime rt;
    private readonly HeadlessHost host;
    private readonly GameObject player;
    private readonly TestHunter hunter;

    public AnimalSensesTests()
    {
        Global_Scripts.ResetProcessState();
        rt = new GameRuntime(new MemoryStore(), seed: 5);
        host = new HeadlessHost(rt, 1.0 / 60.0);
        var field = new HeightField(61, 61, 300f, 300f, new Vector3(-150f, 0f, -150f));
        rt.Navigation.BuildSurface(field, new NavSurfaceSettings { CellSize = 1f });
        GameObject cam = rt.CreateObject("Eye");
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 260f, 0f), Rotation.Euler(90f, 0f, 0f));
        Camera eye = cam.AddComponent<Camera>();
        eye.FieldOfView = 100f;
        eye.FarClip = 2000f;
        player = rt.CreateObject("Player");
        player.Tag = GameTags.Player;
        // No collider: the detection sphere never feels him, so what startles a deer is what its senses noticed.
        player.Transform.Position = new Vector3(-140f, 1f, -140f);
        hunter = player.AddComponent<TestHunter>();
        PlayerSettings.RealisticHunt.Set(rt.Store, 1);
    }

    public void Dispose() => Global_Scripts.ResetProcessState();

    /// <summary>A hunter whose noise, movement and crouch the test sets.</summary>
    private sealed class TestHunter : Behaviour, IHunterPresence
    {
        public float noise;
        public bool moving, crouched;

        public GameObject Hunter => GameObject;

        public float NoiseMetres => noise;

        public bool Moving => moving;

        public bool Crouched => crouched;
    }

    /// <summary>A deer facing +Z, switched on by the first look of the camera.</summary>
    private Sorrel_Animal_AI Deer(Vector3 at)
    {
        GameObject a = rt.Instantiate(SpeciesLibrary.Template(AssetType.DEER)!);
        a.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        host.Run(2);
        Sorrel_Animal_AI ai = a.GetComponent<Sorrel_Animal_AI>()!;
        Assert.True(ai.systemOn);
        return ai;
    }

    private static Sense Noticed(Sorrel_Animal_AI ai) => ai.GetComponent<AnimalSenses>()!.lastNoticed;

    private static bool Startled(Sorrel_Animal_AI ai) => ai.isFrozen || ai.isFleeing;

    private void Wind(float fromDegrees, float speed)
    {
        HuntWind w = rt.CreateObject("Wind").AddComponent<HuntWind>();
        w.wind = new LevelWind(fromDegrees, speed, 0f);
    }

    // The deer stands 339 m from the hunter (or 250 m); its hearing is 1.2. Unsuppressed, every rifle carries past
    // 339 m; suppressed (0.35 of the loudness), the Nightjar (700) reaches 294 m and the Warden (750) 315 m.
    [Theory]
    [InlineData(0, 339f, true)]
    [InlineData(10, 339f, true)]
    [InlineData(6, 339f, false)]
    [InlineData(6, 250f, true)]
    [InlineData(9, 339f, false)]
    [InlineData(9, 300f, true)]
    public void A_shot_startles_prey_out_to_the_rifles_loudness_cut_by_its_suppressor_times_the_hearers_ears(int rifle, float distance, bool heard)
    {
        RifleSpec spec = RifleCatalog.All[rifle];
        Assert.Equal(rifle is 6 or 9, spec.Suppressor);
        float d = distance / MathF.Sqrt(2f);
        Sorrel_Animal_AI deer = Deer(player.Transform.Position + new Vector3(d, -1f, d));

        int startled = AnimalSenses.ShotFired(rt, player.Transform.Position, spec.ShotHeardMetres, player);

        Assert.Equal(heard ? 1 : 0, startled);
        Assert.Equal(heard, Startled(deer));
        Assert.Equal(heard ? Sense.Shot : Sense.None, Noticed(deer));
    }

    [Fact]
    public void With_the_realistic_hunt_off_prey_hear_no_shot_and_notice_no_hunter()
    {
        PlayerSettings.RealisticHunt.Set(rt.Store, 0);
        Wind(225f, 4f); // from the hunter's corner toward the deer: it would scent him
        hunter.moving = true;
        hunter.noise = HunterStealth.MaxNoise;
        Sorrel_Animal_AI deer = Deer(player.Transform.Position + new Vector3(40f, -1f, 40f));

        Assert.Equal(0, AnimalSenses.ShotFired(rt, player.Transform.Position, 2000f, player));
        host.Run(60);

        Assert.False(Startled(deer));
        Assert.False(deer.GetComponent<AnimalSenses>()!.Enabled);
    }

    [Fact]
    public void A_deer_startled_by_a_far_shot_runs_away_from_the_hunter_and_calms_once_the_flight_time_is_over()
    {
        // It stands at its destination facing the hunter: running on ahead would take it toward him.
        Sorrel_Animal_AI deer = Deer(new Vector3(60f, 0f, 60f));
        deer.Transform.Rotation = Rotation.Euler(0f, 225f, 0f);
        float before = Vector3.Distance(deer.Transform.Position, player.Transform.Position);

        Assert.Equal(1, AnimalSenses.ShotFired(rt, player.Transform.Position, 700f, player));
        Assert.True(host.RunUntil(() => deer.isFleeing, 90));
        host.Run(4 * 60);

        // Startled from afar it runs on past its own spot, not back to a point a flee radius from the hunter.
        Assert.True(Vector3.Distance(deer.Transform.Position, player.Transform.Position) > before + 15f);
        Assert.True(host.RunUntil(() => !deer.isFleeing, (int)((AnimalSenses.FleeSecondsAfterShot + 2f) * 60f)));
    }

    // Wind blowing from the south (180°) carries the scent north (+Z); the deer stands 100 m from the hunter.
    [Theory]
    [InlineData(180f, 4f, 0f, 100f, true)] // straight downwind
    [InlineData(180f, 4f, 26f, 97f, true)] // 15° off downwind (the gusts swing it up to 12° more), inside the 30° wedge
    [InlineData(180f, 4f, 0f, -100f, false)] // upwind
    [InlineData(180f, 4f, 100f, 0f, false)] // across the wind
    [InlineData(180f, 4f, 0f, 260f, false)] // downwind but past its 250 m nose
    [InlineData(180f, 0.1f, 0f, 100f, false)] // calm air carries the scent nowhere
    public void Prey_smells_a_still_hunter_only_downwind_within_its_smell_range(float windFrom, float windSpeed, float dx, float dz, bool smelled)
    {
        player.Transform.Position = new Vector3(-20f, 1f, -130f);
        if (dz < 0f)
        {
            player.Transform.Position = new Vector3(-20f, 1f, 130f);
        }
        Wind(windFrom, windSpeed);
        Sorrel_Animal_AI deer = Deer(player.Transform.Position + new Vector3(dx, -1f, dz));

        host.Run(30);

        Assert.Equal(smelled, Startled(deer));
        Assert.Equal(smelled ? Sense.Smell : Sense.None, Noticed(deer));
    }

    // The deer at the field's centre faces +Z; its cone of 310° leaves a 50° blind wedge behind it; sight 150 m.
    [Theory]
    [InlineData(0f, 100f, true, false, true)] // ahead, moving
    [InlineData(100f, 0f, true, false, true)] // beside
    [InlineData(-60f, -100f, true, false, true)] // behind and to the side, 149° off its look, inside the cone
    [InlineData(0f, -100f, true, false, false)] // straight behind: its blind wedge
    [InlineData(10f, -100f, true, false, false)] // 174° off its look: still blind
    [InlineData(0f, 100f, false, false, false)] // ahead but standing still
    [InlineData(0f, 100f, true, true, false)] // ahead, moving, crouched: seen only within 75 m
    [InlineData(0f, 70f, true, true, true)] // crouched, within half its sight
    [InlineData(0f, 145f, true, false, true)] // at the edge of its sight
    public void Prey_sees_a_moving_hunter_only_inside_its_sight_cone_within_its_sight_halved_crouched(float dx, float dz, bool moving, bool crouched, bool seen)
    {
        Sorrel_Animal_AI deer = Deer(new Vector3(0f, 0f, 0f));
        player.Transform.Position = new Vector3(dx, 1f, dz);
        hunter.moving = moving;
        hunter.crouched = crouched;

        host.Run(30);

        Assert.Equal(seen, Startled(deer));
        Assert.Equal(seen ? Sense.Sight : Sense.None, Noticed(deer));
    }

    // Steps: 6 m of noise per m/s (a 5 m/s walk: 30 m), at most 90 m, halved crouched; the deer's ears make it 1.2×.
    [Theory]
    [InlineData(0.2f, false, 0f)]
    [InlineData(5f, false, 30f)]
    [InlineData(5f, true, 15f)]
    [InlineData(30f, false, 90f)]
    public void The_hunters_noise_follows_his_speed_and_a_crouch_halves_it(float speed, bool crouched, float noise)
    {
        Assert.Equal(noise, HunterStealth.NoiseFor(speed, crouched), 3);
    }

    [Theory]
    [InlineData(30f, 35f, true)]
    [InlineData(30f, 37f, false)]
    [InlineData(15f, 17f, true)]
    [InlineData(15f, 19f, false)]
    public void Prey_hears_a_moving_hunter_out_to_his_noise_times_its_ears(float noise, float distance, bool heard)
    {
        // Behind the deer, where it cannot see him, so only its ears can tell.
        Sorrel_Animal_AI deer = Deer(new Vector3(0f, 0f, 0f));
        player.Transform.Position = new Vector3(0f, 1f, -distance);
        hunter.moving = true;
        hunter.noise = noise;

        host.Run(30);

        Assert.Equal(heard ? Sense.Hearing : Sense.None, Noticed(deer));
    }

    [Fact]
    public void The_crouch_key_toggles_a_crouch_at_half_pace_on_a_realistic_hunt_and_does_nothing_otherwise()
    {
        hunter.Enabled = false; // the real stealth component stands in for the test's hunter here
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        HunterStealth stealth = player.AddComponent<HunterStealth>();
        Global_Scripts.GameStarted = true;
        float pace = motor.maxForwardSpeed;

        host.Tap(ControlBindings.CrouchKey);
        Assert.True(stealth.Crouched);
        Assert.Equal(pace * HunterStealth.CrouchSpeed, motor.maxForwardSpeed, 3);
        Assert.Same(stealth, rt.Live<IHunterPresence>().First);

        host.Tap(ControlBindings.CrouchKey);
        Assert.False(stealth.Crouched);
        Assert.Equal(pace, motor.maxForwardSpeed, 3);

        PlayerSettings.RealisticHunt.Set(rt.Store, 0);
        host.Tap(ControlBindings.CrouchKey);
        Assert.False(stealth.Crouched);
        Assert.Equal(pace, motor.maxForwardSpeed, 3);
    }

    // Wind from the south (180°) blows north (+Z): the scent goes the way the wind blows, told against the look.
    [Theory]
    [InlineData(180f, 4f, 0f, 1f, "SCENT \u2192 AHEAD")]
    [InlineData(180f, 4f, 0f, -1f, "SCENT \u2192 BEHIND")]
    [InlineData(180f, 4f, 1f, 0f, "SCENT \u2192 LEFT")]
    [InlineData(180f, 4f, -1f, 0f, "SCENT \u2192 RIGHT")]
    [InlineData(180f, 0.1f, 0f, 1f, "SCENT STAYS")]
    public void The_scent_hint_says_where_the_wind_carries_the_hunters_scent_from_where_he_looks(float from, float speed, float lookX, float lookZ, string hint)
    {
        Assert.Equal(hint, StealthReadout.ScentHint(HuntWind.Blowing(from, speed), new Vector3(lookX, 0f, lookZ)));
    }
}
