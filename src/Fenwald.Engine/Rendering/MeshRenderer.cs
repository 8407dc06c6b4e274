using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform, on its object's layer. An
/// optional <see cref="LodMesh"/> replaces the mesh for cameras farther than <see cref="LodDistance"/> from its bounds
/// (terrain chunks use it for their coarse level), and an optional <see cref="MiddleMesh"/> between
/// <see cref="MiddleDistance"/> and <see cref="LodDistance"/>. Distances are those of a 60° view: a camera that
/// magnifies divides them by its zoom (see <see cref="CullVolume.LodDistance"/>).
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

    /// <summary>A mesh between <see cref="Mesh"/> and <see cref="LodMesh"/>, drawn from <see cref="MiddleDistance"/> on, or null.</summary>
    public Mesh? MiddleMesh { get; set; }

    /// <summary>Distance beyond which <see cref="MiddleMesh"/> is drawn (up to <see cref="LodDistance"/>); 0 never switches.</summary>
    public float MiddleDistance { get; set; }

    /// <summary>
    /// For a mesh made of <see cref="Rendering.Mesh.Pieces"/>: the distance (of a 60° view) from which a growing share of
    /// its pieces is left undrawn, down to none at <see cref="ThinEnd"/> (small plants a few pixels tall, which the
    /// ground's texture carries). Pieces with a far run switch to it beyond <see cref="LodDistance"/>.
    /// </summary>
    public float ThinStart { get; set; }

    /// <summary>The distance (of a 60° view) from which no piece is drawn; 0 never thins (see <see cref="ThinStart"/>).</summary>
    public float ThinEnd { get; set; }

    /// <summary>The mesh to draw at <paramref name="lodDistance"/> (already scaled by the camera's zoom).</summary>
    public Mesh? MeshAt(float lodDistance)
    {
        if (LodMesh != null && LodDistance > 0f && lodDistance > LodDistance)
        {
            return LodMesh;
        }
        return MiddleMesh != null && MiddleDistance > 0f && lodDistance > MiddleDistance ? MiddleMesh : Mesh;
    }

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
