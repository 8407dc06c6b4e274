/*
 * Checks how a rigid body moves, collides, falls asleep and wakes under a fixed step of 0.02 s.
 * Each test builds its own PhysicsFixture, creates objects in that fixture's runtime, sets up the
 * body, and then advances time, either by a counted number of steps or by running the host until a
 * condition holds or a limit is reached. Contacts are gathered by a small behaviour that the
 * engine calls while those steps run. Many expected values are worked out by hand from the step
 * length, so a change to the step or to the order of integration shows up here.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;

namespace Fenwald.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Keeps contacts in the order they arrive, which lets a test compare one landing with the one
    /// before it by index.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public List<Collision> Enters { get; } = [];

        protected internal override void OnCollisionEnter(Collision collision) => Enters.Add(collision);
    }

    [Fact]
    public void A_bullet_speed_body_moves_exactly_velocity_times_step_and_hits_nothing_between_steps()
    {
        var f = new PhysicsFixture();
        // A wall between two step positions: the body just integrates; sweeping for hits is the bullet's own job.
        f.Box("wall", new Vector3(0, 0, 8), new Vector3(10, 10, 0.2f));
        GameObject bullet = f.Runtime.CreateObject("bullet");
        Rigidbody rb = bullet.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 0f;
        // One step covers 790 × 0.02 = 15.8 units, so the first goes from z = 0 to 15.8, right
        // over the wall that fills z = 7.9 to 8.1. With drag and gravity off nothing may alter the
        // velocity, so it is compared without a tolerance at the end.
        rb.Velocity = new Vector3(0, 0, 790f);
        ContactLog log = bullet.AddComponent<ContactLog>();
        Vector3 last = bullet.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            f.Steps(1);
            Vector3 now = bullet.Transform.Position;
            Assert.Equal(790f * 0.02f, now.Z - last.Z, 3);
            Assert.Equal(0f, now.X);
            last = now;
        }
        Assert.Equal(new Vector3(0, 0, 790f), rb.Velocity);
        Assert.Empty(log.Enters);
    }

    [Fact]
    public void Gravity_integrates_velocity_first_then_position()
    {
        var f = new PhysicsFixture();
        GameObject go = f.Runtime.CreateObject("falling");
        go.Transform.Position = new Vector3(0, 100, 0);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        f.World.Gravity = new Vector3(0, -10f, 0);
        f.Steps(3);
        // v after n steps = -10 × 0.02 × n; y drops by the sum of those × 0.02.
        Assert.Equal(-0.6f, rb.Velocity.Y, 4);
        // Works out to 100 - 0.02 × 1.2 = 99.976. Moving the position before the velocity would
        // give 99.988, a gap that four decimals tell apart.
        Assert.Equal(100f - (0.02f * (0.2f + 0.4f + 0.6f)), go.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Mass is 2 in every row, so a mode that wrongly used or ignored it would give another speed:
    /// Force 100 / 2 × 0.02 = 1, Acceleration 100 × 0.02 = 2, Impulse 4 / 2 = 2, VelocityChange 3
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)] // 100 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]
    [InlineData(ForceMode.Impulse, 2f, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        Rigidbody rb = f.Runtime.CreateObject("b").AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = mass;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Force and Acceleration act over a step's duration, so a step has to pass before the
        // speed is read.
        f.Steps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void Drag_slows_a_body_and_a_kinematic_body_does_not_integrate()
    {
        var f = new PhysicsFixture();
        Rigidbody rb = f.Runtime.CreateObject("b").AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 5f;
        rb.Velocity = new Vector3(10, 0, 0);
        f.Steps(1);
        // Drag divides the speed by 1 + drag × step: 10 / (1 + 5 × 0.02) = 9.091. The simpler form
        // 10 × (1 - 0.1) = 9 would fail at three decimals.
        Assert.Equal(10f / 1.1f, rb.Velocity.X, 3);

        GameObject k = f.Runtime.CreateObject("k");
        Rigidbody kb = k.AddComponent<Rigidbody>();
        kb.IsKinematic = true;
        kb.Velocity = new Vector3(5, 0, 0);
        // At speed 5 an integrating body would travel 0.5 in these five steps; the kinematic one
        // must stay exactly at the origin.
        f.Steps(5);
        Assert.Equal(Vector3.Zero, k.Transform.Position);
    }

    [Fact]
    public void A_casing_falls_on_terrain_bounces_a_little_reports_the_contact_and_sleeps()
    {
        var f = new PhysicsFixture();
        // A gentle slope: the surface under x = 10 is at 0.05 × 10 = 0.5, so the casing falls
        // about 2.5 from its start at y = 3.
        TerrainCollider terrain = f.Terrain(21, 20f, (x, z) => 0.05f * x);
        GameObject casing = f.Runtime.CreateObject("casing");
        casing.Transform.Position = new Vector3(10, 3, 10);
        casing.Transform.Rotation = Rotation.Euler(0, 30, 80);
        CapsuleCollider shape = casing.AddComponent<CapsuleCollider>();
        shape.Radius = 0.01f;
        shape.Height = 0.06f;
        shape.Bounciness = 0.4f;
        Rigidbody rb = casing.AddComponent<Rigidbody>();
        rb.Mass = 0.01f;
        ContactLog log = casing.AddComponent<ContactLog>();
        float maxUpAfterContact = 0f;
        // The predicate does two jobs: it samples the upward speed as the run goes on, and it ends
        // the run once the body sleeps. If 600 is reached first, the result is false and the test
        // fails.
        bool rested = f.Host.RunUntil(() =>
        {
            // Until the first contact the log is empty, so the upward speed recorded here can come
            // only from a bounce.
            if (log.Enters.Count > 0)
            {
                maxUpAfterContact = MathF.Max(maxUpAfterContact, rb.Velocity.Y);
            }
            return rb.IsSleeping;
        }, 600);
        Assert.True(rested);
        // One contact-enter per landing: the fall, then each smaller bounce (a casing clinks each time).
        Assert.All(log.Enters, c => Assert.Same(terrain, c.Collider));
        Assert.True(log.Enters[0].RelativeVelocity.Length() > 5f);
        Assert.InRange(log.Enters.Count, 1, 6);
        for (int i = 1; i < log.Enters.Count; i++)
        {
            // Bounciness of 0.4 takes energy at each landing, so every impact must be slower than
            // the last. Jitter that reported equal or harder hits would fail here.
            Assert.True(log.Enters[i].RelativeVelocity.Length() < log.Enters[i - 1].RelativeVelocity.Length());
        }
        Assert.True(maxUpAfterContact > 0.3f, "it should bounce a little");
        float ground = terrain.HeightField!.HeightAt(casing.Transform.Position.X, casing.Transform.Position.Z);
        // The capsule is 0.06 long with a radius of 0.01, so its centre lies about 0.01 above the
        // ground when flat and 0.03 when upright. The range takes either, but not a casing sunk
        // into the terrain or left hanging.
        Assert.InRange(casing.Transform.Position.Y - ground, 0f, 0.04f);
        Vector3 resting = casing.Transform.Position;
        f.Steps(50);
        // Compared exactly: a sleeping body must not creep at all, even on a slope.
        Assert.Equal(resting, casing.Transform.Position);
    }

    [Fact]
    public void A_dead_body_of_child_colliders_comes_to_rest_on_a_box_and_wakes_when_pushed()
    {
        var f = new PhysicsFixture();
        // Centred at y = 0.5 with a height of 1, so the top face is at y = 1, the level the
        // resting checks below rely on.
        BoxCollider table = f.Box("table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        ContactLog tableLog = table.GameObject.AddComponent<ContactLog>();
        GameObject body = f.Runtime.CreateObject("deadDeer");
        body.Transform.Position = new Vector3(0.2f, 2.5f, 0);
        body.Transform.Rotation = Rotation.Euler(10, 0, 5);
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.Mass = 60f;
        BoxCollider torso = f.Box("torso", Vector3.Zero, new Vector3(0.6f, 0.5f, 1.4f), parent: body.Transform);
        // Set after creation so that the torso is centred on the body whatever pose the parent
        // has. The children carry no body of their own; their contacts go to the body's log on the
        // parent.
        torso.Transform.LocalPosition = Vector3.Zero;
        SphereCollider head = f.Sphere("head", Vector3.Zero, 0.2f, parent: body.Transform);
        // With a radius of 0.2 the head spans z = 0.7 to 1.1, starting where the torso ends. Its
        // underside is 0.15 higher than the torso's, hence the wider upper limit when its bounds
        // are checked.
        head.Transform.LocalPosition = new Vector3(0, 0.1f, 0.9f);
        ContactLog log = body.AddComponent<ContactLog>();
        Assert.True(f.Host.RunUntil(() => rb.IsSleeping, 800));
        Assert.NotEmpty(log.Enters);
        Assert.All(log.Enters, c => Assert.Same(table, c.Collider));
        // The static side hears it too, with the body's collider as the other side.
        Assert.Contains(tableLog.Enters, c => c.Collider == torso || c.Collider == head);
        Assert.All(tableLog.Enters, c => Assert.Same(rb, c.Rigidbody));
        // Resting on top: nothing below the table's top face.
        Assert.InRange(torso.Bounds.Min.Y, 0.97f, 1.1f);
        Assert.InRange(head.Bounds.Min.Y, 0.97f, 1.3f);
        rb.AddForce(new Vector3(0, 0, 3f), ForceMode.VelocityChange);
        // Checked before any step runs: the push itself must wake the body, or the next step would
        // leave it where it is.
        Assert.False(rb.IsSleeping);
        f.Steps(1);
        Assert.True(rb.Velocity.Z > 0f);
    }

    [Fact]
    public void A_sleeping_body_falls_again_when_what_it_rests_on_goes_away()
    {
        var f = new PhysicsFixture();
        // The crate's top is at y = 2, so a ball of radius 0.1 rests at 2.1. The floor's top is at
        // y = 0, which gives 0.1 after the second fall.
        BoxCollider crate = f.Box("crate", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        GameObject body = f.Runtime.CreateObject("casing");
        body.Transform.Position = new Vector3(0, 2.3f, 0);
        body.AddComponent<SphereCollider>().Radius = 0.1f;
        Rigidbody rb = body.AddComponent<Rigidbody>();
        Assert.True(f.Host.RunUntil(() => rb.IsSleeping, 400));
        Assert.Equal(2.1f, body.Transform.Position.Y, 1);
        // Nothing touches the ball itself here. Losing its support must be enough to wake it
        // within one step, or it would stay asleep in mid-air.
        f.Runtime.Destroy(crate.GameObject);
        f.Steps(1);
        Assert.False(rb.IsSleeping);
        Assert.True(f.Host.RunUntil(() => rb.IsSleeping, 400));
        Assert.Equal(0.1f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void Bad_numbers_never_reach_the_body()
    {
        var f = new PhysicsFixture();
        Rigidbody rb = f.Runtime.CreateObject("b").AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse);
        rb.Mass = -4f;
        // A stored NaN or infinite velocity would be added to the position during these steps, so
        // checking the position proves the bad values were stopped earlier.
        f.Steps(2);
        Assert.True(float.IsFinite(rb.Transform.Position.X));
        Assert.True(rb.Mass > 0f);
    }
}
