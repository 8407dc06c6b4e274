using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Draws a jointed figure as one mesh: every frame in which the figure is seen by a camera and its pose changed, the
/// <see cref="RigidSkinSystem"/> carries the shared <see cref="RigidSkinMesh"/> through the joints' current
/// transforms into this figure's own dynamic mesh, drawn by the <see cref="MeshRenderer"/> on the same object (one
/// draw per figure, whatever the number of parts). Beyond <see cref="LodDistance"/> from the main camera the coarser
/// <see cref="LodSkin"/> is skinned and drawn instead. Unseen figures cost nothing.
/// </summary>
public sealed class RigidSkin : Behaviour
{
    private Transform[] joints = [];
    private int[] parents = [];
    private Matrix4x4[] matrices = [];
    private Matrix4x4[] lastMatrices = [];
    private Mesh? nearOutput, farOutput;
    private Mesh? lastSkinned;
    private RigidSkinMesh? skin, lodSkin;

    /// <summary>The figure's mesh near the camera.</summary>
    public RigidSkinMesh? Skin
    {
        get => skin;
        set
        {
            skin = value;
            nearOutput = value == null ? null : Output(value);
            lastSkinned = null;
        }
    }

    /// <summary>A coarser mesh over the same joints for far views, or null.</summary>
    public RigidSkinMesh? LodSkin
    {
        get => lodSkin;
        set
        {
            lodSkin = value;
            farOutput = value == null ? null : Output(value);
            lastSkinned = null;
        }
    }

    /// <summary>
    /// Metres from the main camera to the figure's centre beyond which <see cref="LodSkin"/> is drawn, for a 60° view.
    /// Default 50. A narrower view (a rifle scope) magnifies, so the switch moves out with the magnification.
    /// </summary>
    public float LodDistance { get; set; } = 50f;

    /// <summary>The renderer that draws the skinned mesh (the one on this object, found at first use when unset).</summary>
    public MeshRenderer? Renderer { get; set; }

    /// <summary>The joints, parent before child, each below this object; vertex joint indices refer to this order.</summary>
    public IReadOnlyList<Transform> Joints => joints;

    /// <summary>Frames in which this figure was skinned (for tests and statistics).</summary>
    public int SkinCount { get; private set; }

    /// <summary>
    /// Sets the joints. Each must be this object's transform's descendant and come after its parent joint when that
    /// parent is a joint too.
    /// </summary>
    public void Bind(IReadOnlyList<Transform> jointList)
    {
        var list = new Transform[jointList.Count];
        var parentIndex = new int[jointList.Count];
        for (int i = 0; i < list.Length; i++)
        {
            Transform t = jointList[i];
            if (!t.IsChildOf(Transform) || t == Transform)
            {
                throw new ArgumentException($"Joint '{t.Name}' is not below the figure '{Name}'.", nameof(jointList));
            }
            parentIndex[i] = -1;
            Transform? p = t.Parent;
            if (p != Transform)
            {
                parentIndex[i] = Array.IndexOf(list, p, 0, i);
                if (parentIndex[i] < 0)
                {
                    throw new ArgumentException($"Joint '{t.Name}' hangs on '{p?.Name}', which is not an earlier joint of '{Name}'.", nameof(jointList));
                }
            }
            list[i] = t;
        }
        joints = list;
        parents = parentIndex;
        matrices = new Matrix4x4[list.Length];
        lastMatrices = new Matrix4x4[list.Length];
        lastSkinned = null;
    }

    /// <summary>
    /// Skins for a camera at <paramref name="cameraPosition"/> (null: the near mesh) magnifying <paramref name="zoom"/>
    /// times against a 60° view, when the pose or the level of detail changed since the last call, and points the
    /// renderer at the result. Returns true when it skinned.
    /// </summary>
    public bool SkinFor(Vector3? cameraPosition, float zoom = 1f)
    {
        MeshRenderer? r = Renderer ??= GetComponent<MeshRenderer>();
        if (skin == null || nearOutput == null || r == null)
        {
            return false;
        }
        bool far = farOutput != null && cameraPosition is { } cam && Vector3.Distance(cam, Transform.TransformPoint(skin.BindBounds.Center)) > LodDistance * MathF.Max(1f, zoom);
        RigidSkinMesh source = far ? lodSkin! : skin;
        Mesh output = far ? farOutput! : nearOutput;
        if (source.JointCount > joints.Length)
        {
            Log.WriteOnce($"RigidSkin '{Name}': its mesh uses {source.JointCount} joints but {joints.Length} are bound; not drawn.");
            return false;
        }
        ComputeMatrices();
        if (ReferenceEquals(output, lastSkinned) && matrices.AsSpan().SequenceEqual(lastMatrices))
        {
            return false;
        }
        source.Skin(matrices, output.Vertices, output.Normals);
        output.MarkChanged();
        matrices.CopyTo(lastMatrices, 0);
        lastSkinned = output;
        if (!ReferenceEquals(r.Mesh, output))
        {
            r.Mesh = output;
        }
        SkinCount++;
        return true;
    }

    /// <summary>The joints' current matrices from joint space to this object's space.</summary>
    private void ComputeMatrices()
    {
        for (int i = 0; i < joints.Length; i++)
        {
            Transform t = joints[i];
            Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            matrices[i] = parents[i] < 0 ? local : local * matrices[parents[i]];
        }
    }

    private static Mesh Output(RigidSkinMesh source)
    {
        Mesh mesh = source.CreateOutput();
        // Any pose stays within the sphere around the rest pose's box: a box around that sphere culls safely.
        float radius = source.BindBounds.Extents.Length();
        mesh.Bounds = new Mathematics.Bounds(source.BindBounds.Center, new Vector3(radius * 2f));
        return mesh;
    }

    protected internal override void OnEnable() => Runtime.GetSystem<RigidSkinSystem>().Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RigidSkinSystem>().Unregister(this);
}
