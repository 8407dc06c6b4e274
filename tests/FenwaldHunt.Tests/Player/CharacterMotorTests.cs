/*
 * Exercises the character motor on floors, boxes and sloped terrain in a small simulated world.
 * Tests set the motor's input fields, step the world in 0.02 s frames, then read velocity,
 * grounded state, jump state and position back. The helpers return a motor that has already run a
 * few frames, because a new one needs time to find its ground. Most expected numbers follow from
 * speeds, accelerations and frame counts, so changing the motor's tuning or the frame length moves
 * them.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Player;

public sealed class CharacterMotorTests
{
    /// <summary>
    /// Sits on the motor's object and logs each notification in order, so a test can check sequence
    /// and count together.
    /// </summary>
    private sealed class Listener : Behaviour, ICharacterMotorListener
    {
        public List<string> Heard { get; } = [];

        public void OnJump() => Heard.Add("OnJump");

        public void OnFall() => Heard.Add("OnFall");

        public void OnLand() => Heard.Add("OnLand");
    }

    /// <summary>
    /// The three frames let the motor find the floor; tests rely on it being grounded when they
    /// start.
    /// </summary>
    private static (PlayerWorld W, CharacterMotor M) OnFlatGround()
    {
        var w = new PlayerWorld();
        w.Floor();
        CharacterMotor m = w.Motor(Vector3.Zero);
        w.Frames(3);
        return (w, m);
    }

    [Fact]
    public void Adding_the_motor_adds_its_character_controller()
    {
        (_, CharacterMotor m) = OnFlatGround();
        Assert.NotNull(m.controller);
        Assert.Same(m.GetComponent<Fenwald.Engine.Physics.CharacterController>(), m.controller);
        Assert.True(m.grounded);
        Assert.True(m.IsGrounded());
    }

    /// <summary>
    /// Expected values with a boost of 1.4: sideways 5 × 1.4 = 7, ahead and behind 5 × 1.4³ =
    /// 13.72. Without boost the ellipse is a circle of 5, and a zero direction must give 0 instead
    /// of failing on a vector without length.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 5f)]
    [InlineData(1f, 1f, 0f, 0f, 5f)]
    [InlineData(1.4f, 0f, 0f, 1f, 13.72f)]
    [InlineData(1.4f, 1f, 0f, 0f, 7f)]
    [InlineData(1.4f, 0f, 0f, -1f, 13.72f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    public void Top_speeds_form_an_ellipse_stretched_ahead_by_the_boost(float boost, float x, float y, float z, float expected)
    {
        (_, CharacterMotor m) = OnFlatGround();
        m.boostMults = boost;
        Assert.Equal(expected, m.MaxSpeedInDirection(new Vector3(x, y, z)), 3);
    }

    /// <summary>
    /// Each input has length 1, the diagonal too (0.6² + 0.8² = 1), so all ask for full speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.6f, 0.8f)]
    public void Full_input_on_flat_ground_reaches_five_metres_a_second_after_a_sixth_of_a_second(float x, float z)
    {
        (PlayerWorld w, CharacterMotor m) = OnFlatGround();
        Vector3 start = m.Transform.Position;
        m.inputMoveDirection = new Vector3(x, 0f, z);
        w.Frames(4);
        // 30 m/s² at 0.02 s steps: 0.6 m/s per step, so not yet there after 4 steps, there after 9 (0.18 s).
        float early = new Vector3(m.movement.velocity.X, 0f, m.movement.velocity.Z).Length();
        // Four steps of 0.6 m/s make 2.4.
        Assert.InRange(early, 2.3f, 2.5f);
        w.Frames(5);
        Vector3 v = m.movement.velocity;
        // Nine steps would add up to 5.4 m/s, so this also shows the cap at 5.
        Assert.Equal(5f, new Vector3(v.X, 0f, v.Z).Length(), 2);
        // (−z, 0, x) is perpendicular to the input, so a zero dot product means the velocity has
        // no sideways part.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(new Vector3(v.X, 0f, v.Z)), new Vector3(-z, 0f, x)), 2);
        w.Seconds(1f);
        // The controller reports how the body really moved, which must agree with the speed the
        // motor recorded.
        Assert.Equal(5f, m.controller!.Velocity.Length(), 1);
        Assert.Equal(start.Y, m.Transform.Position.Y, 2);
        Assert.True(m.grounded);
    }

    [Fact]
    public void A_shorter_input_asks_for_proportionally_less_speed()
    {
        (PlayerWorld w, CharacterMotor m) = OnFlatGround();
        m.inputMoveDirection = new Vector3(0f, 0f, 0.25f);
        w.Seconds(1f);
        // A quarter of the input gives a quarter of the top speed: 0.25 × 5 = 1.25.
        Assert.Equal(1.25f, m.movement.velocity.Length(), 2);
    }

    [Fact]
    public void A_jump_leaves_straight_up_at_the_take_off_speed_and_a_held_jump_goes_higher_than_a_tap()
    {
        (PlayerWorld w, CharacterMotor tapped) = OnFlatGround();
        float feet = tapped.Transform.Position.Y;
        tapped.inputJump = true;
        w.Frames(1);
        Assert.True(tapped.jumping.jumping);
        Assert.False(tapped.grounded);
        Assert.Equal(Vector3.UnitY, tapped.jumping.jumpDir);
        // Take-off speed is √(2 × height × gravity): 2 × 0.8 × 20 = 32.
        Assert.Equal(MathF.Sqrt(32f), tapped.CalculateJumpVerticalSpeed(tapped.jumping.baseHeight), 4);
        // Released after a single frame, which makes this a tap.
        tapped.inputJump = false;
        float tapTop = Apex(w, tapped, feet);

        (PlayerWorld w2, CharacterMotor held) = OnFlatGround();
        // Stays pressed for the whole flight; Apex checks that landing with it down does not count
        // as still jumping. The first world's feet height serves here too, since both worlds are
        // built alike.
        held.inputJump = true;
        float heldTop = Apex(w2, held, feet);

        // Released: 5.66 m/s against 20 m/s² rises 0.8 m. Held: 10 m/s² for 0.28 s, then 20 m/s², rises 1.4 m.
        Assert.InRange(tapTop, 0.7f, 0.9f);
        Assert.InRange(heldTop, 1.3f, 1.5f);
    }

    /// <summary>
    /// Steps until the motor lands and returns the greatest height above groundY. The first three
    /// frames run regardless of grounded, because a held jump arrives here before its take-off
    /// frame and the loop would otherwise end at once. A limit of 200 frames (4 s) turns a jump
    /// that never lands into a failed assertion instead of a hang.
    /// </summary>
    private static float Apex(PlayerWorld w, CharacterMotor m, float groundY)
    {
        float top = 0f;
        for (int i = 0; i < 200 && (i < 3 || !m.grounded); i++)
        {
            w.Frames(1);
            top = MathF.Max(top, m.Transform.Position.Y - groundY);
        }
        Assert.True(m.grounded, "the jump never landed");
        Assert.False(m.jumping.jumping);
        return top;
    }

    [Fact]
    public void Falling_never_exceeds_the_terminal_speed()
    {
        var w = new PlayerWorld();
        w.Floor();
        CharacterMotor m = w.Motor(new Vector3(0f, 60f, 0f));
        // 80 frames are 1.6 s, which at 20 m/s² would give 32 m/s without a cap. The body has then
        // fallen about 22 of its 60 m, so it is still in the air.
        w.Frames(80);
        Assert.False(m.grounded);
        Assert.Equal(-20f, m.movement.velocity.Y, 3);
        Assert.True(w.UntilLanded(m));
    }

    /// <summary>
    /// A press is remembered for a limited time that lies between the two cases. In whole frames
    /// they are 8 (0.16 s) and 12 (0.24 s), as MathF.Round takes 12.5 to the even number.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    public void A_jump_pressed_shortly_before_landing_starts_on_landing(float earlySeconds, bool jumps)
    {
        (PlayerWorld w, CharacterMotor m) = OnFlatGround();
        // Learn when a tapped jump lands, then repeat it and press again that long before.
        m.inputJump = true;
        w.Frames(1);
        m.inputJump = false;
        // Starts at one to count the take-off frame already run.
        int airFrames = 1;
        while (!m.grounded && airFrames < 300)
        {
            w.Frames(1);
            airFrames++;
        }
        // Rest on the ground, so the second jump starts from the same state as the measured one.
        w.Frames(5);
        m.inputJump = true;
        w.Frames(1);
        m.inputJump = false;
        int pressAt = airFrames - (int)MathF.Round(earlySeconds / 0.02f);
        // One frame of this jump has already run, hence the minus one.
        w.Frames(pressAt - 1);
        Assert.False(m.grounded);
        // The button stays down through the landing, so the late case also shows that the moment
        // of the press counts, not the holding.
        m.inputJump = true;
        Assert.True(w.UntilLanded(m, 50));
        // Gives the remembered press time to turn into a jump after the landing frame.
        w.Frames(2);
        Assert.Equal(jumps, m.jumping.jumping);
    }

    [Fact]
    public void Walking_off_an_edge_clears_grounded_raises_the_body_by_the_push_down_and_sends_on_fall()
    {
        var w = new PlayerWorld();
        // The ledge's top is at y = 0 and its edge at z = 2; the pit floor's top is 10 m lower.
        w.Box("ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        w.Box("pit floor", new Vector3(0f, -10.5f, 0f), new Vector3(100f, 1f, 100f));
        CharacterMotor m = w.Motor(Vector3.Zero);
        Listener log = m.GameObject.AddComponent<Listener>();
        w.Frames(3);
        m.inputMoveDirection = Vector3.UnitZ;
        float lastGroundedY = m.Transform.Position.Y;
        while (m.grounded && w.Runtime.Time.FrameCount < 200)
        {
            // Taken before each step, so it ends up as the height just before the frame that lost
            // the ground.
            lastGroundedY = m.Transform.Position.Y;
            w.Frames(1);
        }
        Assert.False(m.grounded);
        // A single entry also shows that settling and walking on the ledge sent nothing.
        Assert.Equal(["OnFall"], log.Heard);
        // The push-down (the step height, 0.3 m) is undone: the body leaves from where it stood.
        Assert.Equal(lastGroundedY, m.Transform.Position.Y, 1);
        Assert.True(w.UntilLanded(m));
        Assert.Equal(["OnFall", "OnLand"], log.Heard);
        m.inputJump = true;
        w.Frames(1);
        Assert.Equal(["OnFall", "OnLand", "OnJump"], log.Heard);
    }

    [Fact]
    public void Ground_steeper_than_the_slope_limit_slides_the_player_downhill_at_up_to_fifteen_metres_a_second()
    {
        var w = new PlayerWorld();
        float tan = MathF.Tan(60f * Mathx.Deg2Rad);
        // Falls towards +x... the terrain rises towards −x: height = tan × (200 − x).
        w.Terrain(200, (x, _) => tan * (200f - x));
        CharacterMotor m = w.Motor(new Vector3(20f, tan * 180f + 0.3f, 100f));
        w.Frames(5);
        float startX = m.Transform.Position.X;
        float top = 0f;
        for (int i = 0; i < 100; i++)
        {
            w.Frames(1);
            // Horizontal part only: 15 m/s along a 60° slope is 15 × cos 60° = 7.5 m/s across the
            // ground, well inside the range below.
            top = MathF.Max(top, new Vector3(m.movement.velocity.X, 0f, m.movement.velocity.Z).Length());
        }
        Assert.True(m.Transform.Position.X > startX + 10f, $"slid from {startX} to {m.Transform.Position.X}");
        // Steep ground can throw the body off for a frame, so being airborne is accepted as well.
        Assert.True(m.IsSliding() || !m.grounded);
        Assert.InRange(top, 6f, 15.01f);
    }

    /// <summary>
    /// Without input the slide runs at 15 m/s. Input towards −x points uphill and takes off 40
    /// percent of that: 15 − 6 = 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 14.5f, 15.3f)]
    [InlineData(-1f, 0f, 8.5f, 9.3f)]
    public void Sliding_counts_input_along_the_slope_at_forty_percent(float inputX, float inputZ, float min, float max)
    {
        (PlayerWorld w, CharacterMotor m) = OnSixtyDegreeSlope();
        m.inputMoveDirection = new Vector3(inputX, 0f, inputZ);
        float top = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            // Airborne frames are left out, because falling speed may exceed the sliding speed.
            if (m.grounded)
            {
                top = MathF.Max(top, m.movement.velocity.Length());
            }
        }
        Assert.InRange(top, min, max);
    }

    [Fact]
    public void Sliding_counts_input_across_the_slope_fully()
    {
        (PlayerWorld w, CharacterMotor m) = OnSixtyDegreeSlope();
        float z = m.Transform.Position.Z;
        m.inputMoveDirection = Vector3.UnitZ;
        // 40 frames are 0.8 s, so the 4 m below ask for an average of 5 m/s across.
        w.Frames(40);
        // Steering across at full weight: the sideways speed approaches the sliding speed.
        Assert.True(m.Transform.Position.Z - z > 4f, $"moved {m.Transform.Position.Z - z} across");
    }

    /// <summary>
    /// The start at x = 20 leaves a long run downhill towards +x, and z = 100 is the middle of the
    /// terrain, with room to steer to either side.
    /// </summary>
    private static (PlayerWorld W, CharacterMotor M) OnSixtyDegreeSlope()
    {
        var w = new PlayerWorld();
        float tan = MathF.Tan(60f * Mathx.Deg2Rad);
        w.Terrain(200, (x, _) => tan * (200f - x));
        CharacterMotor m = w.Motor(new Vector3(20f, (tan * 180f) + 0.3f, 100f));
        w.Frames(5);
        return (w, m);
    }

    /// <summary>
    /// Both angles must be under the motor's slope limit, or the body would slide.
    /// </summary>
    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    public void A_gentle_slope_holds_a_player_without_input_in_place(float degrees)
    {
        var w = new PlayerWorld();
        float tan = MathF.Tan(degrees * Mathx.Deg2Rad);
        w.Terrain(60, (x, _) => tan * (60f - x));
        CharacterMotor m = w.Motor(new Vector3(30f, tan * 30f + 0.05f, 30f));
        w.Frames(20);
        // The reference is taken after twenty frames, so the small drop from the starting height
        // does not count as drift.
        Vector3 settled = m.Transform.Position;
        w.Seconds(2f);
        Assert.True(m.grounded);
        Assert.False(m.IsSliding());
        Assert.Equal(settled.X, m.Transform.Position.X, 2);
        Assert.Equal(settled.Y, m.Transform.Position.Y, 2);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_records_only_the_motion_along_the_desired_direction()
    {
        var w = new PlayerWorld();
        w.Floor();
        // The wall's near face is at z = 1.5; the body stops short of it by its own radius.
        w.Box("wall", new Vector3(0f, 1.5f, 2f), new Vector3(40f, 3f, 1f));
        CharacterMotor m = w.Motor(Vector3.Zero);
        w.Frames(3);
        m.inputMoveDirection = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        w.Seconds(2f);
        // Pressed against the wall the body creeps along +x, and the recorded velocity stays on the desired line:
        // only the part of the motion along it counts, so the creep is slow, never a full-speed sideways slide.
        Assert.InRange(m.Transform.Position.X, 1f, 3f);
        Assert.InRange(m.Transform.Position.Z, 0.9f, 1.2f);
        Vector3 v = m.movement.velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        Assert.True(flat.Length() > 0.3f);
        // The desired direction is the diagonal, so staying on its line means equal X and Z.
        Assert.Equal(flat.X, flat.Z, 3);
        Assert.True(flat.Length() < 1f);
    }

    [Fact]
    public void Without_control_the_input_is_cleared_and_no_jump_starts()
    {
        (PlayerWorld w, CharacterMotor m) = OnFlatGround();
        m.SetControllable(false);
        // Set after control is taken away, so the motor itself has to clear the input while it
        // runs.
        m.inputMoveDirection = Vector3.UnitZ;
        m.inputJump = true;
        w.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, m.inputMoveDirection);
        Assert.True(m.grounded);
        Assert.False(m.IsJumping());
    }

    [Fact]
    public void A_moving_platform_carries_a_player_standing_on_it()
    {
        var w = new PlayerWorld();
        Fenwald.Engine.Physics.BoxCollider deck = w.Box("deck", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        CharacterMotor m = w.Motor(Vector3.Zero);
        w.Frames(5);
        // The deck moves 0.02 m before each 0.02 s frame, which is 1 m/s and 1 m in total. The
        // player gives no input, so all its motion comes from the deck; the range below allows it
        // to trail by a few frames.
        for (int i = 0; i < 50; i++)
        {
            deck.Transform.Position += new Vector3(0.02f, 0f, 0f);
            w.Frames(1);
        }
        Assert.Same(deck.Transform, m.movingPlatform.activePlatform);
        Assert.True(m.grounded);
        Assert.InRange(m.Transform.Position.X, 0.9f, 1.01f);
        Assert.Equal(1f, m.movingPlatform.platformVelocity.X, 2);
    }
}
