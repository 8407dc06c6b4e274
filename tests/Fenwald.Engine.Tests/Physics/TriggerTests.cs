/*
 * Checks which trigger notices the physics world sends, in what order and to whom, as colliders
 * move, switch off, disappear or throw. Most tests share a scene with a trigger sphere at the
 * origin and a box that starts well outside it; a test moves the box, runs fixed steps and
 * compares the text logs of the two sides. Each step that finds an overlap adds an enter or a
 * stay, so the step counts fix the exact length of the expected lists. The last two tests build
 * their own scenes to show which kinds of collider can pair at all.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace Fenwald.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class TriggerLog : Behaviour
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Lets a test act in the middle of a notice. It runs after the event is recorded, so the
        /// entry stays in the log even when the action throws.
        /// </summary>
        public Action<Collider>? OnEnter { get; set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            Events.Add("enter " + other.Name);
            OnEnter?.Invoke(other);
        }

        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    /// <summary>An animal-like detection sphere (kinematic body, trigger) at the origin and a box walker on the X axis.</summary>
    private static (PhysicsFixture F, SphereCollider Zone, BoxCollider Walker, TriggerLog ZoneLog, TriggerLog WalkerLog) Scene()
    {
        var f = new PhysicsFixture();
        SphereCollider zone = f.Sphere("zone", Vector3.Zero, 5f);
        zone.IsTrigger = true;
        // The walker has no body, and two colliders without one do not pair, so the zone needs
        // this. Being kinematic keeps it at the origin.
        zone.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        TriggerLog zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        // The unit box starts with its near face at x = 19.5, far beyond the sphere's radius of 5,
        // so no overlap exists until a test moves it.
        BoxCollider walker = f.Box("walker", new Vector3(20, 0, 0), Vector3.One);
        TriggerLog walkerLog = walker.GameObject.AddComponent<TriggerLog>();
        return (f, zone, walker, zoneLog, walkerLog);
    }

    [Fact]
    public void Enter_then_stay_every_step_then_exit_reach_both_sides()
    {
        (PhysicsFixture f, _, BoxCollider walker, TriggerLog zoneLog, TriggerLog walkerLog) = Scene();
        f.Steps(2);
        Assert.Empty(zoneLog.Events);
        walker.Transform.Position = new Vector3(3, 0, 0);
        // Three steps inside give one enter and two stays. Of the two steps after the walker
        // leaves, the first gives the exit and the second must add nothing.
        f.Steps(3);
        walker.Transform.Position = new Vector3(20, 0, 0);
        f.Steps(2);
        string[] expected = ["enter walker", "stay walker", "stay walker", "exit walker"];
        Assert.Equal(expected, zoneLog.Events);
        // The walker hears the same sequence with the other side's name in it.
        Assert.Equal(expected.Select(e => e.Replace("walker", "zone", StringComparison.Ordinal)), walkerLog.Events);
        // Notices alone would not reveal a pair that was kept after its exit, so the count is
        // checked too.
        Assert.Equal(0, f.World.TriggerPairCount);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("trigger object")]
    public void Switching_a_side_off_ends_the_overlap_silently_and_switching_it_on_enters_afresh(string what)
    {
        (PhysicsFixture f, SphereCollider zone, BoxCollider walker, TriggerLog zoneLog, _) = Scene();
        walker.Transform.Position = new Vector3(2, 0, 0);
        f.Steps(2);
        // Each case ends the overlap by a different route: the collider alone, the walker's whole
        // object, or, as the default, the object that holds the trigger.
        Action<bool> toggle = what switch
        {
            "collider" => on => walker.Enabled = on,
            "object" => on => walker.GameObject.SetActive(on),
            _ => on => zone.GameObject.SetActive(on),
        };
        toggle(false);
        f.Steps(3);
        toggle(true);
        f.Steps(1);
        // The first two entries come from the two steps before the switch. The three steps while
        // off add neither a stay nor an exit, and the step after switching on starts again with an
        // enter rather than carrying on with a stay.
        Assert.Equal(["enter walker", "stay walker", "enter walker"], zoneLog.Events);
    }

    [Fact]
    public void A_destroyed_object_leaves_without_calls_or_leftover_pairs()
    {
        (PhysicsFixture f, _, BoxCollider walker, TriggerLog zoneLog, TriggerLog walkerLog) = Scene();
        walker.Transform.Position = new Vector3(2, 0, 0);
        f.Steps(1);
        f.Runtime.Destroy(walker.GameObject);
        f.Steps(3);
        // Destruction happens at the end of the frame, so that frame's fixed step still sees the overlap.
        Assert.Equal(["enter walker", "stay walker"], zoneLog.Events);
        Assert.Equal(["enter zone", "stay zone"], walkerLog.Events);
        Assert.Equal(0, f.World.TriggerPairCount);
    }

    [Fact]
    public void A_callback_that_switches_the_other_side_off_stops_further_notices_of_that_pair()
    {
        (PhysicsFixture f, _, BoxCollider walker, TriggerLog zoneLog, TriggerLog walkerLog) = Scene();
        // Runs inside the zone's own enter notice, before the walker has been told about the pair.
        zoneLog.OnEnter = other => other.GameObject.SetActive(false);
        walker.Transform.Position = new Vector3(2, 0, 0);
        f.Steps(3);
        Assert.Equal(["enter walker"], zoneLog.Events);
        // Holds only because the zone is told first and the pair is checked again before the
        // second side is called. Reversing the order of notices would put an entry in this log.
        Assert.Empty(walkerLog.Events);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_other_side_still_hears()
    {
        (PhysicsFixture f, _, BoxCollider walker, TriggerLog zoneLog, TriggerLog walkerLog) = Scene();
        zoneLog.OnEnter = _ => throw new InvalidOperationException("broken receiver");
        var lines = new ConcurrentQueue<string>(); // other tests log from their own threads
        void Capture(string line) => lines.Enqueue(line);
        Log.LineWritten += Capture;
        try
        {
            walker.Transform.Position = new Vector3(2, 0, 0);
            f.Steps(2);
        }
        finally
        {
            // Runs even when a step or a check throws; otherwise the handler would stay subscribed
            // and go on collecting lines from other tests.
            Log.LineWritten -= Capture;
        }
        // The stay shows that the pair also survived the exception and carried on in the next
        // step.
        Assert.Equal(["enter zone", "stay zone"], walkerLog.Events);
        Assert.Contains(lines, l => l.Contains("broken receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void Static_colliders_do_not_pair_and_neither_do_colliders_of_one_body()
    {
        var f = new PhysicsFixture();
        SphereCollider zone = f.Sphere("zone", Vector3.Zero, 5f);
        zone.IsTrigger = true;
        TriggerLog log = zone.GameObject.AddComponent<TriggerLog>();
        // The rock lies well inside the sphere, so only the lack of a body on both sides can keep
        // the log empty.
        f.Box("rock", new Vector3(1, 0, 0), Vector3.One);
        f.Steps(2);
        Assert.Empty(log.Events);

        // Detection sphere and body box of one animal share a body: they never see each other.
        GameObject animal = f.Runtime.CreateObject("animal");
        // Far enough from the first zone that its radius of 5 and this sphere's radius of 4 cannot
        // meet, which keeps the two halves of the test apart.
        animal.Transform.Position = new Vector3(50, 0, 0);
        animal.AddComponent<Rigidbody>().IsKinematic = true;
        SphereCollider sense = animal.AddComponent<SphereCollider>();
        sense.Radius = 4f;
        sense.IsTrigger = true;
        animal.AddComponent<BoxCollider>();
        TriggerLog animalLog = animal.AddComponent<TriggerLog>();
        f.Steps(2);
        Assert.Empty(animalLog.Events);
    }

    [Fact]
    public void A_character_controller_walking_into_a_static_trigger_is_reported()
    {
        var f = new PhysicsFixture();
        BoxCollider area = f.Box("area", new Vector3(0, 1, 5), new Vector3(4, 2, 4));
        area.IsTrigger = true;
        TriggerLog log = area.GameObject.AddComponent<TriggerLog>();
        GameObject player = f.Runtime.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        CharacterController cc = player.AddComponent<CharacterController>();
        f.Steps(1);
        // The area fills z = 3 to 7, so this move takes the player from outside at z = 0 to inside
        // at z = 4. Neither object is given a Rigidbody, so the controller itself must count as
        // the moving side.
        cc.Move(new Vector3(0, 0, 4));
        f.Steps(1);
        Assert.Equal(["enter Player"], log.Events);
    }
}
