/*
 * Fires single bullets at thin boxes and reads back what their sweeps recorded. World builds a
 * fresh runtime and a headless host with 0.02 s frames; Wall places zones on the +Z axis and Fire
 * launches a bullet from the template. Enabling the bullet already runs its first sweep, so some
 * tests assert before any further step and others run the host to let it fly. Struck turns the hit
 * list into wall names, which carry the z each wall was made with.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Bullet;

/// <summary>Bullets in an empty world (no kill camera, no rifle) against plain box zones.</summary>
public sealed class BulletFlightTests
{
    private sealed class World
    {
        public World()
        {
            // Static game state outlives a runtime, so it is reset before the new one is built;
            // otherwise one test's flags would reach the next.
            Global_Scripts.ResetProcessState();
            Runtime = new GameRuntime(seed: 3);
            Host = new HeadlessHost(Runtime, 0.02);
            Host.Step();
        }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }

        /// <summary>
        /// The box has a 2 m by 2 m face across the line of fire and its thickness along z. The
        /// name is taken from z, so a wall moved later keeps its first name.
        /// </summary>
        public Hit_Normal Wall(float z, float thickness = 0.02f, string tag = "Untagged", int layer = 0, float x = 0f)
        {
            GameObject go = Runtime.CreateObject("Wall " + z);
            go.Transform.Position = new Vector3(x, 0f, z);
            go.Tag = tag;
            go.Layer = layer;
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, thickness);
            return go.AddComponent<Hit_Normal>();
        }

        /// <summary>
        /// Setup must run before Enabled is set, because enabling launches the bullet and sweeps at
        /// once; a muzzle velocity or ray length changed afterwards would miss that first sweep.
        /// </summary>
        public AS_Bullet Fire(Action<AS_Bullet>? setup = null, Vector3? dir = null)
        {
            GameObject go = Runtime.Instantiate(BulletTemplates.Standard);
            go.Transform.LookAt(go.Transform.Position + (dir ?? Vector3.UnitZ));
            AS_Bullet b = go.GetComponent<AS_Bullet>()!;
            setup?.Invoke(b);
            b.Enabled = true;
            return b;
        }

        public List<string> Struck(AS_Bullet b) => [.. b.hittedList.Select(c => c.GameObject.Name)];
    }

    /// <summary>
    /// At 790 m/s a bullet covers 15.8 m in a 0.02 s frame, far more than the wall's 0.02 m, so
    /// testing positions alone would step over it. Sixty frames reach about 948 m, beyond the
    /// farthest wall.
    /// </summary>
    [Theory]
    [InlineData(25f)]
    [InlineData(107.3f)]
    [InlineData(300f)]
    [InlineData(611.1f)]
    public void A_bullet_at_790_metres_per_second_never_passes_a_two_centimetre_zone_unseen(float z)
    {
        var w = new World();
        w.Wall(z);
        AS_Bullet b = w.Fire();
        w.Host.Run(60);
        Assert.Contains("Wall " + z, w.Struck(b));
    }

    [Fact]
    public void No_tunnelling_when_the_physics_step_grows_back_after_slow_motion()
    {
        var w = new World();
        w.Wall(400f);
        TimeManager.Apply(w.Runtime.Time, 0.05f);
        AS_Bullet b = w.Fire();
        // Twenty frames at scale 0.05 are 0.02 s of game time, about 15.8 m of flight, so the
        // bullet meets the 400 m wall after normal speed is back.
        w.Host.Run(20);
        TimeManager.RestoreNormalSpeed(w.Runtime.Time);
        w.Host.Run(60);
        Assert.Contains("Wall 400", w.Struck(b));
    }

    [Fact]
    public void One_sweep_processes_every_new_zone_nearest_first_and_the_bullet_goes_at_the_end_of_that_frame()
    {
        var w = new World();
        // The farther wall is created first, so the expected order can come from distance and not
        // from creation.
        w.Wall(4f, x: 0f);
        w.Wall(3f, x: 0f);
        AS_Bullet b = w.Fire();
        Assert.Equal(["Wall 3", "Wall 4"], b.LastSweep.Select(c => c.name));
        Assert.Equal(2, b.hitcount);
        // The destroyed flag is set during the sweep, while the object itself lives on until the
        // next host step.
        Assert.True(b.firsthited && b.destroyed);
        w.Host.Step();
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void Ignored_tags_own_tag_walk_through_layers_and_hits_behind_the_muzzle_are_skipped()
    {
        var w = new World();
        w.Wall(5f, tag: "Player");
        w.Wall(6f, tag: BulletTemplates.BulletTag);
        w.Wall(7f, layer: 4);
        w.Wall(8f, layer: 27);
        w.Wall(9f, layer: 2);
        // With DestroyWhenHit off, a wrongly accepted wall would not end the flight, and each such
        // wall would show in the list.
        AS_Bullet b = w.Fire(x => x.DestroyWhenHit = false);
        b.initialDirection = Vector3.UnitZ;
        w.Host.Run(5);
        Assert.Empty(w.Struck(b));
        var w2 = new World();
        // This wall lies behind the launch point of a bullet flying toward +Z, so it must not
        // count even with a 20 m first ray.
        w2.Wall(-1f);
        AS_Bullet back = w2.Fire(x => x.FirstRaylength = 20f);
        back.Transform.Position = new Vector3(0f, 0f, 0.5f);
        w2.Host.Run(3);
        Assert.Empty(w2.Struck(back));
    }

    [Fact]
    public void Without_destroy_on_hit_the_eleventh_collider_is_not_processed_and_a_scene_tag_finishes_the_bullet()
    {
        var w = new World();
        // Twelve walls from z = 2 to z = 13 all lie in reach of the first sweep; processing stops
        // at ten and marks the bullet destroyed, although DestroyWhenHit is off.
        for (int i = 0; i < 12; i++)
        {
            w.Wall(2f + i);
        }
        AS_Bullet b = w.Fire(x => x.DestroyWhenHit = false);
        Assert.Equal(10, b.hitcount);
        Assert.True(b.destroyed);

        var w2 = new World();
        // One wall is far below the limit of ten, so here it is the tag that finishes the bullet.
        // Three frames cover about 47 m, past the wall at 30 m.
        w2.Wall(30f, tag: "scene");
        AS_Bullet s = w2.Fire(x => x.DestroyWhenHit = false);
        w2.Host.Run(3);
        Assert.True(s.destroyed);
    }

    [Fact]
    public void A_bullet_that_strikes_nothing_goes_three_game_seconds_after_launch_also_in_slow_motion()
    {
        var w = new World();
        TimeManager.Apply(w.Runtime.Time, 0.5f);
        AS_Bullet b = w.Fire();
        w.Host.Run(295); // 5.9 real seconds = 2.95 game seconds
        Assert.True(b.IsAlive);
        // Ten more frames make 305, or 6.1 real seconds and 3.05 game seconds at half speed, just
        // past the limit.
        w.Host.Run(10);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void A_bullet_that_did_not_move_sweeps_two_metres()
    {
        var w = new World();
        AS_Bullet b = w.Fire(x => x.MuzzleVelocity = 0f);
        w.Host.Run(2);
        w.Wall(-1.5f);
        w.Host.Run(2);
        Assert.Equal(0.2f, b.runningmMagnitude);
        Assert.Empty(w.Struck(b)); // behind the muzzle: outside the cone, though inside the 2 m sweep
        var w2 = new World();
        AS_Bullet c = w2.Fire(x => x.MuzzleVelocity = 0f);
        w2.Host.Run(2);
        // The wall is moved onto the resting bullet, and the launch point is set back to z = -5.
        // Seen from there the wall lies ahead, so the same short sweep now accepts it.
        w2.Wall(-1.5f, x: 0f).Transform.Position = new Vector3(0f, 0f, 0f);
        c.initialPosition = new Vector3(0f, 0f, -5f);
        w2.Host.Run(2);
        Assert.NotEmpty(w2.Struck(c));
    }
}
