using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Hostile;

/// <summary>
/// Builds the zombie night's hostile creatures: a species animal from the one species builder (body, hit zones and
/// damage receiver, the undead look on the mountains) tagged "Enemy", with a navigation agent and a
/// <see cref="PrisonDogcontroller"/> brain that walks it to the player and bites. The bite is a trigger capsule in
/// front of the muzzle carrying a <see cref="damageGiver"/>, enabled only in the bite window; a
/// <see cref="DamageCharacter"/> reports the creature's death to the level's objectives when the rifle kills it.
/// </summary>
public static class HostileCreature
{
    /// <summary>How far, in metres, the undead scent the hunter: every creature of a step comes for the player.</summary>
    public const float ScentRange = 150f;

    /// <summary>Seconds between bites.</summary>
    public const float BiteRate = 1.5f;

    /// <summary>The undead shamble: twice the species' walking pace, kept between 2 and 3.5 m/s so a hunter has time to aim.</summary>
    public static float Pace(SpeciesDef sp) => Math.Clamp(sp.Behaviour.WalkSpeed * 2f, 2f, 3.5f);

    /// <summary>Health a bite takes: the species' attack damage, at least 5.</summary>
    public static int BiteDamage(SpeciesDef sp) => Math.Max(5, (int)MathF.Round(sp.Behaviour.AttackDamage));

    /// <summary>How far from the hunter a creature stops to bite: its muzzle (half its body, its neck and head) the hunter's reach gap away, where his level view shows it.</summary>
    public static float StopDistance(SpeciesDef sp) => sp.Body.MuzzleReach + HunterReach.MuzzleGap;

    /// <summary>A template of the hostile version of <paramref name="kind"/>; <paramref name="damageImage"/> is the HUD's damage indicator.</summary>
    public static Func<GameRuntime, GameObject> Template(AssetType kind, Func<GameObject?> damageImage) =>
        rt => Build(rt, SpeciesModel.Get(kind), damageImage());

    public static GameObject Build(GameRuntime rt, SpeciesModel model, GameObject? damageImage)
    {
        SpeciesDef sp = model.Def;
        GameObject root = SpeciesBuilder.Build(rt, model);
        root.Tag = GameTags.Enemy;

        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = Pace(sp);
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;

        AudioSource voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;

        // The creature stops with its muzzle the reach gap from the hunter; the biting part reaches from the chest to
        // a little past the stopping distance, at the hunter's body height.
        float stop = StopDistance(sp);
        GameObject mouth = root.CreateChild("enemycol");
        mouth.Layer = GameLayers.IgnoreRaycast;
        CapsuleCollider bite = mouth.AddComponent<CapsuleCollider>();
        bite.IsTrigger = true;
        bite.Direction = 2;
        bite.Radius = 0.6f;
        float reach = stop + 0.9f;
        bite.Height = reach;
        bite.Center = new Vector3(0f, 0.9f, reach / 2f);
        bite.Enabled = false;
        damageGiver giver = mouth.AddComponent<damageGiver>();
        giver.DamageHealth = BiteDamage(sp);
        giver.DamageImage = damageImage;

        PrisonDogcontroller brain = root.AddComponent<PrisonDogcontroller>();
        brain.navAgent = agent;
        brain.audio = voice;
        brain.enemycol = bite;
        brain.max_followdistance = ScentRange;
        brain.navstopdistance = stop;
        brain.punchRate = BiteRate;
        brain.attacksound = model.Call;

        // The brain above is the creature's only behaviour: a species' own (grazing, fleeing) would fight it for the agent.
        foreach (Behaviour other in root.GetComponents<Behaviour>())
        {
            if (other is IAnimalBehaviour && other != brain)
            {
                other.Enabled = false;
            }
        }

        DamageCharacter health = root.AddComponent<DamageCharacter>();
        health.TotalHealth = sp.Hp;
        health.audioSource = voice;
        health.deadSound = model.Call;
        return root;
    }
}
