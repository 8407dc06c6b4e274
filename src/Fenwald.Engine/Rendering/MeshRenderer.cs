using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform, on its object's layer. An
/// optional <see cref="LodMesh"/> replaces the mesh for cameras farther than <see cref="LodDistance"/> from its bounds
/// (terrain chunks use it for their coarse level).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Bounds cachedBounds;
    private int cachedTransformVersion = -1;
    private int cachedMeshVersion = -1;
    private Mesh? cachedMesh;

    public Mesh? Mesh { get; set; }

    /// <summary>Shared by reference: changing it changes every renderer that holds it.</summary>
    public Material? Material { get; set; }

    /// <summary>A cheaper mesh drawn beyond <see cref="LodDistance"/>, or null.</summary>
    public Mesh? LodMesh { get; set; }

    /// <summary>Distance from the camera to the nearest point of <see cref="Bounds"/> beyond which <see cref="LodMesh"/> is drawn; 0 never switches.</summary>
    public float LodDistance { get; set; }

    /// <summary>The world-space box around the mesh (empty at the object's position when there is no mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            Mesh? mesh = Mesh;
            int tv = Transform.Version;
            if (mesh != cachedMesh || tv != cachedTransformVersion || (mesh != null && mesh.Version != cachedMeshVersion))
            {
                cachedBounds = mesh == null
                    ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero)
                    : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
                cachedMesh = mesh;
                cachedTransformVersion = tv;
                cachedMeshVersion = mesh?.Version ?? -1;
            }
            return cachedBounds;
        }
    }

    /// <summary>
    /// True when an enabled camera would draw this renderer now: the same frustum, culling-mask, layer-distance
    /// and fog test the frame's draw list uses. Works without a window.
    /// </summary>
    public bool IsVisible => IsActiveAndEnabled && Runtime.GetSystem<RenderWorld>().IsVisible(this);

    protected internal override void OnEnable() => Runtime.GetSystem<RenderWorld>().Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RenderWorld>().Unregister(this);
}
