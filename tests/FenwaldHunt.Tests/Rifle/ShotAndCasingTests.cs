/*
 * Checks what firing a rifle leaves behind (a casing, a launched bullet, a choice between an
 * ordinary shot and a kill shot), how a kill shot is wound up, and that the catalogue's rifles
 * have usable models, clips, zooms and sounds. The firing tests build a RifleFixture, which is
 * already past the first fire-rate window, then call Gun.Shoot and read the results from the gun
 * or the scene. Static hunt state has to be set after the fixture is built, because its
 * constructor resets process state.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt.Tests.Rifle;

public sealed class ShotAndCasingTests
{
    /// <summary>
    /// The flight component starts disabled, so a test that later finds it enabled knows that the
    /// shot launched the bullet.
    /// </summary>
    private static GameObject MarkerBullet(GameRuntime rt)
    {
        GameObject go = rt.CreateObject("Bullet");
        AS_Bullet flight = go.AddComponent<AS_Bullet>();
        flight.Enabled = false;
        return go;
    }

    [Fact]
    public void Casings_fall_bounce_and_come_to_rest_on_the_ground_then_go_away()
    {
        var f = new RifleFixture(number: 1);
        f.Gun.Shoot();
        ShellDrop casing = Assert.Single(f.Runtime.Scenes.FindObjectsOfType<ShellDrop>());
        Rigidbody body = casing.GetComponent<Rigidbody>()!;
        // The casing is checked 0.1, 3.6 and 5.2 seconds after the shot: first moving, then at
        // rest, then gone from the scene.
        f.Seconds(0.1);
        Assert.True(body.Velocity.Length() > 0.5f, "the casing was not thrown");
        f.Seconds(3.5);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity.Length()} m/s");
        // The fixture's floor is one unit thick and centred at -0.5, so its top is at height 0;
        // the range allows for slight sinking and the casing's own thickness.
        Assert.InRange(casing.Transform.Position.Y, -0.01f, 0.1f);
        f.Seconds(1.6);
        Assert.Empty(f.Runtime.Scenes.FindObjectsOfType<ShellDrop>());
    }

    [Fact]
    public void A_shot_creates_a_bullet_at_the_view_camera_aimed_along_it_with_the_offset_and_launches_it()
    {
        var f = new RifleFixture(number: 0, bullet: MarkerBullet);
        f.Gun.Offset = new Vector2(10f, 0f);
        f.Gun.Shoot();
        GameObject shot = Assert.IsType<GameObject>(f.Gun.bullet);
        Assert.True(shot.GetComponent<AS_Bullet>()!.Enabled);
        Assert.Equal(f.View.Transform.Position, shot.Transform.Position);
        // An offset of 10 becomes 0.01 added to the unit forward vector. The camera is unrotated,
        // so world X is its sideways axis.
        Vector3 expected = Vector3.Normalize(f.View.Transform.Forward + new Vector3(0.01f, 0f, 0f));
        Assert.True(Vector3.Dot(expected, shot.Transform.Forward) > 0.9999f);
    }

    /// <summary>
    /// Each row expects an ordinary shot. With 4 of 5 killed the next kill would complete the
    /// count; with 2 of 5 it would not.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 5, false)]   // red crosshair, last animal, but the aim ray has recorded no animal: ordinary shot
    [InlineData(false, 4, 5, false)]  // crosshair not red
    [InlineData(true, 2, 5, false)]   // an earlier animal
    public void The_kill_shot_starts_only_for_the_last_needed_animal_under_a_red_crosshair(bool red, int killed, int total, bool killShot)
    {
        var f = new RifleFixture(number: 0, bullet: MarkerBullet);
        GamePlay_GUI_Handler hunt = f.Runtime.CreateObject("Hunt").AddComponent<GamePlay_GUI_Handler>();
        GamePlay_GUI_Handler.Instance = hunt;
        hunt.TotalTargets = total;
        DamageManager.KilledAnimal = killed;
        // No frame runs between this and Shoot, so no per-frame update can repaint the crosshair
        // first.
        f.Gun.simpleAim!.Color = red ? Gun.AimOnAnimal : Color.White;

        f.Gun.Shoot();

        Assert.Equal(killShot, f.Gun.endCamState);
        // The flag is static; the fixture clears it, so a value left by an earlier test cannot
        // decide this check.
        Assert.Equal(killShot, follow.followChk);
        // Whatever the decision, the shot leaves the barrel: the bullet exists and flies.
        Assert.NotNull(f.Gun.bullet);
        Assert.True(f.Gun.bullet!.GetComponent<AS_Bullet>()!.Enabled);
        Assert.Equal(Gun.StateCooldown, f.Gun.gunState);
    }

    [Fact]
    public void Ending_a_kill_shot_restores_time_parks_the_bullet_camera_and_shows_the_hidden_parts_three_seconds_later()
    {
        var f = new RifleFixture(number: 0);
        GameObject camObject = f.Runtime.CreateObject("FollowCam");
        f.Gun.followCam = camObject.AddComponent<Fenwald.Engine.Rendering.Camera>();
        f.Gun.endCamState = true;
        GameObject part = f.Gun.gunHideParts[0]!;
        part.SetActive(false);
        // Time starts slowed, so the scale of 1 checked below shows that CamReset put it back.
        TimeManager.Apply(f.Runtime.Time, 0.03f);

        f.Gun.CamReset();

        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(0.02f, f.Runtime.Time.FixedDeltaTime, 5);
        Assert.False(f.Gun.endCamState);
        Assert.Same(f.View.Transform, camObject.Transform.Parent);
        Assert.Equal(Gun.FollowCamRestPosition, camObject.Transform.LocalPosition);
        Assert.Contains(f.Runtime.Scenes.FindObjectsOfType<Fenwald.Engine.Audio.AudioSource>(), s => s.Name == "SoundEffect");
        // The two waits bracket the delay: still hidden at 2.9 seconds, shown by 3.1.
        f.Seconds(2.9);
        Assert.False(part.ActiveSelf);
        f.Seconds(0.2);
        Assert.True(part.ActiveSelf);
    }

    [Fact]
    public void Every_rifle_has_its_clips_a_model_within_budget_and_a_zoom_list_from_weak_to_strong()
    {
        // The key is body length in 2 cm steps, height in 1 cm steps and triangle count, so a
        // length of 1.13 m gives 56. Two rifles count as alike only when all three agree.
        var silhouettes = new HashSet<(int, int, int)>();
        foreach (RifleSpec spec in RifleCatalog.All)
        {
            RifleModels.Parts parts = RifleModels.For(spec.Number);
            Assert.InRange(parts.TriangleCount, 200, 800);
            Vector3 size = parts.Body.Bounds.Size;
            silhouettes.Add(((int)(size.Z * 50f), (int)(size.Y * 100f), parts.TriangleCount));
            RifleClips.Set clips = RifleClips.For(spec.Number);
            Assert.Equal(["Idle", "Shoot", "Reload", "Bolt"], (string[])[clips.Idle.Name, clips.Shoot.Name, clips.Reload.Name, clips.Bolt.Name]);
            Assert.Equal(spec.BoltSeconds, clips.Bolt.Length, 3);
            // A narrower field of view magnifies more, so weak to strong means strictly falling
            // numbers.
            for (int i = 1; i < spec.ZoomFovs.Length; i++)
            {
                Assert.True(spec.ZoomFovs[i] < spec.ZoomFovs[i - 1], $"{spec.Name}: zoom list not from weak to strong");
            }
            RifleSounds.Set sounds = RifleSounds.For(spec.Number);
            Assert.True(sounds.Shot.Peak > 0.5f && sounds.BoltOpen.Length > 0.05f);
        }
        // The set drops duplicates, so its count falls below the catalogue's as soon as two rifles
        // share a key.
        Assert.True(silhouettes.Count == RifleCatalog.All.Count, "the rifles' models look too much alike");
        Assert.Equal(11, RifleCatalog.All.Count);
    }
}
