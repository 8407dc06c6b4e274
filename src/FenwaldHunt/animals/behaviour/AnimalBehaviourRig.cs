using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals.Species;
using EngineColor = Fenwald.Engine.Mathematics.Color;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>
/// Gives a species animal its life: the navigation agent, the detection sphere, the body box, an audio source, the
/// behaviour component set from the species entry (behaviour type, sizes, speeds, radii, health, herd name, clips,
/// its call as the flee or attack cry, running footsteps and a dust trail) and, for the kinds that have one, the
/// species-call entry. Dead of bites, it leaves its slumped dead body.
/// </summary>
public static class AnimalBehaviourRig
{
    private static readonly EngineColor DustColor = new(0.62f, 0.55f, 0.45f, 0.55f);

    public static Sorrel_Animal_AI Attach(GameObject root, SpeciesModel model)
    {
        SpeciesDef sp = model.Def;
        BehaviourData b = sp.Behaviour;
        BodyData body = sp.Body;
        bool hunter = b.Aggression == 3;

        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.Enabled = false; // the behaviour switches it on once the animal is first seen
        agent.Speed = b.WalkSpeed;
        agent.Acceleration = MathF.Max(8f, b.RunSpeed * 1.5f);
        // The two volumes sit on children on the ignore-raycast layer: the aim ray and the bullet pass through them.
        GameObject senses = SenseVolume.Add(root, SenseVolume.SensesName);
        senses.AddComponent<SphereCollider>().IsTrigger = true;
        BoxCollider box = SenseVolume.Add(root, SenseVolume.BodyBoxName).AddComponent<BoxCollider>();
        float standing = body.LegLength + body.Height;
        box.Size = new Vector3(body.Width, standing, body.Length);
        box.Center = new Vector3(0f, standing * 0.5f, 0f);
        box.IsTrigger = true;
        AudioSource voice = root.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 200f;

        Sorrel_Animal_AI ai = root.AddComponent<Sorrel_Animal_AI>();
        ai.aggression = b.Aggression;
        ai.preyOrPredator = b.PreyOrPredator;
        ai.preySize = b.PreySize;
        ai.predatorSize = b.PredatorSize;
        ai.walkSpeed = b.WalkSpeed;
        ai.runSpeed = b.RunSpeed;
        ai.walkAnimationSpeed = b.WalkAnimationSpeed;
        ai.runAnimationSpeed = b.RunAnimationSpeed;
        ai.fleeRadius = b.FleeRadius;
        ai.huntRadius = b.HuntRadius;
        ai.attackDamage = b.AttackDamage;
        ai.startingHealth = b.StartingHealth;
        ai.animalNameType = b.Herd;
        ai.maxPackSize = b.MaxPackSize;
        // Big bodies arrive, and bite, from further off.
        ai.stoppingDistance = MathF.Max(2f, body.Length * 0.9f);
        ai.muzzleReach = body.MuzzleReach;

        ai.idleAnimation = SpeciesClips.Idle;
        ai.idleBattleAnimation = SpeciesClips.Idle2;
        ai.graze1Animation = SpeciesClips.Graze;
        ai.totalGrazeAnimations = 1;
        ai.walkAnimation = SpeciesClips.Walk;
        ai.runAnimation = SpeciesClips.Run;
        ai.attackAnimations[0] = hunter ? SpeciesClips.Attack : SpeciesClips.HornAttack;
        ai.totalAttackAnimations = 1;
        ai.runAttackAnimation = SpeciesClips.Attack;
        ai.useRunAttackAnimations = hunter;

        ai.getHitSound = SpeciesCalls.FleshHit;
        ai.useHitSound = true;
        ai.attackSound = model.Call;
        ai.useAttackSound = hunter;
        ai.fleeSound = model.Call;
        ai.playSoundOnFlee = !hunter;
        // Steps come from the footsteps below, which follow the ground the animal covers, walking or running.
        ai.runSound = null;
        ai.useRunSound = false;
        ai.dustEffect = rt => DustTrail.Build(rt, DustColor);
        ai.useDustEffect = true;
        ai.deadObject = rt => SpeciesBuilder.BuildDead(rt, model, 1);

        if (b.Aggression == 1)
        {
            root.AddComponent<AnimalSenses>().senses = sp.Senses;
        }
        Steps(root, body);
        if (AnimalSFX.For(sp.Kind) is Animal entry)
        {
            AnimalSFX call = root.AddComponent<AnimalSFX>();
            call.animal = entry;
            AnimalSFXPlayer.Ensure(root.Runtime).GetComponent<AnimalSFXAudioClips>()?.Add(entry, model.Call);
        }
        return ai;
    }

    /// <summary>
    /// Footsteps on the ground's surface from a 3D source at the animal's feet, heard within 60 m of the hunter: a
    /// stride as long as the legs are, and heavier bodies louder and deeper.
    /// </summary>
    private static void Steps(GameObject root, BodyData body)
    {
        // A second source on the root (the first, found by the behaviour, is the voice it switches on and off).
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MinDistance = 4f;
        source.MaxDistance = 80f;
        source.Pitch = Math.Clamp(1.3f - (0.12f * body.Length), 0.6f, 1.2f);
        World.Footsteps steps = root.AddComponent<World.Footsteps>();
        steps.steps = World.Soundscape.StepsOf(root.Runtime);
        steps.source = source;
        steps.strideLength = MathF.Max(0.5f, body.LegLength * 1.4f);
        steps.volume = Math.Clamp(0.4f + (0.2f * body.Length), 0.5f, 1.6f);
        steps.hearingDistance = 60f;
    }
}
