using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// An animal's outline: while enabled, the animal's renderers are listed in the view camera's
/// <see cref="OutlineHighlight"/> (found in the scene when <see cref="effect"/> is unset); disabled, they are taken off.
/// Starts switched off; the aim ray switches it.
/// </summary>
public sealed class AnimalOutline : Behaviour
{
    public OutlineHighlight? effect;
    public List<MeshRenderer> renderers = [];

    protected override void Awake()
    {
        if (renderers.Count == 0)
        {
            // The heat parts belong to the thermal camera's picture, not to the outline of the animal's shape.
            renderers.AddRange(GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(static r => r.GameObject.Layer != GameLayers.Thermal));
        }
    }

    protected override void OnEnable()
    {
        effect ??= FindEffect();
        effect?.AddRange(renderers);
    }

    protected override void OnDisable()
    {
        if (effect is { IsAlive: true })
        {
            foreach (MeshRenderer r in renderers)
            {
                effect.Remove(r);
            }
        }
    }

    /// <summary>The view camera's outline: not the thermal camera's, which only mirrors it.</summary>
    private OutlineHighlight? FindEffect()
    {
        List<OutlineHighlight> all = Runtime.Scenes.FindObjectsOfType<OutlineHighlight>();
        return all.Find(static e => e.GetComponent<ThermalView>() == null) ?? (all.Count > 0 ? all[0] : null);
    }
}
