/*
 * Tests how a character capsule moves against steps, walls, slopes and ceilings. Most tests get a
 * player from one shared builder, add an obstacle, call Move repeatedly and compare the final
 * position with one worked out from the box faces and the capsule's radius. The slope tests build
 * their own terrain and player instead. Each Move acts at once and returns collision flags, so the
 * tests need no frames between moves. Contacts arrive through a callback that a logging behaviour
 * on the player collects.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;

namespace Fenwald.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// Sits on the same object as the controller, where it receives the contact callbacks and keeps
    /// them in the order they arrive.
    /// </summary>
    private sealed class HitLog : Behaviour
    {
        public List<ControllerColliderHit> Hits { get; } = [];

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
    }

    /// <summary>A flat ground box with its top at y = 0 and a 2 m tall, 0.5 m radius player standing on it at the origin (feet at y = 0).</summary>
    private static (PhysicsFixture F, CharacterController Cc, HitLog Log) Player(float stepOffset = 0.3f)
    {
        var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        // Height and radius are not set here, so the numbers in these tests rest on the
        // controller's defaults of 2 m and 0.5 m.
        GameObject player = f.Runtime.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 1f, 0);
        CharacterController cc = player.AddComponent<CharacterController>();
        cc.StepOffset = stepOffset;
        HitLog log = player.AddComponent<HitLog>();
        // This step must add no contacts to the log, because a test that follows with one move
        // expects exactly one entry.
        f.Steps(1);
        return (f, cc, log);
    }

    /// <summary>Walks forward (+Z) with a small downward push per move, as a motor does.</summary>
    private static void Walk(CharacterController cc, int moves, float stepLength = 0.1f)
    {
        for (int i = 0; i < moves; i++)
        {
            // The push of 0.35 is larger than the default step offset of 0.3, so a capsule lifted
            // onto a step is pressed back down within the same move.
            cc.Move(new Vector3(0, -0.35f, stepLength));
        }
    }

    [Theory]
    [InlineData(0.10f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.40f, false)]
    [InlineData(0.60f, false)]
    public void Steps_no_higher_than_the_step_offset_are_climbed(float stepHeight, bool climbs)
    {
        (PhysicsFixture f, CharacterController cc, _) = Player();
        // The step covers z 2 to 4. Raising its centre by half its height puts the bottom at y = 0
        // and the top at the step height.
        f.Box("step", new Vector3(0, stepHeight * 0.5f, 3f), new Vector3(4, stepHeight, 2));
        Walk(cc, 40);
        // The object's position is the capsule's centre, one metre above the feet.
        float feet = cc.Transform.Position.Y - 1f;
        if (climbs)
        {
            // Forty moves of 0.1 m cover up to 4 m, so a climber ends well past the front edge at
            // z = 2.
            Assert.True(cc.Transform.Position.Z > 2.5f, $"should be on the step, z = {cc.Transform.Position.Z}");
            Assert.Equal(stepHeight, feet, 2);
        }
        else
        {
            // A blocked capsule stops one radius before the front face: 2 - 0.5 = 1.5.
            Assert.InRange(cc.Transform.Position.Z, 1.4f, 1.51f);
            Assert.Equal(0f, feet, 2);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        (PhysicsFixture f, CharacterController cc, HitLog log) = Player();
        BoxCollider wall = f.Box("wall", new Vector3(0, 2, 3), new Vector3(40, 4, 1));
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        // Each move asks for about 0.071 m in both X and Z. The wall is reached after some 28
        // moves, and the rest must slide; 60 moves give about 4.24 m in X if nothing is lost.
        for (int i = 0; i < 60; i++)
        {
            cc.Move((dir * 0.1f) + new Vector3(0, -0.05f, 0));
        }
        Vector3 p = cc.Transform.Position;
        // Stopped by the wall face at z = 2.5 (minus the radius) and still moving along it in +X.
        Assert.InRange(p.Z, 1.95f, 2.01f);
        Assert.True(p.X > 3.5f);
        float before = p.X;
        CollisionFlags flags = cc.Move((dir * 0.1f) + new Vector3(0, -0.05f, 0));
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.Equal(0.1f * dir.X, cc.Transform.Position.X - before, 2);
        // The log also holds ground contacts and earlier wall contacts, so the filter and Last
        // pick the wall contact of the newest move.
        ControllerColliderHit wallHit = log.Hits.Last(h => h.Collider == wall);
        Assert.Equal(-1f, wallHit.Normal.Z, 2);
        // The reported direction is that of the requested move, downward part included, and not of
        // the slide: 0.0707 / 0.1118 is about 0.632.
        Assert.Equal(Vector3.Normalize((dir * 0.1f) + new Vector3(0, -0.05f, 0)).X, wallHit.MoveDirection.X, 4);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    public void Standing_on_a_slope_below_the_limit_does_not_creep_downhill(float slopeDegrees)
    {
        var f = new PhysicsFixture();
        float tan = MathF.Tan(slopeDegrees * Mathx.Deg2Rad);
        f.Terrain(41, 40f, (x, z) => tan * x);
        GameObject player = f.Runtime.CreateObject("Player");
        // On a slope the round bottom touches beside its lowest point, so the centre rests higher
        // than 1 m above the ground below it. At 40° that is 0.5 + 0.5 / cos 40°, about 1.15, so
        // 1.2 starts just clear of the surface.
        player.Transform.Position = new Vector3(20, (tan * 20f) + 1.2f, 20);
        CharacterController cc = player.AddComponent<CharacterController>();
        f.Steps(1);
        // These moves let the capsule drop and come to rest; the next hundred then measure creep
        // alone.
        for (int i = 0; i < 50; i++)
        {
            cc.Move(new Vector3(0, -0.2f, 0));
        }
        Vector3 settled = cc.Transform.Position;
        for (int i = 0; i < 100; i++)
        {
            cc.Move(new Vector3(0, -0.2f, 0));
        }
        Assert.True(cc.IsGrounded);
        Assert.Equal(settled.X, cc.Transform.Position.X, 3);
        Assert.Equal(settled.Y, cc.Transform.Position.Y, 3);
        // Checks X against the starting value too, so sideways drift while settling is also
        // caught.
        Assert.Equal(20f, settled.X, 3);
    }

    [Fact]
    public void Ground_steeper_than_the_limit_cannot_be_walked_up()
    {
        var f = new PhysicsFixture();
        float tan = MathF.Tan(60f * Mathx.Deg2Rad);
        f.Terrain(81, 40f, (x, z) => x < 20f ? 0f : tan * (x - 20f));
        GameObject player = f.Runtime.CreateObject("Player");
        player.Transform.Position = new Vector3(17, 1.05f, 20);
        CharacterController cc = player.AddComponent<CharacterController>();
        f.Steps(1);
        // Eighty moves ask for 8 m, which would reach x = 25, where the slope is about 8.7 m high.
        // A controller that climbs would miss both limits by far.
        for (int i = 0; i < 80; i++)
        {
            cc.Move(new Vector3(0.1f, -0.3f, 0));
        }
        // The foot of the slope is at x = 20; the capsule may touch it but not climb it.
        Assert.InRange(cc.Transform.Position.Y - 1f, -0.01f, 0.35f);
        Assert.True(cc.Transform.Position.X < 20.5f);
    }

    [Fact]
    public void Ground_contacts_are_reported_with_normal_point_and_move()
    {
        (PhysicsFixture f, CharacterController cc, HitLog log) = Player();
        CollisionFlags flags = cc.Move(new Vector3(0.05f, -0.2f, 0));
        // Equality, not a bit test: walking over flat ground must not report a side contact as
        // well.
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
        ControllerColliderHit hit = Assert.Single(log.Hits);
        Assert.Equal("ground", hit.GameObject.Name);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(0f, hit.Point.Y, 2);
        // The length is that of the requested move, about 0.206, even though the ground stops its
        // downward part.
        Assert.Equal(MathF.Sqrt((0.05f * 0.05f) + (0.2f * 0.2f)), hit.MoveLength, 4);
        Assert.True(hit.MoveDirection.Y < 0f);
        _ = f;
    }

    [Fact]
    public void Velocity_is_the_actual_motion_over_the_step_and_falling_clears_grounded()
    {
        (PhysicsFixture f, CharacterController cc, _) = Player();
        cc.Move(new Vector3(0, -0.1f, 0));
        Assert.True(cc.IsGrounded);
        // The push is absorbed by the ground, so velocity is zero and not the requested -0.1 /
        // 0.02 = -5.
        Assert.Equal(Vector3.Zero, cc.Velocity);
        // The grounded state is cleared here by a move upward, away from the ground: 0.5 / 0.02 =
        // 25.
        cc.Move(new Vector3(0, 0.5f, 0));
        Assert.False(cc.IsGrounded);
        // Outside a fixed step the frame's delta (0.02 s) divides the motion.
        Assert.Equal(25f, cc.Velocity.Y, 2);
        _ = f;
    }

    [Fact]
    public void A_ceiling_is_reported_above_and_a_disabled_controller_stays_put()
    {
        (PhysicsFixture f, CharacterController cc, _) = Player();
        // The underside is at 2.5 and the capsule's top at 2, so only 0.5 of the requested 1 m is
        // possible and the centre stops at 1.5.
        f.Box("ceiling", new Vector3(0, 2.6f, 0), new Vector3(4, 0.2f, 4));
        f.World.SyncTransforms();
        CollisionFlags flags = cc.Move(new Vector3(0, 1f, 0));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.Equal(1.5f, cc.Transform.Position.Y, 2);
        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(5, 0, 0)));
        Assert.Equal(0f, cc.Transform.Position.X);
    }

    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(-60f, 0f)]
    [InlineData(0f, 90f)]
    public void The_capsule_stays_upright_when_its_object_pitches_or_rolls(float pitch, float roll)
    {
        (PhysicsFixture f, CharacterController cc, _) = Player();
        // The offset and the raised object cancel out: 1.5 - 0.5 puts the capsule's centre at 1
        // and its feet on the ground. If the offset turned with the object, a 90° roll would put
        // the centre at 1.5 and the pushes below would lower the object.
        cc.Center = new Vector3(0, -0.5f, 0);
        cc.Transform.Position = new Vector3(0, 1.5f, 0);
        cc.Transform.Rotation = Rotation.Euler(pitch, 30f, roll);
        f.Box("ceiling", new Vector3(0, 3.1f, 0), new Vector3(4, 0.2f, 4));
        f.World.SyncTransforms();
        for (int i = 0; i < 10; i++)
        {
            cc.Move(new Vector3(0, -0.3f, 0));
        }
        Assert.True(cc.IsGrounded);
        Assert.Equal(1.5f, cc.Transform.Position.Y, 2);
        // Masked because only the ceiling contact matters here; other flags may be set too.
        Assert.Equal(CollisionFlags.Above, cc.Move(new Vector3(0, 2f, 0)) & CollisionFlags.Above);
        // Feet at 0 and top at 2 with the offset not turned, so the ceiling's underside (3.0) stops the object at 2.5.
        Assert.Equal(2.5f, cc.Transform.Position.Y, 1);
    }
}
