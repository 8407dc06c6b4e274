using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Animals.HealthBar;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// Turns a species model into a live animal: the joint hierarchy with one skinned body renderer on the root (one draw
/// per animal), the clips, the five hit zones on <see cref="GameLayers.AnimalZones"/> ("Body" on the torso and a long
/// neck, "Heart" and "Lungs" inside the chest, "Head" over the skull and muzzle, "Brain" inside the skull), a
/// <see cref="DamageManager"/> with the species' hit points, score and three dead bodies (0 body kill, 1 slump, 2
/// vital kill), the undead switch, the thermal look (<see cref="SpeciesHeat"/>), the outline, the health bar over its back and the species facts. Prey is tagged "Huntable", hunters "Predator".
/// </summary>
public static class SpeciesBuilder
{
    public static GameObject Build(GameRuntime rt, SpeciesModel model)
    {
        SpeciesDef sp = model.Def;
        GameObject root = rt.CreateObject(sp.Id);
        root.Tag = sp.Behaviour.PreyOrPredator == 2 ? GameTags.Predator : GameTags.Huntable;
        GameObject[] joints = Skinned(root, model);

        Animation anim = root.AddComponent<Animation>();
        foreach (AnimationClip clip in model.Clips)
        {
            anim.AddClip(clip);
        }
        anim.Clip = anim.GetClip(SpeciesClips.Idle);

        DamageManager damage = root.AddComponent<DamageManager>();
        damage.hp = sp.Hp;
        damage.Score = sp.Score;
        damage.deadbody = [rt2 => BuildDead(rt2, model, 0), rt2 => BuildDead(rt2, model, 1), rt2 => BuildDead(rt2, model, 2)];
        // A kinematic body on the root, as a moving animal has: hits and the aim ray name the animal, not the part.
        Rigidbody carrier = root.AddComponent<Rigidbody>();
        carrier.IsKinematic = true;
        carrier.UseGravity = false;

        AddZones(model, joints);
        if (PlayerSettings.IsRealisticHunt(rt.Store))
        {
            AddWoundZones(model, joints);
            root.AddComponent<Wounds.AnimalWound>();
        }
        SpeciesInfo info = root.AddComponent<SpeciesInfo>();
        info.species = sp;
        info.call = model.Call;
        AnimalOutline outline = root.AddComponent<AnimalOutline>();
        outline.Enabled = false;
        root.AddComponent<HitZoneOverlay>();
        HealthBarArt.Attach(root, model.Near.BindBounds.Max.Y + 0.35f, Math.Clamp(sp.Body.Length * 0.6f, 0.6f, 2.4f));
        Behaviours.AnimalBehaviourRig.Attach(root, model);
        return root;
    }

    /// <summary>A posed dead body of the species: the same joints and skin, falling with its "deer_died" clip, removed after 5 s.</summary>
    public static GameObject BuildDead(GameRuntime rt, SpeciesModel model, int variant)
    {
        string[] names = ["body", "slump", "vital"];
        GameObject root = rt.CreateObject($"{model.Def.Id} dead ({names[Math.Clamp(variant, 0, 2)]})");
        Skinned(root, model);
        Animation anim = root.AddComponent<Animation>();
        AnimationClip fall = model.DeadFalls[Math.Clamp(variant, 0, 2)];
        anim.AddClip(fall);
        anim.Clip = fall;
        root.AddComponent<DestroyObject>().animationSpeed = 1f;
        root.AddComponent<RagdollForce>();
        return root;
    }

    /// <summary>The joints below <paramref name="root"/> and the skinned body on it, in the living or undead look.</summary>
    private static GameObject[] Skinned(GameObject root, SpeciesModel model)
    {
        SpeciesRig rig = model.Rig;
        var joints = new GameObject[rig.Joints.Count];
        for (int i = 0; i < joints.Length; i++)
        {
            JointSpec j = rig.Joints[i];
            GameObject go = (j.Parent < 0 ? root : joints[j.Parent]).CreateChild(j.Name);
            go.Transform.LocalPosition = j.Position;
            go.Transform.LocalRotation = j.Rotation;
            joints[i] = go;
        }
        MeshRenderer body = root.AddComponent<MeshRenderer>();
        body.Material = SpeciesModel.Living;
        RigidSkin skin = root.AddComponent<RigidSkin>();
        skin.Renderer = body;
        skin.Bind([.. joints.Select(j => j.Transform)]);
        skin.Skin = model.Near;
        skin.LodSkin = model.Far;
        Materialzombie look = root.AddComponent<Materialzombie>();
        look.Animaltexture = SpeciesModel.Living;
        look.Zombietexture = SpeciesModel.Undead;
        look.skinnedRenderer = body;
        // After the environment's look, so the heat look remembers the material it replaces.
        SpeciesHeat.Attach(root, body, joints[rig.Head], model);
        return joints;
    }

    private static void AddZones(SpeciesModel model, GameObject[] joints)
    {
        SpeciesRig rig = model.Rig;
        BodyData b = model.Def.Body;
        GameObject torso = joints[rig.Body];
        Zone<Hit_Body>(torso, GameTags.Body, Vector3.Zero, new Vector3(b.Width * 0.92f, b.Height * 0.92f, b.Length * 0.96f));
        Zone<Hit_Heart>(torso.CreateChild(GameTags.Heart), GameTags.Heart, Vector3.Zero, new Vector3(b.Width * 0.28f, b.Height * 0.28f, b.Length * 0.12f))
            .Transform.LocalPosition = new Vector3(0f, -b.Height * 0.14f, b.Length * 0.26f);
        Zone<Hit_Lungs>(torso.CreateChild(GameTags.Lungs), GameTags.Lungs, Vector3.Zero, new Vector3(b.Width * 0.55f, b.Height * 0.38f, b.Length * 0.24f))
            .Transform.LocalPosition = new Vector3(0f, b.Height * 0.06f, b.Length * 0.18f);
        if (b.NeckLength > b.NeckThickness)
        {
            Zone<Hit_Body>(joints[rig.Neck].CreateChild("Neck zone"), GameTags.Body, new Vector3(0f, 0f, b.NeckLength * 0.5f),
                new Vector3(b.NeckThickness * 0.85f, b.NeckThickness * 0.85f, b.NeckLength * 0.9f));
        }
        if (model.Def.Find(MarkingType.Hump) is { Count: 1 } hump)
        {
            // A shot into the dromedary's hump hits the body: a box inside the dome, from the back up.
            (Vector3 centre, Vector3 size) = SpeciesMarkings.SingleHump(b, hump.Size);
            Zone<Hit_Body>(torso.CreateChild("Hump zone"), GameTags.Body, centre, size * 0.62f);
        }
        GameObject head = joints[rig.Head];
        Zone<Hit_Head>(head, GameTags.Head, new Vector3(0f, -b.HeadHeight * 0.05f, (b.HeadLength * 0.37f) + (b.SnoutLength * 0.5f)),
            new Vector3(b.HeadWidth * 0.95f, b.HeadHeight * 0.95f, (b.HeadLength * 0.9f) + b.SnoutLength));
        GameObject brain = head.CreateChild(GameTags.Brain);
        brain.Layer = GameLayers.AnimalZones;
        brain.Transform.LocalPosition = new Vector3(0f, b.HeadHeight * 0.12f, b.HeadLength * 0.38f);
        brain.AddComponent<SphereCollider>().Radius = MathF.Min(b.HeadWidth, b.HeadHeight) * 0.22f;
        Tagged<Hit_Brain>(brain, GameTags.Brain, model);
        foreach (GameObject z in joints.Concat([brain]))
        {
            foreach (AS_BulletHiter hit in z.GetComponentsInChildren<AS_BulletHiter>())
            {
                hit.animaldeathsound = [model.Call];
            }
        }
    }

    /// <summary>
    /// The realistic hunt's extra zones, for the wounds they make: "Liver" inside the body behind the lungs (no damage
    /// of its own: the body around it deals it), and "Leg" on every upper leg below the body and on every shin (plain
    /// damage). The existing zones' damage stays as it is.
    /// </summary>
    private static void AddWoundZones(SpeciesModel model, GameObject[] joints)
    {
        SpeciesRig rig = model.Rig;
        BodyData b = model.Def.Body;
        Zone<Hit_Liver>(joints[rig.Body].CreateChild(GameTags.Liver), GameTags.Liver, Vector3.Zero, new Vector3(b.Width * 0.45f, b.Height * 0.3f, b.Length * 0.14f))
            .Transform.LocalPosition = new Vector3(0f, -b.Height * 0.08f, -b.Length * 0.02f);
        float thick = b.LegThickness * 1.6f;
        // The hips lie inside the body: the leg zone starts below it, so a low body shot stays a body shot.
        float hidden = b.Height * 0.3f;
        foreach (LegSpec leg in rig.Legs)
        {
            float top = MathF.Min(hidden, leg.Upper * 0.8f);
            Zone<Hit_Leg>(joints[leg.Joint].CreateChild("Leg zone"), GameTags.Leg, new Vector3(0f, -(top + leg.Upper) * 0.5f, 0f), new Vector3(thick, leg.Upper - top, thick));
            Zone<Hit_Leg>(joints[leg.Shin].CreateChild("Shin zone"), GameTags.Leg, new Vector3(0f, -leg.Lower * 0.5f, 0f), new Vector3(thick, leg.Lower, thick));
        }
    }

    private static GameObject Zone<T>(GameObject go, string tag, Vector3 center, Vector3 size) where T : AS_BulletHiter, new()
    {
        go.Layer = GameLayers.AnimalZones;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        Tagged<T>(go, tag, null);
        return go;
    }

    private static void Tagged<T>(GameObject go, string tag, SpeciesModel? model) where T : AS_BulletHiter, new()
    {
        go.Tag = tag;
        T zone = go.AddComponent<T>();
        zone.Sounds = [SpeciesCalls.FleshHit];
        zone.animaldeathsound = model == null ? [] : [model.Call];
        zone.ParticleHit = ImpactPuff.Blood;
        go.AddComponent<OnRayCastTrigger>();
    }
}
