using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.KillCam;

/// <summary>The rifle's bullet camera on the last kill of the range: when it plays, and skipping it.</summary>
public sealed class BulletCameraTests
{
    /// <summary>The range hunting with four of its five dummies down, so the next kill is the last one the hunt needs.</summary>
    private static RangeFixture LastTargetLeft()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        f.Frames(30);
        // Only the count is moved. All the dummies still stand, so a test may pick any of them as
        // the last one.
        DamageManager.KilledAnimal = f.Hunt.Hunt.TotalTargets - 1;
        return f;
    }

    /// <summary>Points the view at a world point, lets the aim ray read it and pulls the trigger.</summary>
    private static Gun FireThroughTheView(RangeFixture f, Vector3 point)
    {
        Gun gun = Gun.instance!;
        Assert.True(gun.ReadyToFire);
        gun.NormalCamera!.Transform.LookAt(point);
        // No frame runs between turning the view and firing, so the aim ray has to be updated by
        // hand; otherwise the gun would go by what the ray last read.
        gun.CamRay!.Aim();
        gun.Shoot();
        return gun;
    }

    /// <summary>
    /// The shot is over when no bullet is left, the action camera is idle and time runs at normal
    /// speed. If no action camera is found the pattern fails, so that counts as not settled.
    /// </summary>
    private static bool Settled(RangeFixture f) =>
        f.Runtime.Scenes.FindObjectsOfType<AS_Bullet>().Count == 0
        && AS_ActionCamera.Find(f.Runtime) is { InAction: false }
        && f.Runtime.Time.TimeScale == 1f;

    /// <summary>
    /// The label is what the aim ray reads under the sight, and it need not match the zone: a head
    /// shot shows BRAIN.
    /// </summary>
    [Theory]
    [InlineData("Heart", "HEART")]
    [InlineData("Head", "BRAIN")]
    [InlineData("Lungs", "LUNGS")]
    public void The_last_dummy_killed_by_a_vital_or_head_shot_plays_the_bullet_camera(string zone, string label)
    {
        RangeFixture f = LastTargetLeft();
        DamageManager dummy = f.Dummy(50f);
        Gun gun = FireThroughTheView(f, RangeFixture.ZoneCenter(dummy, zone));
        Assert.Equal(label, gun.CamRay!.BodyDetectiontext!.Content);
        // Checked before any frame runs, so the trigger pull itself must start the kill shot,
        // before the bullet has hit anything.
        Assert.True(gun.endCamState, "the kill shot did not start");
        Assert.False(gun.NormalCamera!.Enabled);
        Assert.True(f.Hunt.Host.RunUntil(() => dummy.isDead, 200_000), "the followed bullet did not kill the dummy");
        Assert.Equal(f.Hunt.Hunt.TotalTargets, DamageManager.KilledAnimal);
        Assert.True(f.Hunt.Host.RunUntil(() => Settled(f), 200_000));
        Assert.False(gun.endCamState);
    }

    /// <summary>
    /// The last dummy, its hit points as a multiple of the bullet's damage, aimed at a zone: the camera follows only a
    /// shot that kills. Seen from behind (a dummy with a bear's length from rump to head, the view in line with its body and head),
    /// the aim ray meets the rump and then the head, which the bullet, stopping in the body, never reaches.
    /// </summary>
    [Theory]
    [InlineData(7.5f, true, "Head", false)] // through the rump, the lungs and the heart, the head in line beyond: it lives
    [InlineData(7f, false, "Head", false)] // a head shot (head and brain) that a tough animal survives
    [InlineData(1f, false, "Body", true)] // a body shot that kills
    [InlineData(2f, false, "Head", true)] // a head shot that kills
    public void The_bullet_camera_follows_only_a_shot_that_kills_the_last_needed_animal(float hpInShots, bool fromBehind, string aimedAt, bool follows)
    {
        RangeFixture f = LastTargetLeft();
        DamageManager dummy = f.Dummy(50f);
        Gun gun = Gun.instance!;
        int damage = Weapon.Rifles.RifleCatalog.All[GunHanddle.instance!.GunIndex].Damage;
        dummy.hp = (int)(hpInShots * damage);
        Transform view = gun.NormalCamera!.Transform;
        if (fromBehind)
        {
            // A bear's length: the head held level, 1.7 m out in front of the torso.
            dummy.Transform.Find("Body/Head")!.LocalPosition = new Vector3(0f, 0f, 2.3f);
            f.Frames(1);
            Vector3 head = RangeFixture.ZoneCenter(dummy, "Head"), body = RangeFixture.ZoneCenter(dummy, "Body");
            view.Position = head + (Vector3.Normalize(body - head) * 30f);
        }
        view.LookAt(RangeFixture.ZoneCenter(dummy, aimedAt));
        gun.CamRay!.Aim();
        if (fromBehind)
        {
            var along = gun.CamRay.ZonesAlongRay;
            Assert.Equal("Body", along[0].Zone.Tag); // the line enters at the rump…
            Assert.True(along.Single(z => z.Zone.Tag == "Head").Distance - along[0].Distance > AS_Bullet.ThroughAnimalReach, "…and meets the head out of the bullet's reach");
        }
        gun.Shoot();

        Assert.Equal(follows, gun.endCamState);
        Assert.True(f.Hunt.Host.RunUntil(() => dummy.isDead || f.Runtime.Scenes.FindObjectsOfType<AS_Bullet>().Count == 0, 20_000));
        Assert.Equal(follows, dummy.isDead);
    }

    [Fact]
    public void An_earlier_dummy_never_gets_the_bullet_camera()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        f.Frames(30);
        // The same kind of heart shot, but with the kill count left alone, so it is not the last
        // one needed.
        Gun gun = FireThroughTheView(f, RangeFixture.ZoneCenter(f.Dummy(25f), "Heart"));
        Assert.False(gun.endCamState);
        Assert.True(gun.NormalCamera!.Enabled);
    }

    /// <summary>Time, physics step, every camera and every pair of ears, and where the bullet camera is parked.</summary>
    private static string Snapshot(RangeFixture f)
    {
        GameRuntime rt = f.Runtime;
        Gun gun = Gun.instance!;
        // Sorted by text, so that a different search order between two runs makes no difference to
        // the comparison.
        IEnumerable<string> cameras = rt.Scenes.FindObjectsOfType<Camera>().Select(c => $"{c.GameObject.Name}={c.Enabled}/{c.GameObject.ActiveInHierarchy}").Order();
        IEnumerable<string> ears = rt.Scenes.FindObjectsOfType<AudioListener>().Select(l => $"{l.GameObject.Name}={l.Enabled}").Order();
        return $"time {rt.Time.TimeScale} step {rt.Time.FixedDeltaTime} cameras [{string.Join(", ", cameras)}] ears [{string.Join(", ", ears)}] "
            + $"followCam under {gun.followCam!.Transform.Parent?.GameObject.Name} at {gun.followCam.Transform.LocalPosition} "
            + $"hip {gun.simpleAim!.GameObject.ActiveSelf} endCam {gun.endCamState}";
    }

    /// <summary>
    /// Plays one whole last kill in its own fixture and returns the state it leaves behind. The
    /// snapshot is taken before returning because the next run replaces the static gun.
    /// </summary>
    private static string EndOfLastKill(bool skip)
    {
        RangeFixture f = LastTargetLeft();
        DamageManager dummy = f.Dummy(150f);
        Gun gun = FireThroughTheView(f, RangeFixture.ZoneCenter(dummy, "Heart"));
        Assert.True(gun.endCamState);
        if (skip)
        {
            // Lets the camera get under way, so that the key press has something to skip.
            f.Frames(3);
            Assert.True(BulletCameraSkip.CameraRunning(f.Runtime));
            f.Runtime.Input.Next.Held.Add(KeyCode.Space);
            f.Frames(1);
            f.Runtime.Input.Next.Held.Remove(KeyCode.Space);
            // At once: normal speed with the normal step, the player's own view back, the bullet camera parked.
            Assert.Equal(1f, f.Runtime.Time.TimeScale);
            Assert.Equal(TimeManager.NormalFixedStep, f.Runtime.Time.FixedDeltaTime);
            // Time is back within the frame of the key press; the cameras are given one more
            // frame.
            f.Frames(1);
            Assert.True(gun.NormalCamera!.Enabled);
            Assert.False(gun.followCam!.Enabled);
            Assert.False(BulletCameraSkip.CameraRunning(f.Runtime));
        }
        // Skipping ends only the view. The bullet flies on and must still kill the dummy.
        Assert.True(f.Hunt.Host.RunUntil(() => dummy.isDead, 200_000), "the bullet did not kill the dummy");
        Assert.True(f.Hunt.Host.RunUntil(() => Settled(f), 200_000));
        f.Frames(10);
        return Snapshot(f);
    }

    [Fact]
    public void Skipping_the_bullet_camera_leaves_time_and_cameras_exactly_as_its_own_end_does()
    {
        string natural = EndOfLastKill(skip: false);
        string skipped = EndOfLastKill(skip: true);
        // Compared as text, so a failure shows which camera, listener or time value differs.
        Assert.Equal(natural, skipped);
    }

    [Fact]
    public void The_click_that_fires_the_shot_does_not_skip_its_camera()
    {
        RangeFixture f = LastTargetLeft();
        // The button is never released, so both frames after the shot see it down, and neither may
        // take it for a skip. The far target keeps the bullet in the air meanwhile.
        f.Runtime.Input.Next.Held.Add(KeyCode.Mouse0);
        Gun gun = FireThroughTheView(f, RangeFixture.ZoneCenter(f.Dummy(300f), "Heart"));
        f.Frames(2);
        Assert.True(gun.endCamState);
        Assert.False(gun.NormalCamera!.Enabled);
    }

    [Fact]
    public void A_kill_camera_without_a_camera_of_its_own_adds_one_and_takes_over_with_it()
    {
        var f = new RangeFixture();
        GameObject bare = f.Runtime.CreateObject("BareKillCam");
        AS_ActionCamera cam = bare.AddComponent<AS_ActionCamera>();
        // Already there before any frame has run, and disabled, so that merely adding the kill
        // camera does not take the view.
        Camera own = bare.GetComponent<Camera>()!;
        Assert.NotNull(own);
        Assert.False(own.Enabled);
        f.Frames(1);
        cam.ActionBullet(5f);
        Assert.True(own.Enabled);
        // The search also lists disabled cameras, so this covers every other camera in the scene.
        Assert.All(f.Runtime.Scenes.FindObjectsOfType<Camera>().Where(c => c != own), c => Assert.False(c.Enabled));
        cam.ClearTarget();
        Assert.True(Gun.instance!.NormalCamera!.Enabled);
    }

    [Fact]
    public void Giving_the_view_back_returns_each_camera_its_own_state_even_after_one_moved_in_the_hierarchy()
    {
        var f = new RangeFixture();
        AS_ActionCamera cam = f.Runtime.CreateObject("KillCam").AddComponent<AS_ActionCamera>();
        Camera on = f.Runtime.CreateObject("Holder A").CreateChild("On").AddComponent<Camera>();
        Camera off = f.Runtime.CreateObject("Holder B").CreateChild("Off").AddComponent<Camera>();
        // Switched off before the kill camera takes over, so there is one camera of each state to
        // give back.
        off.Enabled = false;
        f.Frames(1);
        cam.ActionBullet(5f);
        Assert.False(on.Enabled);
        // As the bullet camera is detached from the view during a kill shot: a fresh search now lists it elsewhere.
        on.Transform.SetParent(null, worldPositionStays: true);
        cam.ClearTarget();
        // States must be kept with the camera they belong to. Matched by position in a new search,
        // they could end up on the wrong camera after the move, turning this one off or the other
        // one on.
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
        Assert.True(Gun.instance!.NormalCamera!.Enabled);
    }
}
