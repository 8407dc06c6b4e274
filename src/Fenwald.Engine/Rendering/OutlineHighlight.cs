using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// An outline around chosen objects, drawn over a camera's picture: add one to a camera's object and list the
/// renderers to outline. The list holds each renderer once; renderers that were destroyed, or that are not active and
/// enabled, are left out of <see cref="VisibleRenderers"/>, which is what a backend draws. With the effect disabled or
/// the list empty nothing is drawn.
/// </summary>
public sealed class OutlineHighlight : ScreenEffect
{
    private readonly List<MeshRenderer> renderers = [];
    private float width = 2f;

    /// <summary>Colour of the outline. Default a warm yellow.</summary>
    public Color Color { get; set; } = new(1f, 0.82f, 0.2f);

    /// <summary>Outline thickness in pixels, 0.5 to 16. Default 2.</summary>
    public float Width
    {
        get => width;
        set => width = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 16f) : 2f;
    }

    /// <summary>Every renderer listed (destroyed ones are dropped when seen).</summary>
    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            renderers.RemoveAll(static r => !r.IsAlive);
            return renderers;
        }
    }

    /// <summary>The listed renderers that are alive, active and enabled, in the order they were added.</summary>
    public IEnumerable<MeshRenderer> VisibleRenderers
    {
        get
        {
            foreach (MeshRenderer r in Renderers)
            {
                if (r.IsActiveAndEnabled && r.Mesh != null)
                {
                    yield return r;
                }
            }
        }
    }

    /// <summary>Adds a renderer to outline; false when it was already listed or is destroyed.</summary>
    public bool Add(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!renderer.IsAlive || renderers.Contains(renderer))
        {
            return false;
        }
        renderers.Add(renderer);
        return true;
    }

    /// <summary>Adds every renderer of a list; returns how many were new.</summary>
    public int AddRange(IEnumerable<MeshRenderer> list)
    {
        int added = 0;
        foreach (MeshRenderer r in list)
        {
            if (Add(r))
            {
                added++;
            }
        }
        return added;
    }

    /// <summary>Stops outlining a renderer; false when it was not listed.</summary>
    public bool Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    public void Clear() => renderers.Clear();

    /// <summary>True when the renderer is listed.</summary>
    public bool Contains(MeshRenderer renderer) => renderers.Contains(renderer);
}
