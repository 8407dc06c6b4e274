using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// Scrolls the main texture of its renderer's material along the texture's second axis: each frame the offset is
/// (0, game time × <see cref="scrollSpeed"/>), so the water of a lake drifts at <see cref="scrollSpeed"/> texture
/// lengths per second. The renderer is looked up at start, on this object or its first child that has one.
/// </summary>
public sealed class textureOffset : Behaviour
{
    public float scrollSpeed = 0.5f;

    public MeshRenderer? rend;

    protected override void Start() => rend ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();

    protected override void Update()
    {
        if (rend?.Material is { } m)
        {
            m.TextureOffset = new Vector2(0f, Time.Time * scrollSpeed);
        }
    }
}
