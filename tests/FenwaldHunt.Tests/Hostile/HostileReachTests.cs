/*
 * Lets each creature kind walk up to a standing hunter from eight sides and checks that it gets in
 * reach, shows its head in his level view and keeps up its bite rate. Field builds a fresh
 * headless world for each bearing, with flat navigation ground, a hunter and one creature 25 m
 * off. The test steps that world until the brain reports canPunch, turns the view, then measures
 * the health lost over 9 s. Faults are gathered and asserted at the end, so one run reports all
 * the bearings that fail.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Hostile;

/// <summary>
/// Each kind of the zombie night's creatures let loose on a hunter standing on open ground, from every side: it must
/// come up, bite at its rate, and stand where the hunter's level view shows it.
/// </summary>
public sealed class HostileReachTests
{
    /// <summary>
    /// The player object sits at eye height, not at the feet, so positions taken from it are 1.7 m
    /// above the ground.
    /// </summary>
    private const float EyeHeight = 1.7f;

    /// <summary>The creatures the zombie night sends.</summary>
    public static TheoryData<AssetType> Kinds => new(AssetType.BOAR, AssetType.WOLF, AssetType.BEAR, AssetType.COUGAR, AssetType.LEOPARD, AssetType.JAGUAR,
        AssetType.BANGAL_TIGER, AssetType.DEER, AssetType.STAG, AssetType.MOOSE_ELK);

    private sealed class Field
    {
        public Field(AssetType kind, float bearing, Vector3 hunterAt)
        {
            // The reset must come first, since it would put GameStarted back to false if it ran
            // after the next line.
            Global_Scripts.ResetProcessState();
            Global_Scripts.GameStarted = true;
            Runtime = new GameRuntime(seed: 3);
            Host = new HeadlessHost(Runtime, 0.02);
            var ground = new HeightField(41, 41, 200f, 200f, new Vector3(-100f, 0f, -100f));
            Runtime.Navigation.BuildSurface(ground, new NavSurfaceSettings { CellSize = 2f, AgentRadius = 0.5f });
            Player = Runtime.CreateObject("Player");
            Player.Tag = GameTags.Player;
            Player.Transform.Position = hunterAt + new Vector3(0f, EyeHeight, 0f);
            CharacterController body = Player.AddComponent<CharacterController>();
            body.Height = 1.8f;
            body.Radius = 0.35f;
            // The centre is relative to the eye: 0.9 - 1.7 = -0.8, so the 1.8 m capsule reaches
            // from the ground at 0 up to 1.8 m.
            body.Center = new Vector3(0f, 0.9f - EyeHeight, 0f);
            Health = Player.AddComponent<DamageCharacter>();
            GameObject eye = Player.CreateChild("Eye");
            View = eye.AddComponent<Camera>();
            View.FieldOfView = 60f;
            Creature = HostileCreature.Build(Runtime, SpeciesModel.Get(kind), null);
            float b = bearing * Mathx.Deg2Rad;
            // Bearing 0 lies along +Z and 90 along +X, the same convention that FaceCreature
            // undoes with Atan2(X, Z).
            Creature.Transform.Position = hunterAt + new Vector3(MathF.Sin(b) * 25f, 0f, MathF.Cos(b) * 25f);
            Brain = Creature.GetComponent<PrisonDogcontroller>()!;
        }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public GameObject Player { get; }
        public DamageCharacter Health { get; }
        public Camera View { get; }
        public GameObject Creature { get; }
        public PrisonDogcontroller Brain { get; }

        /// <summary>The hunter turns his level view (no pitch) to face the creature.</summary>
        public void FaceCreature()
        {
            // The height difference in this vector is left out of the yaw below, which keeps the
            // view level however low the creature is.
            Vector3 to = Creature.Transform.Position - Player.Transform.Position;
            View.Transform.Rotation = Rotation.Euler(0f, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg, 0f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_creature_that_reaches_the_hunter_from_any_side_bites_at_its_rate_where_his_level_view_shows_its_head(AssetType kind)
    {
        var faults = new List<string>();
        int bite = HostileCreature.BiteDamage(SpeciesContent.All[kind]);
        for (float bearing = 0f; bearing < 360f; bearing += 45f)
        {
            // The hunter stands a little off the surface's cell grid, as he does anywhere but on a grid line.
            var f = new Field(kind, bearing, new Vector3(0.7f, 0f, -0.4f));
            // The host steps 0.02 s at a time, so 50 steps are a second and the creature has 30 s
            // to arrive.
            if (!f.Host.RunUntil(() => f.Brain.canPunch, 50 * 30))
            {
                faults.Add($"{bearing}°: never in reach, stood {f.Brain.distance:F4} m off rem={f.Brain.navAgent!.RemainingDistance:F4} stop={f.Brain.navAgent.StoppingDistance:F4} dest={f.Brain.navAgent.Destination} pos={f.Creature.Transform.Position} pl={f.Player.Transform.Position}");
                continue;
            }
            f.FaceCreature();
            Vector3 head = f.Creature.GetComponentsInChildren<Collider>().First(c => c.GameObject.Tag == GameTags.Head).Bounds.Center;
            Vector3 seen = f.View.WorldToViewportPoint(head);
            // Z must be positive because a point behind the camera can still project to a height
            // within the range. X is not checked, as the view has just been turned to the
            // creature.
            if (seen.Z <= 0f || seen.Y < 0.1f || seen.Y > 0.9f)
            {
                faults.Add($"{bearing}°: its head is out of the level view (viewport height {seen.Y:F2}) at {f.Brain.distance:F2} m");
            }
            float before = f.Health.currentHealth;
            f.Host.Run(50 * 9);
            // The bites that landed are worked out from lost health, and rounding absorbs float
            // error. Brain.Bites in the message below counts those begun, which tells a miss from
            // a creature that never tried.
            int bites = (int)MathF.Round((before - f.Health.currentHealth) / bite);
            // A bite every BiteRate seconds (and a frame): 5 or 6 in 9 s.
            if (bites < (int)(9f / (HostileCreature.BiteRate + 0.02f)) - 1)
            {
                // One bite fewer than the whole periods that fit is accepted: if five fit in the 9
                // s, four landed bites still pass.
                faults.Add($"{bearing}°: {bites} bites in 9 s at {f.Brain.distance:F2} m ({f.Brain.Bites} begun)");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
