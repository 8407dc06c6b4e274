/*
 * Runs animals made from the species templates through a headless host and checks how they graze,
 * flee, tire, hunt, herd, switch off and bite. Spawn places an animal and lets the test adjust it
 * before the next frame; Seconds and Within then advance the one shared clock, so each wait starts
 * where the last one ended. Most tests steer events by moving the player's body or turning the
 * camera, and read the result from the animal's own fields. Time limits are written as pairs of
 * waits: still true after the first, changed before the second runs out.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Living;

/// <summary>
/// The living animals on a flat 300 m field with a walkable surface, a camera high above that sees the whole field
/// (or looks away), and a player body that the tests walk about. Frames are 1/60 s.
/// </summary>
public sealed class AnimalBehaviourTests : IDisposable
{
    private readonly GameRuntime rt;
    private readonly HeadlessHost host;
    private readonly Camera eye;
    private readonly GameObject player;

    public AnimalBehaviourTests()
    {
        var field = new LivingField();
        rt = field.Runtime;
        host = field.Host;
        eye = field.Eye;
        player = field.Player;
    }

    /// <summary>
    /// The static game state outlives this fixture's runtime, so it is reset here to keep one test
    /// from leaking into the next.
    /// </summary>
    public void Dispose() => Global_Scripts.ResetProcessState();

    /// <summary>
    /// The set callback runs after Instantiate but before the host steps again, so changed timings
    /// and herd roles are in place for the animal's first stepped frame.
    /// </summary>
    private Sorrel_Animal_AI Spawn(AssetType kind, Vector3 at, Action<Sorrel_Animal_AI>? set = null)
    {
        GameObject a = rt.Instantiate(SpeciesLibrary.Template(kind)!);
        a.Transform.Position = at;
        Sorrel_Animal_AI ai = a.GetComponent<Sorrel_Animal_AI>()!;
        set?.Invoke(ai);
        return ai;
    }

    private float Seconds(float s)
    {
        host.Run((int)MathF.Round(s * 60f));
        return s;
    }

    /// <summary>
    /// Stops at the first frame where the condition holds, so the unused time is not spent and
    /// later waits start earlier. The limit is cut to whole frames: 2.5 s allows 150.
    /// </summary>
    private bool Within(float seconds, Func<bool> condition) => host.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>
    /// Height is left out because the player's body is placed a metre or more above the ground the
    /// animals stand on.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_new_animal_grazes_first_then_wanders_within_half_its_range_of_the_start()
    {
        Sorrel_Animal_AI deer = Spawn(AssetType.DEER, new Vector3(10f, 0f, 5f));
        host.Run(2);
        Assert.True(deer.systemOn);
        Assert.True(deer.isGrazing);
        Assert.InRange(deer.grazeLength, 2, 5);
        Assert.True(Within(6f, () => !deer.isGrazing && deer.Agent!.HasDestination));
        Vector3 goal = deer.Agent!.Destination;
        // The range holds for each axis by itself, a square and not a circle: from a start of (10,
        // 5), X may run from 0 to 20 and Z from -5 to 15. The extra 0.01 allows for rounding.
        Assert.InRange(goal.X - 10f, -10.01f, 10.01f);
        Assert.InRange(goal.Z - 5f, -10.01f, 10.01f);
        Seconds(20f);
        Assert.True(MathF.Abs(deer.Transform.Position.X - 10f) <= 10.5f && MathF.Abs(deer.Transform.Position.Z - 5f) <= 10.5f);
    }

    [Fact]
    public void The_player_startles_a_deer_it_freezes_flees_and_calms_five_seconds_after_the_player_has_gone()
    {
        Sorrel_Animal_AI deer = Spawn(AssetType.DEER, Vector3.Zero);
        Seconds(1f);
        player.Transform.Position = new Vector3(0f, 1f, -8f);
        Assert.True(Within(0.2f, () => deer.isFrozen));
        // The freeze has to come first: a deer that bolts at once would pass a test that looked
        // only for flight.
        Assert.False(deer.isFleeing);
        Assert.Same(player, deer.fleeTarget);
        Assert.True(Within(1.05f, () => deer.isFleeing));
        Assert.False(deer.isFrozen);
        Assert.True(deer.currentlyBeingPursued);
        Seconds(2f);
        Assert.True(Flat(deer.Transform.Position, player.Transform.Position) > 20f, "the deer ran away from the player");
        Assert.True(deer.Agent!.Speed >= 9.9f);
        player.Transform.Position = new Vector3(140f, 1f, 140f);
        // With the player gone, the deer must still flee at 4.5 s and be calm by 5.7 s, which
        // brackets the five extra seconds.
        Seconds(4.5f);
        Assert.True(deer.isFleeing, "still fleeing within the five extra seconds");
        Assert.True(Within(1.2f, () => !deer.isFleeing));
        Assert.False(deer.calculateFlee || deer.currentlyBeingPursued || deer.distantFlee);
        // The flight has lasted some seven seconds in all, and must end by calming down, not by
        // using up the deer's chase time.
        Assert.False(deer.isExhausted);
    }

    [Fact]
    public void Fleeing_adds_up_to_exhaustion_which_ignores_the_player_entering_and_ends_after_the_cool_down()
    {
        // Three seconds of chase against thirty of extra flight: exhaustion is sure to come before
        // the deer could calm down, so only it can end this flight.
        Sorrel_Animal_AI deer = Spawn(AssetType.DEER, Vector3.Zero, d =>
        {
            d.chaseSeconds = 3;
            d.extraFleeSeconds = 30f;
            d.coolDownSeconds = 4f;
        });
        Seconds(1f);
        player.Transform.Position = new Vector3(0f, 1f, -8f);
        Assert.True(Within(1.3f, () => deer.isFleeing));
        player.Transform.Position = new Vector3(140f, 1f, 140f);
        Assert.True(Within(3.2f, () => deer.isExhausted));
        Assert.False(deer.isFleeing);
        Assert.Equal(0f, deer.chaseTimer);
        Assert.Equal(deer.walkSpeed, deer.Agent!.Speed);
        // Exhausted: the player walking in does not startle it.
        Seconds(0.5f);
        // Cleared by hand so that a true value after the next three frames could only come from a
        // new startle.
        deer.isFrozen = false;
        player.Transform.Position = deer.Transform.Position + new Vector3(0f, 1f, 18f);
        host.Run(3);
        Assert.False(deer.isFrozen);
        player.Transform.Position = new Vector3(140f, 1f, 140f);
        Assert.True(Within(4.2f, () => !deer.isExhausted));
    }

    [Fact]
    public void A_leopard_hunts_a_standing_deer_to_a_bite_and_bites_kill_it_without_counting_a_kill()
    {
        Sorrel_Animal_AI deer = Spawn(AssetType.DEER, Vector3.Zero, d => d.aggression = 2);
        Sorrel_Animal_AI leopard = Spawn(AssetType.LEOPARD, new Vector3(8f, 0f, 0f));
        Assert.True(Within(1f, () => leopard.huntMode));
        Assert.Same(deer.GameObject, leopard.currentAnimal);
        Assert.True(Within(6f, () => deer.currentHealth < deer.startingHealth));
        // The wait stopped at the first frame with lost health, so exactly one bite's damage must
        // be missing.
        Assert.Equal(deer.startingHealth - leopard.attackDamage, deer.currentHealth, 3);
        DamageManager receiver = deer.GetComponent<DamageManager>()!;
        // An animal's health is kept twice, in the AI and in the damage receiver that the rifle
        // uses. A bite has to lower both, or a bitten animal would take as many shots as a fresh
        // one.
        Assert.True(receiver.hp < SpeciesContent.All[AssetType.DEER].Hp, "the rifle's hit points fall with the bite");
        GameObject deerObject = deer.GameObject;
        Assert.True(Within(10f, () => deerObject.IsDestroyed));
        Assert.Equal(0, DamageManager.KilledAnimal);
        // The living deer is destroyed and a separate dead one must be left among the scene's root
        // objects.
        Assert.Contains(rt.Scenes.ActiveScene.RootObjects, o => o.Name.Contains("dead", StringComparison.Ordinal) && o.Name.StartsWith("DEER", StringComparison.Ordinal));
        Assert.True(Within(2f, () => !leopard.huntMode), "the hunt ends with its target gone");
    }

    [Fact]
    public void A_hunter_gives_up_after_its_hunt_seconds_out_of_reach_runs_home_and_cools_down()
    {
        Sorrel_Animal_AI deer = Spawn(AssetType.DEER, Vector3.Zero, d => d.aggression = 2);
        Sorrel_Animal_AI leopard = Spawn(AssetType.LEOPARD, new Vector3(9f, 0f, 0f));
        Assert.True(Within(1f, () => leopard.huntMode));
        // The prey is carried far off: the hunter cannot reach it in its budget.
        deer.Agent!.Warp(new Vector3(-120f, 0f, 0f));
        // Grows by one frame each time the wait tests its condition, so it measures the hunt from
        // the warp on. The hunt began slightly earlier, which is why the accepted range starts
        // below five seconds.
        float given = 0f;
        Assert.True(Within(6f, () =>
        {
            given += 1f / 60f;
            return !leopard.huntMode;
        }));
        Assert.InRange(given, 4.5f, 5.6f);
        Assert.True(leopard.isCoolingDown);
        // The timer is back at its full value, ready for the next hunt.
        Assert.Equal(leopard.huntSeconds, leopard.huntTimer);
        Assert.Equal(leopard.startPosition, leopard.Agent!.Destination, new Vec3Near(1.5f));
        Assert.Equal(deer.startingHealth, deer.currentHealth);
    }

    [Fact]
    public void A_herd_forms_behind_its_leader_follows_it_in_flight_and_a_follower_leads_when_the_leader_dies()
    {
        // With the automatic choice off, 1 makes this deer the leader and 2 makes the others
        // followers, so the roles do not depend on chance.
        Sorrel_Animal_AI leader = Spawn(AssetType.DEER, Vector3.Zero, d => { d.autoGenerateAlpha = false; d.isAlphaOrNot = 1; });
        var followers = new List<Sorrel_Animal_AI>();
        for (int i = 0; i < 3; i++)
        {
            followers.Add(Spawn(AssetType.DEER, new Vector3(6f + (i * 3f), 0f, 4f), d => { d.autoGenerateAlpha = false; d.isAlphaOrNot = 2; }));
        }
        Seconds(1f);
        Assert.All(followers, f => Assert.True(f.inHerd && f.animalToFollow == leader));
        Assert.Equal(3, leader.herdList.Count);
        Assert.EndsWith(" (Alpha)", leader.GameObject.Name, StringComparison.Ordinal);
        // About 11.7 m from the leader's starting point but 18 to 23 m from the followers', and
        // all four must still take flight.
        player.Transform.Position = new Vector3(-6f, 1f, -10f);
        Assert.True(Within(1.5f, () => leader.isFleeing && followers.All(f => f.isFleeing)));
        Seconds(4f);
        Vector3 start = Vector3.Zero;
        Assert.True(Flat(leader.Transform.Position, start) > 25f, "the leader ran");
        Assert.All(followers, f => Assert.True(Flat(f.Transform.Position, leader.Transform.Position) < 25f, "a follower kept up with its leader"));

        // A bite the size of the remaining health kills the leader outright.
        leader.TakeBite(leader.currentHealth);
        host.Run(2);
        Assert.True(leader.GameObject.IsDestroyed);
        Sorrel_Animal_AI heir = Assert.Single(followers, f => f.isAlpha == 1);
        // Of the three followers one now leads, so its list holds the other two and must not hold
        // itself.
        Assert.Equal(2, heir.herdList.Count);
        Assert.All(followers.Where(f => f != heir), f => Assert.Same(heir, f.animalToFollow));
        Assert.DoesNotContain(heir, heir.herdList);
    }

    [Fact]
    public void An_animal_unseen_for_15_seconds_switches_off_where_it_stands_and_on_again_when_seen()
    {
        Sorrel_Animal_AI deer = Spawn(AssetType.DEER, Vector3.Zero);
        Seconds(3f);
        Assert.True(deer.systemOn && deer.Agent!.Enabled);
        eye.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f); // looks at the sky
        Seconds(1.1f);
        Assert.False(deer.Detection!.Enabled, "the detection sphere goes off at the first unseen check");
        Assert.True(deer.systemOn);
        // This brings the unseen time to 13.6 s and the next wait ends at 16.1 s, so the
        // switch-off has to fall between them.
        Seconds(12.5f);
        Assert.True(deer.systemOn, "still on before 15 s");
        Assert.True(Within(2.5f, () => !deer.systemOn));
        Assert.False(deer.Agent!.Enabled);
        Assert.False(deer.GetComponent<Fenwald.Engine.Audio.AudioSource>()!.Enabled);
        Vector3 stood = deer.Transform.Position;
        Seconds(5f);
        Assert.Equal(stood, deer.Transform.Position);
        eye.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        Assert.True(Within(1.1f, () => deer.systemOn));
        Assert.True(deer.Agent!.Enabled && deer.Detection!.Enabled);
    }

    [Fact]
    public void Every_species_left_alone_for_two_minutes_keeps_grazing_and_walking_and_never_stands_in_a_walking_gait()
    {
        // One species at a time on the open field, the player far off: nothing startles, hunts or herds it.
        player.Transform.Position = new Vector3(1000f, 1f, 1000f);
        const float dt = 1f / 60f;
        var faults = new List<string>();
        foreach (AssetType kind in SpeciesContent.All.Keys)
        {
            Sorrel_Animal_AI a = Spawn(kind, Vector3.Zero);
            Fenwald.Engine.Animation.Animation clips = a.GetComponent<Fenwald.Engine.Animation.Animation>()!;
            int grazes = 0;
            float stillInGait = 0f, worst = 0f;
            bool wasGrazing = false;
            Vector3 last = a.Transform.Position;
            for (int frame = 0; frame < 120 * 60; frame++)
            {
                host.Step();
                Vector3 here = a.Transform.Position;
                bool gait = clips.IsPlaying(a.walkAnimation) || clips.IsPlaying(a.runAnimation);
                // Less than 2 mm in a frame, or 0.12 m/s, counts as standing. Any faster frame or
                // a change to another clip sets the time back to zero, so worst holds the longest
                // unbroken stretch: 30 such frames in a row make 0.5 s.
                stillInGait = gait && Flat(here, last) < 0.002f ? stillInGait + dt : 0f;
                worst = MathF.Max(worst, stillInGait);
                // Counts only the frame where grazing begins, so one long graze is not counted
                // again on each frame.
                grazes += a.isGrazing && !wasGrazing ? 1 : 0;
                wasGrazing = a.isGrazing;
                last = here;
            }
            if (grazes < 4 || worst > 1f)
            {
                // Faults are gathered instead of asserted here, so one run names every species
                // that fails.
                faults.Add($"{kind}: {grazes} grazes, {worst:F1} s standing in its walk or run");
            }
            rt.Destroy(a.GameObject);
            // One more frame lets the destroyed animal go before the next species appears on the
            // same spot.
            host.Step();
        }
        Assert.True(faults.Count == 0, string.Join(", ", faults));
    }

    [Theory]
    [InlineData(AssetType.BEAR)]
    [InlineData(AssetType.LION)]
    [InlineData(AssetType.BANGAL_TIGER)]
    [InlineData(AssetType.Velociraptor)]
    [InlineData(AssetType.Tyrannosaurus_Rex)]
    public void A_beast_that_hunts_men_comes_up_to_the_hunter_and_bites_him_at_its_rate_from_in_front_of_his_feet(AssetType kind)
    {
        DamageCharacter health = player.AddComponent<DamageCharacter>();
        // Enough health to outlast twenty seconds of bites, so his death cannot cut the count
        // short.
        health.TotalHealth = 10_000f;
        player.Transform.Position = new Vector3(0f, 1.7f, 0f);
        Sorrel_Animal_AI beast = Spawn(kind, new Vector3(9f, 0f, 6f));
        var bites = new List<float>();
        float last = health.TotalHealth, seen = last;
        for (int frame = 1; frame <= 60 * 20; frame++)
        {
            host.Step();
            if (health.currentHealth < seen)
            {
                bites.Add(frame / 60f);
                seen = health.currentHealth;
            }
        }
        Assert.True(bites.Count >= 2, $"{bites.Count} bites in 20 s");
        // Each drop was counted as one bite, so the total loss must be that count times the
        // damage. Two bites in one frame, or harm from elsewhere, would break the sum.
        Assert.Equal(last - (bites.Count * beast.attackDamage), health.currentHealth, 2);
        // A bite every attack time and attack clip, give or take the step back into reach.
        float clip = beast.GetComponent<Fenwald.Engine.Animation.Animation>()!.GetClip(beast.attackAnimations[0])!.Length;
        // Pairs each bite with the one after it: bites at 2, 3.5 and 5.5 s give gaps of 1.5 and 2,
        // so the longest is 2.
        float longest = bites.Zip(bites.Skip(1), (a, b) => b - a).Max();
        Assert.True(longest <= beast.attackTime + clip + 0.5f, $"{longest:F2} s between bites (attack time {beast.attackTime}, clip {clip:F2} s)");
        // It bites from in front of the hunter, its muzzle clear of his feet.
        float gap = Flat(beast.Transform.Position, player.Transform.Position) - beast.muzzleReach;
        Assert.InRange(gap, HunterReach.MuzzleGap - 1f, HunterReach.MuzzleGap + 1f);
    }

    [Fact]
    public void Rays_pass_through_the_detection_sphere_and_body_box_to_the_hit_zones()
    {
        Sorrel_Animal_AI deer = Spawn(AssetType.DEER, Vector3.Zero);
        Seconds(1.2f);
        Assert.True(deer.Detection!.Enabled);
        deer.Agent!.Enabled = false; // hold it still for the shot
        Vector3 chest = deer.Transform.Position + new Vector3(0f, 1.1f, 0f);
        Vector3 from = chest + new Vector3(20f, 0f, 0f);
        // The ray starts 20 m to the side and is 40 m long, so it meets the sphere and the box
        // before the chest. It is cast with the default layers, then with the given mask, and both
        // must report a hit zone first.
        Assert.True(rt.Physics.Raycast(from, Vector3.Normalize(chest - from), out RaycastHit hit, 40f));
        Assert.NotNull(hit.Collider.GetComponent<AS_BulletHiter>());
        Assert.True(rt.Physics.Raycast(from, Vector3.Normalize(chest - from), out hit, 40f, GameLayers.IgnoreWalkThru));
        Assert.NotNull(hit.Collider.GetComponent<AS_BulletHiter>());
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Flat(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal and equal values must share a hash code, so
        /// all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
