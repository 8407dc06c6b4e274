using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// A directional light (the sun or the moon): it shines along its object's forward axis with <see cref="Color"/> ×
/// <see cref="Intensity"/>. The renderer lights the scene with the brightest enabled light.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Multiplier of <see cref="Color"/>; 0 turns the light off without disabling it.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction light travels, in world space (the transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Runtime.GetSystem<RenderWorld>().Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RenderWorld>().Unregister(this);
}
