using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// The clips of a species, keyed on its rig's joints: "idle", "idle2" (a look around), "walk" and "run" (gaits by body
/// plan: diagonal pairs at a walk, a gallop or a bipedal stride at a run, a side-to-side crawl for the sprawlers),
/// "graze" (head down, nodding), "attack" (a lunge for hunters, a head-butt for the rest), "hornAttack1" (the
/// head-butt) and "death"; plus the dead bodies' falls, each named "deer_died".
/// </summary>
internal static class SpeciesClips
{
    /// <summary>
    /// Other code finds and plays clips by these names: PrisonDogcontroller picks its gait with
    /// them and holds gait changes back while Attack is playing.
    /// </summary>
    public const string Idle = "idle", Idle2 = "idle2", Walk = "walk", Run = "run", Graze = "graze", Attack = "attack", HornAttack = "hornAttack1", Death = "death";

    public static IReadOnlyList<AnimationClip> Live(SpeciesRig rig)
    {
        // Leg length sets the tempo, since longer legs swing more slowly: 1 gives a walk cycle of
        // 1.25 s and a run cycle of 0.56 s, 0.5 gives 1.025 s and 0.48 s. A rig without legs
        // counts as 1.
        float legHeight = rig.Legs.Count > 0 ? rig.Legs[0].Upper + rig.Legs[0].Lower : 1f;
        float walkPeriod = 0.8f + (0.45f * legHeight), runPeriod = 0.4f + (0.16f * legHeight);
        // Only aggression 3 gets the lunge as its attack. The head-butt is still built for
        // hunters, under HornAttack.
        bool hunter = rig.Species.Behaviour.Aggression == 3;
        return
        [
            IdleClip(rig),
            LookAround(rig),
            Gait(rig, Walk, walkPeriod, running: false),
            Gait(rig, Run, runPeriod, running: true),
            GrazeClip(rig),
            hunter ? Lunge(rig, Attack) : Butt(rig, Attack),
            Butt(rig, HornAttack),
            Fall(rig, Death, seconds: 1.3f, slump: false),
        ];
    }

    /// <summary>The dead-body falls: 0 a body kill (a slow keel-over), 1 a slump onto the chest and side, 2 a vital kill (dropped at once).</summary>
    public static AnimationClip DeadFall(SpeciesRig rig, RigidSkinMesh skin, int variant) => variant switch
    {
        0 => Fall(rig, DestroyObject.DyingClip, 1.2f, slump: false, skin),
        1 => Fall(rig, DestroyObject.DyingClip, 1.5f, slump: true, skin),
        _ => Fall(rig, DestroyObject.DyingClip, 0.5f, slump: false, skin),
    };

    private static Quaternion Rest(SpeciesRig rig, int joint) => rig.Joints[joint].Rotation;

    /// <summary>
    /// The offset is multiplied on the right, so it turns the joint about its own rest axes. Angles
    /// are in degrees, and zero for all three gives the rest pose.
    /// </summary>
    private static Quaternion Turned(SpeciesRig rig, int joint, float pitch, float yaw = 0f, float roll = 0f) => Rest(rig, joint) * Rotation.Euler(pitch, yaw, roll);

    private static string P(SpeciesRig rig, int joint) => rig.Joints[joint].Path;

    /// <summary>
    /// Position keys replace the joint's local position, so each must start from this value; a bare
    /// offset would drop the body to its parent's origin.
    /// </summary>
    private static Vector3 BodyRest(SpeciesRig rig) => rig.Joints[rig.Body].Position;

    private static AnimationClip IdleClip(SpeciesRig rig)
    {
        float h = rig.Species.Body.Height;
        var c = new ClipBuilder(Idle, WrapMode.Loop).Smooth()
            .Position(P(rig, rig.Body), (0f, BodyRest(rig)), (1.5f, BodyRest(rig) + new Vector3(0f, h * 0.015f, 0f)), (3f, BodyRest(rig)))
            .Rotation(P(rig, rig.Neck), (0f, Rest(rig, rig.Neck)), (1.5f, Turned(rig, rig.Neck, -3f, 4f)), (3f, Rest(rig, rig.Neck)))
            .Rotation(P(rig, rig.Tail), (0f, Turned(rig, rig.Tail, 0f, -8f)), (1.5f, Turned(rig, rig.Tail, 0f, 8f)), (3f, Turned(rig, rig.Tail, 0f, -8f)));
        Trunk(rig, c, 3f, 8f);
        return c.Build();
    }

    private static AnimationClip LookAround(SpeciesRig rig)
    {
        // The neck holds each side for a second between two equal keys. The head has no such hold
        // and drifts from one side to the other between 1 s and 3 s.
        var c = new ClipBuilder(Idle2, WrapMode.Loop).Smooth()
            .Rotation(P(rig, rig.Neck), (0f, Rest(rig, rig.Neck)), (1f, Turned(rig, rig.Neck, -8f, 30f)), (2f, Turned(rig, rig.Neck, -8f, 30f)),
                (3f, Turned(rig, rig.Neck, -6f, -30f)), (4f, Turned(rig, rig.Neck, -6f, -30f)), (5f, Rest(rig, rig.Neck)))
            .Rotation(P(rig, rig.Head), (0f, Rest(rig, rig.Head)), (1f, Turned(rig, rig.Head, -6f, 12f)), (3f, Turned(rig, rig.Head, -6f, -12f)), (5f, Rest(rig, rig.Head)))
            .Rotation(P(rig, rig.Tail), (0f, Rest(rig, rig.Tail)), (2.5f, Turned(rig, rig.Tail, -10f, 12f)), (5f, Rest(rig, rig.Tail)));
        Trunk(rig, c, 5f, 14f);
        return c.Build();
    }

    private static void Trunk(SpeciesRig rig, ClipBuilder c, float period, float degrees)
    {
        // A negative index means the species has no trunk. Leaving here keeps that index out of
        // the joint list.
        if (rig.Trunk < 0)
        {
            return;
        }
        c.Rotation(P(rig, rig.Trunk), (0f, Turned(rig, rig.Trunk, 0f, -degrees)), (period * 0.5f, Turned(rig, rig.Trunk, -degrees, degrees)), (period, Turned(rig, rig.Trunk, 0f, -degrees)));
    }

    private static AnimationClip Gait(SpeciesRig rig, string name, float period, bool running)
    {
        var c = new ClipBuilder(name, WrapMode.Loop).Smooth();
        BodyPlan plan = rig.Species.Plan;
        float swing = running ? 38f : 20f;
        // Eight steps sample the swing every 45 degrees of the cycle.
        const int Steps = 8;
        foreach (LegSpec leg in rig.Legs)
        {
            float phase = Phase(plan, leg, running);
            var upper = new (float, Quaternion)[Steps + 1];
            var lower = new (float, Quaternion)[Steps + 1];
            // The loop includes Steps itself: the ninth key lies a full turn after the first and
            // has the same pose, which closes the loop without a jump.
            for (int i = 0; i <= Steps; i++)
            {
                float t = period * i / Steps;
                float a = MathF.Tau * ((i / (float)Steps) + phase);
                // Sprawlers swing their legs by yaw, with front and hind mirrored, and raise them
                // by up to 12 degrees of roll. The shin just holds its rest pose.
                if (plan == BodyPlan.Sprawler)
                {
                    upper[i] = (t, Turned(rig, leg.Joint, 0f, leg.Side * swing * MathF.Sin(a) * (leg.Front ? 1f : -1f), leg.Side * 12f * MathF.Max(0f, MathF.Cos(a))));
                    lower[i] = (t, Rest(rig, leg.Shin));
                    continue;
                }
                // Forward swing is a negative pitch; the shin folds while the foot travels forward.
                upper[i] = (t, Turned(rig, leg.Joint, -swing * MathF.Sin(a)));
                // The cosine is positive exactly while the sine above is rising, which is the
                // forward swing. Clamping the other half to zero keeps the shin straight while the
                // foot pushes back.
                float lift = MathF.Max(0f, MathF.Cos(a)) * (running ? 55f : 30f);
                // Front shins of four-legged plans fold one way, hind and biped shins the other
                // and less far: at a run the peaks are 55 and -44 degrees.
                lower[i] = (t, Turned(rig, leg.Shin, leg.Front && plan != BodyPlan.Biped ? lift : -lift * 0.8f));
            }
            c.Rotation(P(rig, leg.Joint), upper).Rotation(P(rig, leg.Shin), lower);
        }
        float h = rig.Species.Body.Height;
        float bob = h * (running ? 0.08f : 0.03f);
        float rock = running && plan is not BodyPlan.Biped and not BodyPlan.Sprawler ? 6f : 0f;
        float wiggle = plan == BodyPlan.Sprawler ? 10f : 0f;
        Vector3 rest = BodyRest(rig);
        Quaternion bodyRest = Rest(rig, rig.Body);
        // The body rises twice per cycle, at a quarter and at three quarters, once for each half
        // of the stride.
        c.Position(P(rig, rig.Body), (0f, rest), (period * 0.25f, rest + new Vector3(0f, bob, 0f)), (period * 0.5f, rest), (period * 0.75f, rest + new Vector3(0f, bob, 0f)), (period, rest));
        // With rock and wiggle both zero, as for a walking cat, these keys simply hold the rest
        // rotation.
        c.Rotation(P(rig, rig.Body), (0f, bodyRest * Rotation.Euler(-rock, -wiggle, 0f)), (period * 0.5f, bodyRest * Rotation.Euler(rock, wiggle, 0f)), (period, bodyRest * Rotation.Euler(-rock, -wiggle, 0f)));
        float nod = running ? 8f : 5f;
        // The nod has the opposite sign to the body's rock at each key, so at a run the neck works
        // against the pitching of the torso.
        c.Rotation(P(rig, rig.Neck), (0f, Turned(rig, rig.Neck, nod)), (period * 0.5f, Turned(rig, rig.Neck, -nod)), (period, Turned(rig, rig.Neck, nod)));
        float sway = plan is BodyPlan.Biped or BodyPlan.Sprawler or BodyPlan.LongNeck or BodyPlan.Armoured ? 10f : 6f;
        c.Rotation(P(rig, rig.Tail), (0f, Turned(rig, rig.Tail, 0f, -sway)), (period * 0.5f, Turned(rig, rig.Tail, 0f, sway)), (period, Turned(rig, rig.Tail, 0f, -sway)));
        // The tail's second joint swings against the first, which bends the tail into an S instead
        // of waving it like a stick.
        c.Rotation(P(rig, rig.Tail2), (0f, Turned(rig, rig.Tail2, 0f, sway)), (period * 0.5f, Turned(rig, rig.Tail2, 0f, -sway)), (period, Turned(rig, rig.Tail2, 0f, sway)));
        foreach (LegSpec arm in rig.Arms)
        {
            c.Rotation(P(rig, arm.Joint), (0f, Turned(rig, arm.Joint, -10f)), (period * 0.5f, Turned(rig, arm.Joint, 10f)), (period, Turned(rig, arm.Joint, -10f)));
        }
        Trunk(rig, c, period * 2f, running ? 20f : 10f);
        return c.Build();
    }

    /// <summary>Where in the cycle a leg swings: diagonal pairs at a walk, pairs at a gallop, alternating for bipeds.</summary>
    private static float Phase(BodyPlan plan, LegSpec leg, bool running)
    {
        bool left = leg.Side < 0f;
        if (plan == BodyPlan.Biped)
        {
            return left ? 0f : 0.5f;
        }
        // The three plans form one pattern, so running applies to all of them. Front legs get 0
        // and 0.1, hind legs 0.5 and 0.6: each pair lands almost together, half a cycle apart.
        if (running && plan is BodyPlan.BigCat or BodyPlan.Canine or BodyPlan.Hoofed)
        {
            return (leg.Front ? 0f : 0.5f) + (left ? 0f : 0.1f);
        }
        // Front left and hind right share phase 0, the other diagonal 0.5. Running plans not
        // handled above use this too.
        return (leg.Front == left) ? 0f : 0.5f;
    }

    private static AnimationClip GrazeClip(SpeciesRig rig)
    {
        BodyData b = rig.Species.Body;
        // The higher the neck is carried, the further it must turn to come down: an angle of 30
        // gives 75 degrees. The limits take over below -20 and above 70.
        float down = Math.Clamp(b.NeckAngle + 45f, 25f, 115f);
        float head = rig.Species.Plan is BodyPlan.BigCat or BodyPlan.Canine ? 10f : 20f;
        var c = new ClipBuilder(Graze, WrapMode.Loop).Smooth()
            .Rotation(P(rig, rig.Neck), (0f, Turned(rig, rig.Neck, down)), (0.8f, Turned(rig, rig.Neck, down + 4f, 3f)), (1.6f, Turned(rig, rig.Neck, down, -3f)), (2.4f, Turned(rig, rig.Neck, down)))
            .Rotation(P(rig, rig.Head), (0f, Turned(rig, rig.Head, head)), (0.4f, Turned(rig, rig.Head, head + 8f)), (0.8f, Turned(rig, rig.Head, head)), (1.2f, Turned(rig, rig.Head, head + 8f)), (2.4f, Turned(rig, rig.Head, head)));
        if (b.NeckLength < b.LegLength * 0.6f)
        {
            // A short neck does not reach the ground: the forequarters dip instead.
            Quaternion bodyRest = Rest(rig, rig.Body);
            // Two equal keys hold the dip for the whole loop. A neck of 0.3 on legs of 0.6 gets
            // it, because 0.3 is less than 0.36.
            c.Rotation(P(rig, rig.Body), (0f, bodyRest * Rotation.Euler(8f, 0f, 0f)), (2.4f, bodyRest * Rotation.Euler(8f, 0f, 0f)));
        }
        Trunk(rig, c, 2.4f, 25f);
        return c.Build();
    }

    private static AnimationClip Lunge(SpeciesRig rig, string name)
    {
        BodyData b = rig.Species.Body;
        Vector3 rest = BodyRest(rig);
        // The body crouches back until 0.3 s and is furthest forward at 0.55 s, just after
        // PrisonDogcontroller opens its bite window at 0.5 s. Moving these keys separates the
        // visible strike from the damage.
        var c = new ClipBuilder(name).Smooth()
            .Position(P(rig, rig.Body), (0f, rest), (0.3f, rest + new Vector3(0f, -b.Height * 0.15f, -b.Length * 0.08f)), (0.55f, rest + new Vector3(0f, b.Height * 0.1f, b.Length * 0.35f)), (1f, rest))
            .Rotation(P(rig, rig.Head), (0f, Rest(rig, rig.Head)), (0.45f, Turned(rig, rig.Head, -25f)), (0.6f, Turned(rig, rig.Head, 15f)), (1f, Rest(rig, rig.Head)));
        foreach (LegSpec leg in rig.Legs.Where(l => l.Front))
        {
            c.Rotation(P(rig, leg.Joint), (0f, Rest(rig, leg.Joint)), (0.5f, Turned(rig, leg.Joint, -55f)), (1f, Rest(rig, leg.Joint)));
        }
        return c.Build();
    }

    private static AnimationClip Butt(SpeciesRig rig, string name)
    {
        BodyData b = rig.Species.Body;
        Vector3 rest = BodyRest(rig);
        // The neck lowers while the body draws back until 0.4 s; then the body drives forward and
        // the head flips from 20 to -10 degrees, giving the upward toss.
        return new ClipBuilder(name).Smooth()
            .Rotation(P(rig, rig.Neck), (0f, Rest(rig, rig.Neck)), (0.4f, Turned(rig, rig.Neck, 30f)), (0.65f, Turned(rig, rig.Neck, 18f)), (1.2f, Rest(rig, rig.Neck)))
            .Rotation(P(rig, rig.Head), (0f, Rest(rig, rig.Head)), (0.4f, Turned(rig, rig.Head, 20f)), (0.65f, Turned(rig, rig.Head, -10f)), (1.2f, Rest(rig, rig.Head)))
            .Position(P(rig, rig.Body), (0f, rest), (0.4f, rest + new Vector3(0f, 0f, -b.Length * 0.06f)), (0.65f, rest + new Vector3(0f, 0f, b.Length * 0.18f)), (1.2f, rest))
            .Build();
    }

    private static AnimationClip Fall(SpeciesRig rig, string name, float seconds, bool slump, RigidSkinMesh? skin = null)
    {
        BodyData b = rig.Species.Body;
        Vector3 rest = BodyRest(rig);
        float lying = (b.Width * 0.5f) + 0.02f;
        Quaternion bodyRest = Rest(rig, rig.Body);
        bool sprawler = rig.Species.Plan == BodyPlan.Sprawler;
        // A sprawler sinks onto its belly; everything else keels over onto its side (a slump onto the other one).
        Quaternion down = sprawler ? bodyRest * Rotation.Euler(0f, 0f, slump ? -8f : 8f) : slump ? Rotation.Euler(0f, 0f, -86f) : Rotation.Euler(0f, 0f, 87f);
        Quaternion halfway = sprawler ? bodyRest : slump ? Rotation.Euler(6f, 0f, 0f) : Rotation.Euler(0f, 0f, 25f);
        var pose = new Dictionary<int, Quaternion>
        {
            [rig.Neck] = Turned(rig, rig.Neck, sprawler ? 0f : 35f),
            [rig.Head] = Turned(rig, rig.Head, 15f),
        };
        foreach (LegSpec leg in rig.Legs)
        {
            pose[leg.Shin] = Turned(rig, leg.Shin, sprawler ? 0f : slump ? (leg.Front ? 90f : -90f) : 20f);
        }
        Vector3 at = rest with { Y = lying };
        if (skin != null)
        {
            // Each limp leg swings about the body's long axis until its foot reaches the ground (a body on its side
            // would otherwise hold its upper legs out straight), then the body settles so its lowest point touches.
            foreach (LegSpec leg in rig.Legs)
            {
                float limp = sprawler ? 0f : slump ? (leg.Front ? -60f : 60f) : (leg.Front ? -18f : 14f);
                pose[leg.Joint] = DroopedLeg(rig, leg, at, down, pose, limp);
            }
            HeadOffTheGround(rig, skin, at, down, pose);
            at.Y -= Lowest(rig, skin, at, down, pose, [.. Enumerable.Range(0, skin.VertexCount)]);
        }
        else
        {
            foreach (LegSpec leg in rig.Legs)
            {
                pose[leg.Joint] = Turned(rig, leg.Joint, slump ? (leg.Front ? -60f : 60f) : (leg.Front ? -18f : 14f));
            }
        }
        var c = new ClipBuilder(name).Smooth();
        float mid = slump ? 0.45f : 0.5f;
        Vector3 halfPos = slump ? rest with { Y = MathF.Max(at.Y, (b.Height * 0.5f) + (b.LegThickness * 0.6f)) } : rest with { Y = MathF.Max(at.Y, rest.Y * 0.6f) };
        c.Position(P(rig, rig.Body), (0f, rest), (seconds * mid, halfPos), (seconds, at))
            .Rotation(P(rig, rig.Body), (0f, bodyRest), (seconds * mid, halfway), (seconds, down));
        foreach ((int joint, Quaternion end) in pose)
        {
            c.Rotation(P(rig, joint), (0f, Rest(rig, joint)), (seconds, end));
        }
        return c.Build();
    }

    /// <summary>The leg's end rotation: its limp pitch, then the smallest roll about the body's long axis that brings its foot down to the ground.</summary>
    private static Quaternion DroopedLeg(SpeciesRig rig, LegSpec leg, Vector3 bodyAt, Quaternion bodyRot, Dictionary<int, Quaternion> pose, float limp)
    {
        float clearance = rig.Species.Body.LegThickness * 0.5f;
        Quaternion best = Turned(rig, leg.Joint, limp);
        float bestCost = float.MaxValue;
        for (int deg = -80; deg <= 80; deg += 2)
        {
            Quaternion q = Turned(rig, leg.Joint, limp, 0f, deg);
            pose[leg.Joint] = q;
            Matrix4x4[] world = Pose(rig, bodyAt, bodyRot, pose);
            float foot = Vector3.Transform(new Vector3(0f, -leg.Lower, 0f), world[leg.Shin]).Y;
            float hip = world[leg.Joint].Translation.Y;
            // A foot never goes below the ground; among the rest, the one nearest the ground with the least swing.
            float cost = (foot < 0f ? 10f - foot : MathF.Abs(foot - MathF.Min(clearance, hip))) + (0.002f * MathF.Abs(deg));
            if (cost < bestCost)
            {
                (best, bestCost) = (q, cost);
            }
        }
        return best;
    }

    /// <summary>
    /// Turns the neck and the head about their lengths as little as it takes for them, and what they carry (a mane,
    /// antlers, horns, a trunk), to lie no lower than the torso, so the body rests on its flank rather than propped
    /// on its head; sets both in <paramref name="pose"/>.
    /// </summary>
    private static void HeadOffTheGround(SpeciesRig rig, RigidSkinMesh skin, Vector3 bodyAt, Quaternion bodyRot, Dictionary<int, Quaternion> pose)
    {
        Quaternion neck = pose[rig.Neck], head = pose[rig.Head];
        int[] turns = [0, 15, -15, 30, -30, 45, -45, 60, -60, 75, -75, 90, -90];
        (Quaternion Neck, Quaternion Head) best = (neck, head);
        float bestLow = float.MinValue;
        // The torso does not move with the neck; only the neck's and head's own vertices are searched.
        float torso = Lowest(rig, skin, bodyAt, bodyRot, pose, VerticesOf(skin, j => j == rig.Body));
        int[] carried = VerticesOf(skin, j => j == rig.Neck || j == rig.Head || j == rig.Trunk);
        foreach (int n in turns)
        {
            foreach (int h in turns)
            {
                pose[rig.Neck] = neck * Rotation.Euler(0f, 0f, n);
                pose[rig.Head] = head * Rotation.Euler(0f, 0f, h);
                float low = Lowest(rig, skin, bodyAt, bodyRot, pose, carried);
                if (low >= torso - 0.02f)
                {
                    return;
                }
                if (low - torso > bestLow)
                {
                    (best, bestLow) = ((pose[rig.Neck], pose[rig.Head]), low - torso);
                }
            }
        }
        (pose[rig.Neck], pose[rig.Head]) = best;
    }

    /// <summary>The vertices of the joints <paramref name="which"/> picks.</summary>
    private static int[] VerticesOf(RigidSkinMesh skin, Func<int, bool> which) =>
        [.. Enumerable.Range(0, skin.VertexCount).Where(i => which(skin.Joints[i]))];

    /// <summary>The lowest of <paramref name="vertices"/> in a pose (the joints not listed in it at rest).</summary>
    private static float Lowest(SpeciesRig rig, RigidSkinMesh skin, Vector3 bodyAt, Quaternion bodyRot, Dictionary<int, Quaternion> pose, int[] vertices)
    {
        Matrix4x4[] world = Pose(rig, bodyAt, bodyRot, pose);
        float lowest = float.MaxValue;
        foreach (int i in vertices)
        {
            lowest = MathF.Min(lowest, Vector3.Transform(skin.Positions[i], world[skin.Joints[i]]).Y);
        }
        return lowest;
    }

    /// <summary>Every joint's matrix to the animal's root for a pose: the body placed, the listed joints turned, the rest as they stand.</summary>
    private static Matrix4x4[] Pose(SpeciesRig rig, Vector3 bodyAt, Quaternion bodyRot, Dictionary<int, Quaternion> pose)
    {
        var world = new Matrix4x4[rig.Joints.Count];
        for (int i = 0; i < world.Length; i++)
        {
            JointSpec j = rig.Joints[i];
            Quaternion r = i == rig.Body ? bodyRot : pose.TryGetValue(i, out Quaternion q) ? q : j.Rotation;
            Vector3 p = i == rig.Body ? bodyAt : j.Position;
            Matrix4x4 local = Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
            world[i] = j.Parent < 0 ? local : local * world[j.Parent];
        }
        return world;
    }
}
