/*
 * Runs a dog, and later a calm animal, against a player standing at a chosen distance on a
 * headless host that steps 0.02 seconds at a time. Yard builds the dog scene and sets the
 * process-wide hunt state, which the creatures read while the host runs. The tests then advance
 * whole frames and look at the bite count, the biting collider or the replaced animal.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Core;

namespace FenwaldHunt.Tests.Hostile;

/// <summary>The guard dog's bite: reach, rhythm and the window in which its biting part is switched on.</summary>
public sealed class HostileCreatureTests
{
    private sealed class Yard
    {
        public Yard(float playerDistance, float punchRate = 1f)
        {
            // The statics outlive a test, so they are reset before GameStarted is set; without a
            // started hunt the dog would not bite.
            Global_Scripts.ResetProcessState();
            Global_Scripts.GameStarted = true;
            Runtime = new GameRuntime();
            Host = new HeadlessHost(Runtime, 0.02);
            using (Runtime.BeginBuild())
            {
                Player = Runtime.CreateObject("Player");
                Player.Tag = GameTags.Player;
                // The player's origin is at eye height: the reach is measured on the ground plane.
                Player.Transform.Position = new Vector3(0f, 1.7f, playerDistance);
                Health = Player.AddComponent<DamageCharacter>();
                GameObject dog = Runtime.CreateObject("Dog");
                // Kinematic, so physics forces do not push the dog and the distance under test
                // holds.
                dog.AddComponent<Rigidbody>().IsKinematic = true;
                GameObject mouth = dog.CreateChild("enemycol");
                Bite = mouth.AddComponent<CapsuleCollider>();
                Bite.IsTrigger = true;
                mouth.AddComponent<damageGiver>();
                Dog = dog.AddComponent<PrisonDogcontroller>();
                Dog.enemycol = Bite;
                Dog.punchRate = punchRate;
                Dog.max_followdistance = 0f; // stands: the reach alone decides
            }
        }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public GameObject Player { get; }
        public DamageCharacter Health { get; }
        public CapsuleCollider Bite { get; }
        public PrisonDogcontroller Dog { get; }
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.01f, false)]
    public void The_dog_bites_the_player_at_its_stopping_distance_and_not_beyond(float distance, bool bites)
    {
        // At distance 2 the straight line to the player's origin is about 2.62, because of the 1.7
        // height, so this row passes only if height is ignored.
        var y = new Yard(distance);
        // 80 frames are 1.6 seconds, longer than the default bite rate of one second.
        y.Host.Run(80);
        Assert.Equal(bites, y.Dog.canPunch);
        Assert.Equal(bites, y.Dog.Bites > 0);
    }

    [Fact]
    public void A_bite_opens_the_biting_part_from_half_a_second_to_a_second_and_a_half_after_it_starts()
    {
        // A rate of 3 seconds keeps the second bite outside the 1.9 seconds watched below.
        var y = new Yard(1.5f, punchRate: 3f);
        Assert.True(y.Host.RunUntil(() => y.Dog.Bites == 1, 200));
        double start = y.Runtime.Time.TimeAsDouble;
        var open = new List<double>();
        // Watches past the expected closing at 1.5 seconds, so a part that stays open too long
        // shows up in the maximum.
        while (y.Runtime.Time.TimeAsDouble - start < 1.9)
        {
            y.Host.Step();
            if (y.Bite.Enabled)
            {
                open.Add(y.Runtime.Time.TimeAsDouble - start);
            }
        }
        Assert.NotEmpty(open);
        // The limits allow for whole frames: one frame of 0.02 early and three late around 0.5,
        // and the reverse around 1.5.
        Assert.InRange(open.Min(), 0.48, 0.56);
        Assert.InRange(open.Max(), 1.44, 1.52);
        Assert.Equal(1, y.Dog.Bites); // the bite clock starts again from zero: the next bite is a punchRate later
    }

    [Fact]
    public void With_no_bite_rate_the_dog_bites_every_second_frame_and_a_dead_dog_stops()
    {
        var y = new Yard(1f, punchRate: 0f);
        y.Host.Run(21);
        // Biting on one frame in two over 21 frames gives 10 or 11, depending on which frame has
        // the first bite.
        Assert.InRange(y.Dog.Bites, 10, 11);
        y.Dog.dead = true;
        int bites = y.Dog.Bites;
        y.Host.Run(20);
        Assert.Equal(bites, y.Dog.Bites);
    }

    [Fact]
    public void A_creature_waits_while_the_hunt_has_not_started_or_is_paused()
    {
        var y = new Yard(1f);
        // Yard has already started the hunt, so it is switched off again before the first frame
        // runs.
        Global_Scripts.GameStarted = false;
        y.Host.Run(120);
        Assert.Equal(0, y.Dog.Bites);
        Global_Scripts.GameStarted = true;
        y.Host.Run(120);
        Assert.True(y.Dog.Bites > 0);
    }

    [Theory]
    [InlineData(25f, false)]
    [InlineData(24.99f, true)]
    public void A_calm_animal_turns_aggressive_once_the_player_is_nearer_than_twenty_five_metres(float distance, bool turns)
    {
        // The reset leaves GameStarted false and this test does not set it, so the change must
        // happen without a started hunt.
        Global_Scripts.ResetProcessState();
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt, 0.02);
        ChangeAi calm;
        using (rt.BeginBuild())
        {
            GameObject player = rt.CreateObject("Player");
            player.Tag = GameTags.Player;
            // At 24.99 the straight line would be about 25.05 with the height included, so the
            // turning row also depends on distance measured along the ground.
            player.Transform.Position = new Vector3(distance, 1.7f, 0f);
            calm = rt.CreateObject("Wolf").AddComponent<ChangeAi>();
            // The aggressive animal comes from a callback that is given the runtime, so it can be
            // created at the moment of the change.
            calm.AggrasiveModel = r => r.CreateObject("Wolf (aggressive)");
        }
        host.Run(3);
        Assert.Equal(turns, calm.GameObject.IsDestroyed);
        // The pattern is false for null as well, so it covers an animal that never turned; a
        // turned one must be both alive and active.
        Assert.Equal(turns, calm.Turned is { IsDestroyed: false, ActiveSelf: true });
    }
}
