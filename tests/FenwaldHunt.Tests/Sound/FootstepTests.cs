/*
 * Checks that footsteps follow the ground an object covers and not the time that passes. Walker
 * sets up a listener, a walker with Footsteps and a Mover that pushes it at 50 frames a second,
 * and the tests set a velocity or a jump and read StepCount. Each of them runs one frame before
 * moving, so the count starts from a known position. The last test leaves this small setup for a
 * full hunt and checks which sound set each scene gives its walkers.
 */
using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;
using Fenwald.Engine.Physics;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Sound;

/// <summary>Footsteps, counted as an object covers ground on a plain runtime.</summary>
public sealed class FootstepTests
{
    /// <summary>Moves its object by a velocity each frame, through its character controller when it has one.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 velocity;
        public Vector3? jumpTo;

        protected override void Update()
        {
            // A jump is used once and takes the whole frame, so it is not mixed with walking; the
            // velocity applies again from the next frame.
            if (jumpTo is { } to)
            {
                Transform.Position = to;
                jumpTo = null;
                return;
            }
            // Looked up every frame because a test may add the controller after the mover. Moving
            // through it is what lets the floor stop the fall and set IsGrounded.
            if (GetComponent<CharacterController>() is { } c)
            {
                c.Move(velocity * Time.DeltaTime);
            }
            else
            {
                Transform.Position += velocity * Time.DeltaTime;
            }
        }
    }

    /// <summary>
    /// The listener stays at the origin, so positions double as distances from it. A hearing
    /// distance of 0 does not silence the walker: the stride test uses it and still counts steps up
    /// to 10 m away.
    /// </summary>
    private static (GameRuntime Runtime, HeadlessHost Host, Footsteps Steps, Mover Mover) Walker(Vector3 at, float hearing = 0f)
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt, 0.02);
        rt.CreateObject("ears").AddComponent<AudioListener>();
        GameObject walker = rt.CreateObject("walker");
        walker.Transform.Position = at;
        walker.AddComponent<AudioSource>().PlayOnAwake = false;
        Footsteps steps = walker.AddComponent<Footsteps>();
        steps.steps = FootstepSounds.For(GroundSurface.Snow);
        steps.strideLength = 0.8f;
        steps.hearingDistance = hearing;
        return (rt, host, steps, walker.AddComponent<Mover>());
    }

    [Theory]
    [InlineData(1.5f, 0f, 4.0, 7)] // a walk: 6 m in strides of 0.8 m
    [InlineData(5f, 0f, 2.0, 12)] // a run: 10 m
    [InlineData(0f, 1.5f, 4.0, 0)] // climbing straight up (a ladder, a lift) covers no ground
    [InlineData(0f, 0f, 4.0, 0)] // standing still
    public void A_step_sounds_for_every_stride_of_ground_covered(float speed, float climb, double seconds, int expected)
    {
        (_, HeadlessHost host, Footsteps steps, Mover mover) = Walker(Vector3.Zero);
        host.Step();
        // The factors 0.6 and 0.8 form a direction of length 1, so the ground speed equals the
        // given speed while both axes take part.
        mover.velocity = new Vector3(speed * 0.6f, climb, speed * 0.8f);
        host.RunFor(seconds);
        // 6 m is 7.5 strides and gives 7 steps, 10 m is 12.5 and gives 12. One fewer is accepted,
        // but the rows expecting 0 still demand exactly 0.
        Assert.InRange(steps.StepCount, expected - 1, expected);
    }

    [Fact]
    public void A_jump_of_the_position_and_steps_far_from_the_listener_make_no_sound()
    {
        (_, HeadlessHost host, Footsteps steps, Mover mover) = Walker(Vector3.Zero, hearing: 60f);
        host.Step();
        mover.jumpTo = new Vector3(40f, 0f, 0f); // placed at a start point
        // Taken as walking, 40 m would be 50 strides of 0.8 m; a move that large in one frame must
        // add none.
        host.RunFor(0.5);
        Assert.Equal(0, steps.StepCount);
        mover.velocity = new Vector3(2f, 0f, 0f);
        host.RunFor(2);
        mover.velocity = Vector3.Zero;
        host.Run(2);
        Assert.InRange(steps.StepCount, 4, 5); // 4 m at 40–44 m from the ears
        int near = steps.StepCount;
        mover.velocity = new Vector3(2f, 0f, 0f);
        // The jump takes the first frame and the walk follows at 100 to 104 m, beyond the 60 m
        // hearing distance, so the count must stand still.
        mover.jumpTo = new Vector3(100f, 0f, 0f);
        host.RunFor(2);
        Assert.Equal(near, steps.StepCount); // out of earshot
    }

    [Fact]
    public void The_hunter_makes_no_steps_in_the_air_and_lands_with_one()
    {
        (GameRuntime rt, HeadlessHost host, Footsteps steps, Mover mover) = Walker(new Vector3(0f, 3f, 0f));
        GameObject floor = rt.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 m thick and centred at -0.5, which puts its top at height 0, 3 m below the
        // walker's start.
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        CharacterController body = steps.GameObject.AddComponent<CharacterController>();
        steps.controller = body;
        host.Step();
        mover.velocity = new Vector3(3f, -4f, 0f); // falling forward: ground passes beneath, but no foot touches it
        // Falling 3 m at 4 m/s takes about 0.75 s, well inside the 200 frames or 4 s allowed. The
        // walker also covers over 2 m of ground on the way, which would be two strides if air
        // counted.
        Assert.True(host.RunUntil(() => body.IsGrounded, 200));
        Assert.Equal(0, steps.StepCount);
        host.Step();
        Assert.Equal(1, steps.StepCount);
        // 0.2 s at 3 m/s is 0.6 m, short of the 0.8 m stride, so the landing step must have
        // restarted the distance.
        host.RunFor(0.2); // walking on from there: the next step is a stride later
        Assert.Equal(1, steps.StepCount);
    }

    [Theory]
    [InlineData(SceneTable.PlayGround, Environments.Forest, GroundSurface.Leaves)]
    [InlineData(SceneTable.PlayGround, Environments.Snow, GroundSurface.Snow)]
    [InlineData(SceneTable.PlayGround, Environments.Desert, GroundSurface.Sand)]
    [InlineData(SceneTable.Zombie, Environments.Zombie, GroundSurface.Gravel)]
    [InlineData(SceneTable.JungleHunt, Environments.Forest, GroundSurface.Undergrowth)]
    public void The_hunter_walking_a_ground_and_its_animals_step_on_its_surface(string scene, int environment, GroundSurface surface)
    {
        var f = new HuntFixture(environment: environment, scene: scene);
        f.Confirm();
        Footsteps hunter = Weapon.FPSController.instance!.GetComponent<Footsteps>()!;
        Assert.Same(FootstepSounds.For(surface), hunter.steps);
        // A held key stays down across frames until it is removed, so the hunter walks for the
        // whole 3 s.
        f.Runtime.Input.Next.Held.Add(KeyCode.W);
        f.RunGameSeconds(3);
        f.Runtime.Input.Next.Held.Remove(KeyCode.W);
        Assert.True(hunter.StepCount >= 3, $"{hunter.StepCount} steps in 3 s of walking");
        // Covers the animals along with the hunter. The comparison is by reference, so walkers on
        // one surface must share the same sound set.
        Assert.All(f.Runtime.Scenes.FindObjectsOfType<Footsteps>(), s => Assert.Same(FootstepSounds.For(surface), s.steps));
    }
}
