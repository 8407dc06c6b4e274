using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals;

/// <summary>
/// The range's target dummy, a stand-in for the huntable species: a four-legged figure on a stand, tagged "Huntable",
/// with one collider per hit zone (body, head, brain, heart, lungs) on <see cref="GameLayers.AnimalZones"/> and a plain stand
/// collider, a <see cref="DamageManager"/> with three dead-body variants (0 body kill, 1 spare, 2 vital-zone kill), an
/// outline for the aim ray, and steel-plate hit sounds. Its head points along +Z; its flank faces ±X.
/// </summary>
public static class TargetDummy
{
    /// <summary>Hit points and base score of a dummy.</summary>
    public const int HitPoints = 20, BaseScore = 10;

    /// <summary>The dummy template.</summary>
    public static Func<GameRuntime, GameObject> Template { get; } = Build;

    /// <summary>The dead-body variants, indexed by the killing zone's suffix.</summary>
    public static IReadOnlyList<Func<GameRuntime, GameObject>> DeadBodies { get; } =
    [
        rt => BuildDead(rt, "TargetDummy dead (body)", roll: 80f, seconds: 0.9f),
        rt => BuildDead(rt, "TargetDummy dead (slump)", roll: -80f, seconds: 1.1f),
        rt => BuildDead(rt, "TargetDummy dead (vital)", roll: 88f, seconds: 0.45f),
    ];

    public static GameObject Build(GameRuntime rt)
    {
        GameObject root = rt.CreateObject("TargetDummy");
        root.Tag = GameTags.Huntable;
        DamageManager damage = root.AddComponent<DamageManager>();
        damage.hp = HitPoints;
        damage.Score = BaseScore;
        damage.deadbody = [.. DeadBodies];
        // A kinematic body on the root, as a moving animal has: hits and the aim ray name the animal, not the part.
        Rigidbody carrier = root.AddComponent<Rigidbody>();
        carrier.IsKinematic = true;
        carrier.UseGravity = false;

        GameObject stand = Part(root, "Stand", DummyArt.Stand, Vector3.Zero);
        Box(stand, DummyArt.StandCenter, DummyArt.StandSize);
        Zone<Hit_Normal>(stand, null);

        GameObject body = Part(root, "Body", DummyArt.Body, DummyArt.BodyJoint);
        body.Layer = GameLayers.AnimalZones;
        Box(body, Vector3.Zero, DummyArt.TorsoSize);
        Zone<Hit_Body>(body, "Body");

        Inner<Hit_Heart>(body, "Heart", DummyArt.HeartCenter, DummyArt.HeartSize);
        Inner<Hit_Lungs>(body, "Lungs", DummyArt.LungsCenter, DummyArt.LungsSize);

        GameObject head = Part(body, "Head", DummyArt.Head, DummyArt.HeadJoint);
        head.Layer = GameLayers.AnimalZones;
        Box(head, Vector3.Zero, DummyArt.HeadSize);
        Zone<Hit_Head>(head, "Head");

        GameObject brain = head.CreateChild("Brain");
        brain.Layer = GameLayers.AnimalZones;
        brain.Transform.LocalPosition = DummyArt.BrainCenter;
        brain.AddComponent<SphereCollider>().Radius = DummyArt.BrainRadius;
        Zone<Hit_Brain>(brain, "Brain");

        AnimalOutline outline = root.AddComponent<AnimalOutline>();
        outline.Enabled = false;
        return root;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 localPosition)
    {
        GameObject go = parent.CreateChild(name);
        go.Transform.LocalPosition = localPosition;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = DummyArt.Material;
        return go;
    }

    private static void Box(GameObject go, Vector3 center, Vector3 size)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    private static void Inner<T>(GameObject body, string tag, Vector3 center, Vector3 size) where T : AS_BulletHiter, new()
    {
        GameObject go = body.CreateChild(tag);
        go.Layer = GameLayers.AnimalZones;
        go.Transform.LocalPosition = center;
        Box(go, Vector3.Zero, size);
        Zone<T>(go, tag);
    }

    private static void Zone<T>(GameObject go, string? tag) where T : AS_BulletHiter, new()
    {
        if (tag != null)
        {
            go.Tag = tag;
        }
        T zone = go.AddComponent<T>();
        zone.Sounds = [HitSounds.Thud];
        zone.animaldeathsound = tag == null ? [] : [HitSounds.Ping];
        zone.ParticleHit = tag == null ? ImpactPuff.Dust : ImpactPuff.Blood;
        go.AddComponent<OnRayCastTrigger>();
    }

    /// <summary>A dead dummy: the same joints without colliders, keeling over on its side with the "deer_died" clip.</summary>
    private static GameObject BuildDead(GameRuntime rt, string name, float roll, float seconds)
    {
        GameObject root = rt.CreateObject(name);
        Part(root, "Stand", DummyArt.Stand, Vector3.Zero);
        GameObject body = Part(root, "Body", DummyArt.Body, DummyArt.BodyJoint);
        Part(body, "Head", DummyArt.Head, DummyArt.HeadJoint);
        AnimationClip died = new ClipBuilder(DestroyObject.DyingClip).Smooth()
            .Euler("Body", (0f, Vector3.Zero), (seconds, new Vector3(0f, 0f, roll)))
            .Position("Body", (0f, DummyArt.BodyJoint), (seconds, new Vector3(MathF.Sign(roll) * -0.35f, 0.55f, 0f)))
            .Euler("Body/Head", (0f, Vector3.Zero), (seconds * 1.3f, new Vector3(25f, 0f, 0f)))
            .Build();
        Animation anim = root.AddComponent<Animation>();
        anim.AddClip(died);
        anim.Clip = died;
        root.AddComponent<DestroyObject>().animationSpeed = 1f;
        root.AddComponent<RagdollForce>();
        return root;
    }
}
