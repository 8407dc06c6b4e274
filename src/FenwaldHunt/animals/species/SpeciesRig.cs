using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Animals.Species;

/// <summary>One joint of an animal's rig in its standing pose: a name (shared by the live animal, its dead bodies and the clips), its parent and its local placement.</summary>
public sealed record JointSpec(string Name, int Parent, Vector3 Position, Quaternion Rotation)
{
    /// <summary>The path from the animal's root, as clips address it.</summary>
    public string Path { get; init; } = Name;
}

/// <summary>A leg of the rig: its joint and shin joint, the lengths of the two segments, and which side and end it is on.</summary>
public sealed record LegSpec(int Joint, int Shin, float Upper, float Lower, float Side, bool Front);

/// <summary>
/// The joint layout of a species in its standing pose, worked out from its proportions and body plan: the torso
/// ("Body"), neck and head, a two-piece tail, two-piece legs (four, or two legs and two arms for a biped), and a
/// trunk when it has one. Animal space: head towards +Z, standing on y = 0. Legs reach the ground exactly.
/// </summary>
public sealed class SpeciesRig
{
    public const string BodyJoint = "Body", NeckJoint = "Neck", HeadJoint = "Head", TailJoint = "Tail", Tail2Joint = "Tail2", TrunkJoint = "Trunk";

    private readonly List<JointSpec> joints = [];

    public SpeciesRig(SpeciesDef species)
    {
        Species = species;
        BodyData b = species.Body;
        BodyPlan plan = species.Plan;
        float frontLeg = b.LegLength * b.FrontLegScale;
        float span = b.Length * 0.66f;
        // Unequal legs tilt the torso so that both pairs stand on the ground.
        BodyPitch = MathF.Atan2(b.LegLength - frontLeg, span) * Mathx.Rad2Deg;
        BodyHeight = ((b.LegLength + frontLeg) * 0.5f) + (b.Height * 0.5f);
        if (plan == BodyPlan.Sprawler)
        {
            BodyHeight = b.LegLength + (b.Height * 0.5f);
        }
        Quaternion bodyRot = Rotation.Euler(BodyPitch, 0f, 0f);
        Body = Add(BodyJoint, -1, new Vector3(0f, BodyHeight, 0f), bodyRot);

        Vector3 neckBase = plan switch
        {
            BodyPlan.Biped => new Vector3(0f, b.Height * 0.2f, b.Length * 0.45f),
            BodyPlan.Heavy => new Vector3(0f, b.Height * 0.1f, b.Length * 0.45f),
            _ => new Vector3(0f, b.Height * 0.25f, b.Length * 0.42f),
        };
        // The neck rises at its angle above the horizontal in the animal's space, whatever the torso's tilt.
        Neck = Add(NeckJoint, Body, neckBase, Rotation.Euler(-b.NeckAngle - BodyPitch, 0f, 0f));
        Head = Add(HeadJoint, Neck, new Vector3(0f, 0f, b.NeckLength), Rotation.Euler(b.NeckAngle + b.HeadPitch, 0f, 0f));
        Tail = Add(TailJoint, Body, new Vector3(0f, b.Height * (plan is BodyPlan.Biped or BodyPlan.Sprawler ? 0.05f : 0.2f), -b.Length * 0.46f),
            Rotation.Euler(b.TailDroop - BodyPitch, 180f, 0f));
        Tail2 = Add(Tail2Joint, Tail, new Vector3(0f, 0f, b.TailLength * 0.5f), Rotation.Euler(b.TailDroop * 0.35f, 0f, 0f));
        if (species.Has(MarkingType.Trunk))
        {
            Trunk = Add(TrunkJoint, Head, new Vector3(0f, -b.HeadHeight * 0.15f, (b.HeadLength * 0.9f) + b.SnoutLength), Rotation.Euler(80f, 0f, 0f));
        }

        if (plan == BodyPlan.Biped)
        {
            AddLeg("LegBL", "ShinBL", new Vector3(-b.Width * 0.36f, -b.Height * 0.15f, -b.Length * 0.08f), -1f, false);
            AddLeg("LegBR", "ShinBR", new Vector3(b.Width * 0.36f, -b.Height * 0.15f, -b.Length * 0.08f), 1f, false);
            float arm = b.Height * 0.6f;
            AddArm("ArmL", "ForearmL", new Vector3(-b.Width * 0.38f, -b.Height * 0.2f, b.Length * 0.36f), -1f, arm);
            AddArm("ArmR", "ForearmR", new Vector3(b.Width * 0.38f, -b.Height * 0.2f, b.Length * 0.36f), 1f, arm);
        }
        else
        {
            float sideF = plan == BodyPlan.Sprawler ? 0.42f : 0.3f;
            float frontZ = plan == BodyPlan.Sprawler ? 0.3f : 0.33f, backZ = plan == BodyPlan.Sprawler ? -0.32f : -0.34f;
            float hipY = plan == BodyPlan.Sprawler ? -0.1f : -0.2f;
            AddLeg("LegFL", "ShinFL", new Vector3(-b.Width * sideF, b.Height * hipY, b.Length * frontZ), -1f, true);
            AddLeg("LegFR", "ShinFR", new Vector3(b.Width * sideF, b.Height * hipY, b.Length * frontZ), 1f, true);
            AddLeg("LegBL", "ShinBL", new Vector3(-b.Width * sideF, b.Height * hipY, b.Length * backZ), -1f, false);
            AddLeg("LegBR", "ShinBR", new Vector3(b.Width * sideF, b.Height * hipY, b.Length * backZ), 1f, false);
        }
    }

    public SpeciesDef Species { get; }

    public IReadOnlyList<JointSpec> Joints => joints;

    public List<LegSpec> Legs { get; } = [];

    /// <summary>The biped's arms (empty otherwise).</summary>
    public List<LegSpec> Arms { get; } = [];

    public int Body { get; }
    public int Neck { get; }
    public int Head { get; }
    public int Tail { get; }
    public int Tail2 { get; }

    /// <summary>The trunk joint, or −1.</summary>
    public int Trunk { get; } = -1;

    /// <summary>Height of the torso's centre above the ground.</summary>
    public float BodyHeight { get; }

    /// <summary>Forward tilt of the torso in degrees (positive: front lower).</summary>
    public float BodyPitch { get; }

    /// <summary>The joint's rest matrix from its own space to animal space (row-vector convention).</summary>
    public Matrix4x4 RestToRoot(int joint)
    {
        JointSpec j = joints[joint];
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(j.Rotation) * Matrix4x4.CreateTranslation(j.Position);
        return j.Parent < 0 ? local : local * RestToRoot(j.Parent);
    }

    public int IndexOf(string name) => joints.FindIndex(j => j.Name == name);

    private int Add(string name, int parent, Vector3 position, Quaternion rotation)
    {
        string path = parent < 0 ? name : joints[parent].Path + "/" + name;
        joints.Add(new JointSpec(name, parent, position, rotation) { Path = path });
        return joints.Count - 1;
    }

    private void AddLeg(string name, string shinName, Vector3 attach, float side, bool front)
    {
        // Legs hang straight down in animal space: undo the torso's tilt.
        int leg = Add(name, Body, attach, Rotation.Euler(-BodyPitch, 0f, 0f));
        float height = Vector3.Transform(Vector3.Zero, RestToRoot(leg)).Y;
        if (Species.Plan == BodyPlan.Sprawler)
        {
            // The upper leg reaches out sideways and a little down; the shin stands on the ground.
            float reach = (Species.Body.LegThickness * 1.5f) + (Species.Body.LegLength * 0.35f);
            float drop = height * 0.15f;
            int shin = Add(shinName, leg, new Vector3(side * reach, -drop, 0f), Quaternion.Identity);
            Legs.Add(new LegSpec(leg, shin, reach, height - drop, side, front));
            return;
        }
        float upper = height * (Species.Plan == BodyPlan.Biped ? 0.45f : 0.5f);
        int lower = Add(shinName, leg, new Vector3(0f, -upper, 0f), Quaternion.Identity);
        Legs.Add(new LegSpec(leg, lower, upper, height - upper, side, front));
    }

    private void AddArm(string name, string foreName, Vector3 attach, float side, float length)
    {
        int arm = Add(name, Body, attach, Rotation.Euler(-30f, 0f, 0f));
        int fore = Add(foreName, arm, new Vector3(0f, -length * 0.5f, 0f), Rotation.Euler(-50f, 0f, 0f));
        Arms.Add(new LegSpec(arm, fore, length * 0.5f, length * 0.5f, side, true));
    }
}
