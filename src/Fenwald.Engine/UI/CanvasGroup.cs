using Fenwald.Engine.Core;

namespace Fenwald.Engine.UI;

/// <summary>
/// Controls a whole subtree of UI at once: <see cref="Alpha"/> multiplies the opacity of every graphic below,
/// <see cref="Interactable"/> false makes every widget below non-interactive, and <see cref="BlocksRaycasts"/> false
/// lets the pointer pass through the subtree to whatever lies beneath. Nested groups combine (alphas multiply).
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one are ignored for this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every enabled group on or above <paramref name="t"/>.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Combined(Transform t)
    {
        float a = 1f;
        bool interactable = true, blocks = true;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                a *= g.alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return (a, interactable, blocks);
    }
}
