using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Scenes;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Bullet;

/// <summary>Bullets with realistic ballistics: drop and drift against the closed forms, the setting, the level wind.</summary>
public sealed class RealisticBallisticsTests
{
    private const float G = 9.81f;

    /// <summary>The starter rifle's figures (820 m/s, BC 0.40) in a given wind.</summary>
    private static BulletBallistics Ranger(Vector3 wind) => BulletBallistics.For(820f, 0.40f, wind);

    /// <summary>Fires one bullet level along +Z from the origin in an empty world and records where it is after each frame.</summary>
    private static List<Vector3> Flight(BulletBallistics model, Action<GameRuntime, int>? eachFrame = null, float farZ = 320f)
    {
        Global_Scripts.ResetProcessState();
        var rt = new GameRuntime(seed: 3);
        var host = new HeadlessHost(rt, 0.02);
        host.Step();
        GameObject go = rt.Instantiate(BulletTemplates.Standard);
        go.Transform.LookAt(Vector3.UnitZ);
        AS_Bullet b = go.GetComponent<AS_Bullet>()!;
        b.Ballistics = model;
        b.MuzzleVelocity = model.MuzzleVelocity;
        b.Enabled = true;
        var path = new List<Vector3> { Vector3.Zero };
        for (int frame = 0; frame < 2000 && b.IsAlive && path[^1].Z < farZ; frame++)
        {
            eachFrame?.Invoke(rt, frame);
            host.Step();
            if (b.IsAlive)
            {
                path.Add(b.Transform.Position);
            }
        }
        return path;
    }

    /// <summary>The path's point at a given Z, by a quadratic through the three recorded points around it.</summary>
    private static Vector3 At(List<Vector3> path, float z)
    {
        int i = path.FindIndex(p => p.Z >= z);
        Assert.True(i > 0, $"the bullet never reached {z} m");
        int a = Math.Clamp(i - 1, 0, path.Count - 3);
        Vector3 p0 = path[a], p1 = path[a + 1], p2 = path[a + 2];
        float l0 = (z - p1.Z) * (z - p2.Z) / ((p0.Z - p1.Z) * (p0.Z - p2.Z));
        float l1 = (z - p0.Z) * (z - p2.Z) / ((p1.Z - p0.Z) * (p1.Z - p2.Z));
        float l2 = (z - p0.Z) * (z - p1.Z) / ((p2.Z - p0.Z) * (p2.Z - p1.Z));
        return (p0 * l0) + (p1 * l1) + (p2 * l2);
    }

    [Fact]
    public void The_drop_at_100_200_and_300_metres_matches_the_closed_form_within_two_percent()
    {
        BulletBallistics model = Ranger(Vector3.Zero);
        List<Vector3> path = Flight(model);
        foreach (float x in new[] { 100f, 200f, 300f })
        {
            float expected = model.DropAt(x, G);
            float drop = -At(path, x).Y;
            Assert.InRange(drop, expected * 0.98f, expected * 1.02f);
        }
        // A 300 m shot falls well over half a metre: plain to see through the scope.
        Assert.InRange(model.DropAt(300f, G), 0.7f, 0.9f);
        // Drag makes it fall more than it would in a vacuum, and slows it to under 80 % of its muzzle speed.
        Assert.True(model.DropAt(300f, G) > G * 300f * 300f / (2f * 820f * 820f) * 1.1f);
        Assert.InRange(model.SpeedAt(300f) / 820f, 0.7f, 0.8f);
    }

    [Fact]
    public void Slow_motion_in_mid_flight_keeps_the_bullet_on_its_path()
    {
        BulletBallistics model = Ranger(Vector3.Zero);
        List<Vector3> path = Flight(model, (rt, frame) =>
        {
            if (frame == 3)
            {
                TimeManager.Apply(rt.Time, 0.05f);
            }
            else if (frame == 60)
            {
                TimeManager.RestoreNormalSpeed(rt.Time);
            }
        });
        float expected = model.DropAt(300f, G);
        Assert.InRange(-At(path, 300f).Y, expected * 0.98f, expected * 1.02f);
    }

    [Fact]
    public void Wind_drift_follows_the_crosswind_and_a_head_wind_drifts_nothing()
    {
        foreach (float crosswind in new[] { 2f, 4f, 8f })
        {
            BulletBallistics model = Ranger(new Vector3(crosswind, 0f, 0f));
            float drift = At(Flight(model), 300f).X;
            float expected = model.DriftAt(300f, crosswind);
            Assert.InRange(drift, expected * 0.98f, expected * 1.02f);
            // Proportional: the same drift per m/s of crosswind at every strength.
            Assert.InRange(drift / crosswind, 0.052f, 0.058f);
        }
        // A quartering wind drifts by its part across the line only.
        BulletBallistics quartering = Ranger(new Vector3(4f, 0f, -4f));
        Assert.InRange(At(Flight(quartering), 300f).X, quartering.DriftAt(300f, 4f) * 0.97f, quartering.DriftAt(300f, 4f) * 1.03f);
        Assert.InRange(At(Flight(Ranger(new Vector3(0f, 0f, -8f))), 300f).X, -0.001f, 0.001f);
    }

    [Fact]
    public void The_rifle_bullet_flies_straight_until_the_setting_is_on_and_takes_it_from_the_next_shot()
    {
        var store = new MemoryStore();
        var rt = new GameRuntime(store, seed: 1);
        RifleSpec spec = RifleCatalog.Get(5);
        Func<GameRuntime, GameObject> template = BulletTemplates.ForRifle(spec);

        AS_Bullet plain = rt.Instantiate(template).GetComponent<AS_Bullet>()!;
        Assert.Null(plain.Ballistics);
        Assert.Equal(790f, plain.MuzzleVelocity);
        Assert.False(plain.UnderGravity);
        Assert.Equal(spec.Damage, plain.Damage);

        PlayerSettings.RealisticBallistics.Set(store, 1);
        AS_Bullet real = rt.Instantiate(template).GetComponent<AS_Bullet>()!;
        Assert.NotNull(real.Ballistics);
        Assert.Equal(spec.MuzzleVelocity, real.MuzzleVelocity);
        Assert.Equal(BulletBallistics.DragFromCoefficient(spec.BallisticCoefficient), real.Ballistics!.DragPerMetre);
        Assert.True(real.UnderGravity);
    }

    [Fact]
    public void Flatter_rifles_drop_less_and_every_rifle_falls_visibly_at_300_metres()
    {
        IReadOnlyList<RifleSpec> rifles = RifleCatalog.All;
        float Drop(RifleSpec r) => BulletBallistics.For(r.MuzzleVelocity, r.BallisticCoefficient, Vector3.Zero).DropAt(300f, G);
        Assert.All(rifles, r => Assert.InRange(Drop(r), 0.35f, 1.5f));
        // The long-range rifles shoot flatter than the short carbine and the big-bore stopper.
        Assert.True(Drop(rifles[8]) < Drop(rifles[1]) && Drop(rifles[8]) < Drop(rifles[7]));
        Assert.True(Drop(rifles[10]) < Drop(rifles[0]));
    }

    [Fact]
    public void The_wind_gusts_smoothly_around_the_level_wind_and_a_level_without_one_gets_a_light_breeze()
    {
        var rt = new GameRuntime(seed: 9);
        var host = new HeadlessHost(rt, 0.02);
        HuntWind wind = rt.CreateObject("Wind").AddComponent<HuntWind>();
        wind.wind = new LevelWind(90f, 5f, 0.4f);
        host.Step();
        Vector3 previous = wind.At(0);
        float least = float.MaxValue, most = 0f;
        for (int i = 1; i <= 3000; i++)
        {
            Vector3 w = wind.At(i * 0.02);
            least = MathF.Min(least, w.Length());
            most = MathF.Max(most, w.Length());
            // Smooth: no jump of more than a few centimetres per second in a 20 ms frame.
            Assert.True(Vector3.Distance(w, previous) < 0.08f);
            // From the east (90°) it blows west (−X), within the gusts' swing of bearing.
            Assert.True(w.X < 0f && MathF.Abs(w.Z) < MathF.Abs(w.X) * 0.25f);
            previous = w;
        }
        Assert.InRange(least, 3f, 4.2f);
        Assert.InRange(most, 5.8f, 7f);
        Assert.Equal(wind.At(12.5), wind.At(12.5));

        // The flag by the stand streams downwind (west here), standing further out in the gusts than it would in a breath.
        var flag = FenwaldHunt.World.WindFlag.Place(rt, Vector3.Zero);
        host.Step();
        Vector3 tip = flag.strips[^1].Position - flag.Top;
        Assert.True(tip.X < -0.8f * FenwaldHunt.World.WindFlag.StripLength * FenwaldHunt.World.WindFlag.StripCount * 0.5f && tip.Y < 0f);
        Assert.True(FenwaldHunt.World.WindFlag.StreamDirection(Vector3.Zero).Y < -0.99f);
        Assert.True(FenwaldHunt.World.WindFlag.StreamDirection(new Vector3(12f, 0f, 0f)).X > 0.98f);
        Assert.True(FenwaldHunt.World.WindFlag.StreamDirection(new Vector3(2f, 0f, 0f)).Y < FenwaldHunt.World.WindFlag.StreamDirection(new Vector3(6f, 0f, 0f)).Y);

        var data = new LevelContent.FileData([new LevelContent.EntryData("DEER", 1)], 90f, true);
        Assert.Equal(LevelWind.Default, LevelContent.Validate(data, "Lev (1)", "Lev (1).json").wind);
    }

    /// <summary>A kill-camera preset that only writes down what the bullet tells it.</summary>
    private sealed class PresetRecorder : AS_ActionPreset
    {
        public readonly List<(GameObject Zone, Vector3 Point)> Predicted = [], Struck = [];

        public override void Shoot(GameObject bullet)
        {
        }

        public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Predicted.Add((target.GameObject, point));

        public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
        {
        }

        public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Struck.Add((target.GameObject, point));

        public override void OnBulletDestroy()
        {
        }
    }

    [Theory]
    [InlineData("Head", true)]
    [InlineData("Body", true)]
    [InlineData("Head", false)]
    public void At_300_metres_the_kill_camera_prediction_and_the_hit_text_name_the_zone_the_falling_bullet_strikes(string aimedAt, bool holdOver)
    {
        var store = new MemoryStore();
        PlayerSettings.RealisticBallistics.Set(store, 1);
        var f = new RangeFixture(store);
        f.Hunt.Confirm();
        var recorder = f.Runtime.CreateObject("Recorder").AddComponent<PresetRecorder>();
        f.Runtime.Scenes.FindObjectsOfType<AS_ActionCamera>().Single().ActionPresets = [recorder];
        Vector3 target = RangeFixture.ZoneCenter(f.Dummy(300f), aimedAt);
        RifleSpec spec = RifleCatalog.Get(0);
        BulletBallistics model = BulletBallistics.For(spec.MuzzleVelocity, spec.BallisticCoefficient, HuntWind.Now(f.Runtime));
        Vector3 aim = holdOver ? model.HoldOver(RangeFixture.Eye, target, f.Runtime.Physics.Gravity) : target;

        AS_Bullet b = RangeShot.Fire(f.Runtime, RangeFixture.Eye, Vector3.Normalize(aim - RangeFixture.Eye), BulletTemplates.ForRifle(spec));
        List<Collider> struck = b.hittedList;
        Assert.True(f.Hunt.Host.RunUntil(() => !b.IsAlive, 10_000));

        // The zone the bullet struck first is the one the prediction foresaw at launch, at the point the preset was told.
        GameObject? hitZone = struck.FirstOrDefault(c => c.GetComponent<AS_BulletHiter>() != null)?.GameObject;
        GameObject? predicted = recorder.Predicted.Count > 0 ? recorder.Predicted[0].Zone : null;
        Assert.Equal(hitZone, predicted);
        Text hitText = f.Hunt.Hunt.hitText!.GetComponent<Text>()!;
        if (holdOver)
        {
            Assert.Equal(aimedAt, hitZone!.Tag);
            Assert.Equal(hitZone, recorder.Struck[0].Zone);
            Assert.True(Vector3.Distance(recorder.Predicted[0].Point, recorder.Struck[0].Point) < 0.15f);
            Assert.Equal(aimedAt.ToUpperInvariant() + " SHOT", hitText.Content);
        }
        else
        {
            // Held on the head with no allowance, the bullet falls under it: no head shot foreseen, struck or shown.
            Assert.NotEqual("Head", hitZone?.Tag);
            Assert.NotEqual("HEAD SHOT", hitText.Content);
        }
    }
}
