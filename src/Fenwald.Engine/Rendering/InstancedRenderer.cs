using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Draws one mesh many times (vegetation, rocks) with one material: one world matrix per instance in
/// <see cref="Instances"/> (the object's own transform is not applied; its layer is). Each frame every camera culls
/// the instances against its frustum, cull distance and the fog end, and the backend draws the survivors in one
/// instanced call. Edit <see cref="Instances"/> freely; it is read every frame.
/// </summary>
public sealed class InstancedRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>World matrices (row-vector convention, like <see cref="Transform.LocalToWorldMatrix"/>).</summary>
    public List<Matrix4x4> Instances { get; } = [];

    protected internal override void OnEnable() => Runtime.GetSystem<RenderWorld>().Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RenderWorld>().Unregister(this);
}
